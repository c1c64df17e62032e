using System.Numerics;
using Tavrin.Core.Ui.Common;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Board;

/// <summary>
/// One answer button of a question board: the answer's text on a card, the tap reported with the answer's
/// <see cref="Index"/>, its appearance, the player's and the opponent's pictures on it when they picked it, and
/// five colour states (default, right, wrong, inactive, inactive and picked). The power-ups grey it out and
/// the hints animator lights its glow. Built by <see cref="Build"/>, which sets the designer values.
/// </summary>
public sealed partial class AnswerView : Engine.Core.Component
{
    private Label _text = null!;
    private Button _button = null!;
    private Image _background = null!;
    private CanvasGroup _glow = null!;
    private Image _glowBackground = null!;
    private RectTransform _playerIconContainer = null!;
    private RectTransform _opponentIconContainer = null!;
    private Image _playerIcon = null!;
    private Image _opponentIcon = null!;
    private ColorState _defaultColorState = null!;
    private ColorState _correctColorState = null!;
    private ColorState _wrongColorState = null!;
    private ColorState _inactiveColorState = null!;
    private ColorState _inactiveWrongColorState = null!;
    private float _appearanceDuration = 1f;
    private float _iconPunchScale = 1.2f;
    private float _iconPunchDuration = 1f;
    private float _inactiveAnimationDuration = 1f;

    private Tween? _transparencyTween;
    private Tween? _playerIconTween;
    private Tween? _opponentIconTween;

    /// <summary>Raised with <see cref="Index"/> when the card is tapped.</summary>
    public event Action<int>? OnSelect;

    /// <summary>The <see cref="Answer.Id"/> of the answer shown; -1 until <see cref="Init"/>.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>The halo behind the card that the hints animator fades in.</summary>
    public CanvasGroup Glow => _glow;

    /// <summary>The halo's picture, which the hints animator colours.</summary>
    public Image BackgroundGlow => _glowBackground;

    public Label Text => _text;

    public Button Button => _button;

    public Image Background => _background;

    public RectTransform PlayerIconContainer => _playerIconContainer;

    public RectTransform OpponentIconContainer => _opponentIconContainer;

    public Image PlayerIcon => _playerIcon;

    public Image OpponentIcon => _opponentIcon;

    public float AppearanceDuration => _appearanceDuration;

    public float IconPunchDuration => _iconPunchDuration;

    public float InactiveAnimationDuration => _inactiveAnimationDuration;

    /// <summary>Shows an answer: its id and text, no pictures, the default colours at once, no glow.</summary>
    public void Init(int index, string? answerText)
    {
        Index = index;
        _text.Text = answerText ?? string.Empty;
        _playerIconContainer.GameObject.SetActive(false);
        _opponentIconContainer.GameObject.SetActive(false);
        _transparencyTween?.Kill();
        _transparencyTween = null;
        _glow.Alpha = 0f;
        _defaultColorState.Apply();
    }

    /// <summary>The card pops in from nothing while its colours come up to the default ones.</summary>
    public Tween DoAppearanceAnimation()
    {
        _transparencyTween?.Kill();
        _button.Enabled = true;
        var rect = _background.RectTransform;
        rect.LocalScale = Vector3.Zero;
        _background.Alpha = 0f;
        _text.Alpha = 0f;
        var colours = _defaultColorState.DoTransition(_appearanceDuration);
        _transparencyTween = colours;
        return Tween.Sequence()
            .Append(colours)
            .Join(rect.ScaleTo(Vector3.One, _appearanceDuration).SetEase(Ease.OutBack))
            .SetTarget(this);
    }

    public void SetAsCorrect() => ApplyAtOnce(_correctColorState);

    public void SetAsWrong() => ApplyAtOnce(_wrongColorState);

    /// <summary>
    /// Greys the card out unless the opponent's picture is on it (a player's pick in the picked variant) and
    /// takes its input away; returns the colour transition, an empty one when the colours stay.
    /// </summary>
    public Tween SetInactive(bool isAnswer)
    {
        _transparencyTween?.Kill();
        Tween transition;
        if (_opponentIconContainer.GameObject.ActiveSelf)
        {
            transition = Tween.Sequence();
        }
        else
        {
            transition = (isAnswer ? _inactiveWrongColorState : _inactiveColorState).DoTransition(_inactiveAnimationDuration);
        }

        _transparencyTween = transition;
        _button.Enabled = false;
        return transition;
    }

    public Tween SetPlayerIcon(Sprite? icon)
    {
        _playerIconTween?.Kill();
        _playerIconTween = ShowIcon(_playerIcon, _playerIconContainer, icon);
        return _playerIconTween;
    }

    public Tween SetOpponentIcon(Sprite? icon)
    {
        _opponentIconTween?.Kill();
        _opponentIconTween = ShowIcon(_opponentIcon, _opponentIconContainer, icon);
        return _opponentIconTween;
    }

    public void EnableInput() => _button.Interactable = true;

    public void DisableInput() => _button.Interactable = false;

    protected override void Awake()
    {
        _button.OnClick.RemoveAllListeners();
        _button.OnClick.AddListener(OnTap);
    }

    protected override void OnDestroy()
    {
        _transparencyTween?.Kill();
        _playerIconTween?.Kill();
        _opponentIconTween?.Kill();
    }

    private void OnTap() => OnSelect?.Invoke(Index);

    private void ApplyAtOnce(ColorState state)
    {
        _transparencyTween?.Kill();
        _transparencyTween = null;
        state.Apply();
    }

    // The holder is set to its size and punched out and back by the punch scale; without a picture its disc shows.
    private Tween ShowIcon(Image image, RectTransform holder, Sprite? icon)
    {
        image.Sprite = icon;
        image.Enabled = icon is not null;
        holder.GameObject.SetActive(true);
        holder.LocalScale = Vector3.One;
        var punch = _iconPunchScale - 1f;
        return holder.PunchScale(new Vector3(punch, punch, punch), _iconPunchDuration, vibrato: 3, elasticity: 0.5f);
    }
}
