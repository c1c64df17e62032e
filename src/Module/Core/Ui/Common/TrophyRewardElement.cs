using System.Globalization;
using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Ui.Common;

/// <summary>
/// The trophy counter of the result screens: a pill with a trophy and the count, on the win or the lose
/// background. Each <see cref="AddTrophy"/> rolls the count from the shown total by its amount and then calls
/// back; the shown total starts at 0 at every <see cref="Show"/>. A roll still running when the next one starts
/// is finished first, so no amount is lost.
/// </summary>
public sealed class TrophyRewardElement : Component
{
    public const float Width = 300f;
    public const float Height = 112f;

    private Image _background = null!;
    private Label _amountText = null!;
    private float _duration;
    private Color32 _winColor;
    private Color32 _loseColor;
    private int _amount;
    private Action? _onComplete;
    private Tween? _count;
    private int _rolling;

    public Image Background => _background;

    public Label AmountText => _amountText;

    /// <summary>The total shown once the running roll has ended.</summary>
    public int Amount => _amount;

    /// <summary>The total the counter shows once its running roll ends.</summary>
    public int Target => _count is { IsActive: true } ? _amount + _rolling : _amount;

    /// <summary>The camera the counter's canvas renders with.</summary>
    public Camera? Camera { get; private set; }

    public static TrophyRewardElement Build(GameObject parent, float duration, Color32 winColor, Color32 loseColor)
    {
        var background = UiBuilder.CreateShape(parent, "TrophyCounter", winColor, ImageShape.Pill);
        background.Shadow = true;
        background.RectTransform.SizeDelta = new Vector2(Width, Height);
        var element = background.GameObject.AddComponent<TrophyRewardElement>();
        element._background = background;
        element._duration = duration;
        element._winColor = winColor;
        element._loseColor = loseColor;
        var trophy = UiBuilder.CreateIcon(background.GameObject, "Trophy", IconKind.Trophy, Height - Theme.Spacing(3));
        trophy.RectTransform.Place(AnchorPreset.Left, Theme.Spacing(3), 0, Height - Theme.Spacing(3), Height - Theme.Spacing(3));
        element._amountText = UiBuilder.CreateLabel(background.GameObject, "Amount", string.Empty, Theme.BigNumber.WithSize(Theme.TitleSize), TextAlignment.Right);
        element._amountText.Shadow = true;
        element._amountText.Wrap = false;
        element._amountText.RectTransform.Stretch(Height, 0, Theme.Spacing(4), 0);
        return element;
    }

    public void Init(Camera? camera)
    {
        Camera = camera;
        _amount = 0;
        Hide();
    }

    public void Hide()
    {
        FinishCount(invoke: false);
        _background.RectTransform.LocalScale = Vector3.Zero;
        GameObject.SetActive(false);
    }

    /// <summary>Shows the counter empty on the win or the lose background.</summary>
    public void Show(bool isWin)
    {
        FinishCount(invoke: false);
        _background.Color = isWin ? _winColor : _loseColor;
        _amount = 0;
        _amountText.Text = string.Empty;
        GameObject.SetActive(true);
        _background.RectTransform.LocalScale = Vector3.Zero;
        _background.RectTransform.PopIn();
    }

    /// <summary>Rolls the count by <paramref name="amount"/>; the background is the lose one for an amount at most 0.</summary>
    public void AddTrophy(int amount, Action? onComplete, bool needAnimation)
    {
        FinishCount(invoke: true);
        _background.Color = amount <= 0 ? _loseColor : _winColor;
        _onComplete = onComplete;
        if (needAnimation)
        {
            _background.RectTransform.PunchScale(new Vector3(0.12f), 0.3f, vibrato: 4);
        }

        var from = _amount;
        _rolling = amount;
        _count = Tween.Value(from, from + amount, _duration, v => _amountText.Text = Text((int)v))
            .SetTarget(this)
            .OnComplete(() =>
            {
                _count = null;
                _amount += amount;
                _amountText.Text = Text(_amount);
                var done = _onComplete;
                _onComplete = null;
                done?.Invoke();
            });
    }

    private void FinishCount(bool invoke)
    {
        if (_count is not { IsActive: true } running)
        {
            return;
        }

        if (!invoke)
        {
            _onComplete = null;
        }

        running.Complete();
        _count = null;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
