/*
 * Turns presses, drags and code assignments into one clamped number, then mirrors it in the
 * anchors of the fill and handle. Pointer positions become a 0..1 fraction, which goes through
 * NormalizedValue and the virtual Value to Set, where clamping, rounding, redrawing and notifying
 * happen. Range changes end in Set too, so they can move the value and raise the event.
 */
using System.Numerics;
using Tavrin.Engine.Core;

namespace Tavrin.Engine.Ui;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle (its
/// anchors follow the value) and an optional handle. Pressing or dragging on it sets the value while it
/// is interactable. <see cref="Value"/> is virtual so a slider can map what it shows.
/// </summary>
public class Slider : Component, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>
    /// Assigning this, HandleRect or Direction redraws nothing; call UpdateVisuals or set a value
    /// or bound afterwards.
    /// </summary>
    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Takes effect at the next Set; a fraction already stored stays until then.
    /// </summary>
    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => _min;
        set
        {
            // The bound is stored first because Set clamps against it: raising the minimum to 0.5
            // with a value of 0.2 moves the value to 0.5 and notifies.
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    public virtual float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. A reversed range works: from 10 to
        // 0, a value of 2.5 gives 0.75.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        // Assigns through Value, so an override also sees pointer input.
        set => Value = float.Lerp(_min, _max, Math.Clamp(value, 0f, 1f));
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>
    /// Gates pointer input only; code can still set the value.
    /// </summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    protected internal override void Awake() => UpdateVisuals();

    /// <summary>Moves the fill and handle to the value.</summary>
    public void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (FillRect is { } fill)
        {
            switch (Direction)
            {
                case SliderDirection.LeftToRight:
                    fill.AnchorMin = Vector2.Zero;
                    fill.AnchorMax = new Vector2(n, 1f);
                    break;
                case SliderDirection.RightToLeft:
                    fill.AnchorMin = new Vector2(1f - n, 0f);
                    fill.AnchorMax = Vector2.One;
                    break;
                case SliderDirection.BottomToTop:
                    fill.AnchorMin = Vector2.Zero;
                    fill.AnchorMax = new Vector2(1f, n);
                    break;
                default:
                    fill.AnchorMin = new Vector2(0f, 1f - n);
                    fill.AnchorMax = Vector2.One;
                    break;
            }
        }

        if (HandleRect is { } handle)
        {
            var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
            // Anchors count from the left and bottom, so the other two directions are mirrored:
            // 0.25 puts the handle at 0.75.
            var at = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1f - n : n;
            handle.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            handle.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the bounds are ordered first.
        var low = MathF.Min(_min, _max);
        var high = MathF.Max(_min, _max);
        var clamped = Math.Clamp(value, low, high);
        if (WholeNumbers)
        {
            // Midpoints round to the even number: 2.5 becomes 2 and 3.5 becomes 4.
            clamped = MathF.Round(clamped);
        }

        if (clamped == _value)
        {
            // The range may have changed around the same value: 5 of 10 fills half, 5 of 20 a
            // quarter.
            UpdateVisuals();
            return;
        }

        // Stored and drawn before the event, so listeners read the new state.
        _value = clamped;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private void SetFromPointer(Vector2 world)
    {
        // Measures against the fill's parent, the area its anchors refer to.
        var area = FillRect?.ParentRect ?? RectTransform;
        var local = area.InverseTransformPoint(world);
        var rect = area.Rect;
        // With a left edge of -240 and a width of 480, a local X of 120 gives 0.75, or 0.25 from
        // right to left.
        var n = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - rect.X) / rect.Width,
            SliderDirection.RightToLeft => 1f - ((local.X - rect.X) / rect.Width),
            SliderDirection.BottomToTop => (local.Y - rect.Y) / rect.Height,
            _ => 1f - ((local.Y - rect.Y) / rect.Height),
        };

        // A zero-sized area yields NaN or infinity; NaN would pass through the clamps into the
        // value.
        if (float.IsFinite(n))
        {
            NormalizedValue = n;
        }
    }
}
