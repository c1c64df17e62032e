using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;

namespace Tavrin.Engine.Ui;

/// <summary>How a button shows that it is pressed.</summary>
public enum ButtonTransition
{
    /// <summary>Shrinks to <see cref="Theme.ButtonPressedScale"/> and springs back.</summary>
    Scale,
    None,
}

/// <summary>
/// A control that raises <see cref="OnClick"/> when clicked while interactable (its own flag, and every
/// canvas group above it). Pressed, it shrinks to 0.94 in 0.08 s and springs back with an out-back ease
/// (in real time). While not interactable it wears the disabled colours of the theme: its target
/// graphic and the labels under it.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private Tween? _pressTween;
    private Vector3 _restScale = Vector3.One;
    private bool? _lookInteractable;

    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that takes the disabled colour; the first graphic on the button's object by default.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ButtonTransition Transition { get; set; } = ButtonTransition.Scale;

    /// <summary>Whether the button wears the theme's disabled colours while not interactable.</summary>
    public bool DisabledLook { get; set; } = true;

    public bool IsPressed { get; private set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>True when a click would fire: enabled, active, interactable, and allowed by the canvas groups above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        IsPressed = true;
        if (Transition == ButtonTransition.Scale)
        {
            var rect = RectTransform;
            if (_pressTween is not { IsActive: true })
            {
                _restScale = rect.LocalScale;
            }

            _pressTween?.Kill();
            _pressTween = Tween.To(() => rect.LocalScale, v => rect.LocalScale = v, _restScale * Theme.ButtonPressedScale, Theme.ButtonPressDuration)
                .SetEase(Ease.OutQuad)
                .SetIgnoreTimeScale()
                .SetTarget(rect);
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!IsPressed)
        {
            return;
        }

        IsPressed = false;
        if (Transition == ButtonTransition.Scale)
        {
            var rect = RectTransform;
            _pressTween?.Kill();
            _pressTween = Tween.To(() => rect.LocalScale, v => rect.LocalScale = v, _restScale, Theme.ButtonReleaseDuration)
                .SetEase(Theme.ButtonReleaseEase)
                .SetIgnoreTimeScale()
                .SetTarget(rect);
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void Start() => RefreshLook();

    protected internal override void LateUpdate() => RefreshLook();

    protected internal override void OnDestroy() => _pressTween?.Kill();

    /// <summary>Puts on or takes off the disabled colours when the interactable state changed.</summary>
    public void RefreshLook()
    {
        var interactable = IsInteractable();
        if (_lookInteractable == interactable)
        {
            return;
        }

        _lookInteractable = interactable;
        var disabled = DisabledLook && !interactable;
        if (TargetGraphic is { } target)
        {
            target.StateColor = disabled ? Theme.Disabled.WithAlpha(target.Color.Alpha) : null;
        }

        foreach (var label in GameObject.GetComponentsInChildren<Label>(includeInactive: true))
        {
            label.StateColor = disabled ? Theme.DisabledText.WithAlpha(label.Color.Alpha) : null;
        }
    }
}
