using System.Globalization;
using System.Numerics;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Board;

/// <summary>
/// A power-up button of a question board: the usable or unusable look, the held count or the price in its
/// badge, the glow picture the glow lines start from, the not-enough picture and the shake after a use.
/// Built by <see cref="Build"/>, which sets the designer values.
/// </summary>
public sealed partial class PowerUpGameView : Engine.Core.Component
{
    private Button _btn = null!;
    private Label _hintAmount = null!;
    private Label _hintCost = null!;
    private Image _activeImage = null!;
    private Image _disableImage = null!;
    private Image _glowImage = null!;
    private Image _notEnoughImage = null!;
    private float _notEnoughDuration = 1f;
    private AnimationCurve? _scaleCurve;
    private float _endScale = 0.8f;
    private float _scaleDuration = 0.5f;

    public Button Button => _btn;

    public Label HintAmount => _hintAmount;

    public Label HintCost => _hintCost;

    public Image Glow => _glowImage;

    /// <summary>The usable look.</summary>
    public Image ActiveImage => _activeImage;

    /// <summary>The unusable look.</summary>
    public Image DisableImage => _disableImage;

    public Image NotEnoughImage => _notEnoughImage;

    public float NotEnoughDuration => _notEnoughDuration;

    public float EndScale => _endScale;

    public float ScaleDuration => _scaleDuration;

    /// <summary>The badge around the held count (the count label's parent).</summary>
    public Engine.Core.GameObject AmountBadge => _hintAmount.GameObject.Parent!;

    /// <summary>The badge around the price (the price label's parent).</summary>
    public Engine.Core.GameObject CostBadge => _hintCost.GameObject.Parent!;

    /// <summary>
    /// Switches the glow picture off; shows the count badge when one is held, the price badge otherwise, and
    /// neither when the power-up is not usable; the usable or the unusable look.
    /// </summary>
    public void UpdateView(int price, int amount, bool canUse)
    {
        _glowImage.Enabled = false;
        AmountBadge.SetActive(canUse && amount > 0);
        CostBadge.SetActive(canUse && amount <= 0);
        _activeImage.Enabled = canUse;
        _disableImage.Enabled = !canUse;
        _hintAmount.Text = amount.ToString(CultureInfo.InvariantCulture);
        _hintCost.Text = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Pops the not-enough picture in and hides it again after its duration in real time; nothing while it shows.</summary>
    public void ShowNotEnough()
    {
        var picture = _notEnoughImage.GameObject;
        if (picture.ActiveSelf)
        {
            return;
        }

        var rect = _notEnoughImage.RectTransform;
        rect.LocalScale = Vector3.Zero;
        picture.SetActive(true);
        rect.ScaleTo(Vector3.One, _notEnoughDuration).SetEase(Ease.OutElastic).SetTarget(this);
        Tween.DelayedCall(_notEnoughDuration, () => picture.SetActive(false), ignoreTimeScale: true).SetTarget(this);
    }

    /// <summary>The button's scale runs to the end scale over the shake's duration along its curve; then <paramref name="onComplete"/>.</summary>
    public Tween AnimateShake(Action? onComplete)
    {
        var tween = _btn.RectTransform.ScaleTo(new Vector3(_endScale, _endScale, 1f), _scaleDuration);
        if (_scaleCurve is { } curve)
        {
            tween.SetEase(curve);
        }

        return tween.SetTarget(this).OnComplete(() => onComplete?.Invoke());
    }

    public void EnableInput() => _btn.Interactable = true;

    public void DisableInput() => _btn.Interactable = false;

    protected override void OnDestroy() => Tween.Kill(this);
}
