using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Ui;

/// <summary>What happens when content is moved past its ends.</summary>
public enum ScrollMovement
{
    /// <summary>It may go anywhere.</summary>
    Unrestricted,

    /// <summary>It stretches past the ends with resistance and springs back.</summary>
    Elastic,

    /// <summary>It stops at the ends.</summary>
    Clamped,
}

/// <summary>
/// A viewport onto larger content that the pointer drags. Released, the content glides on and slows
/// (inertia) and springs back from past its ends (elastic). <see cref="NormalizedPosition"/> is 0..1 on
/// each axis (0 left and bottom). <see cref="OnBeginDragEvent"/> tells listeners a drag began. The drag
/// handlers are public so an element that takes pointer events itself can pass drags on to the scroll
/// view that holds it. Moves in real time, in the late update.
/// </summary>
public class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _velocity;
    private Vector2 _previousPosition;
    private bool _hasPrevious;
    private bool _dragging;
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);

    /// <summary>The moving child of the viewport.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back from past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Content speed in canvas units a second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>Raised with the normalised position when the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public UiEvent<PointerEventData> OnBeginDragEvent { get; } = new();

    public UiEvent<PointerEventData> OnEndDragEvent { get; } = new();

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public RectTransform ViewRect => Viewport ?? RectTransform;

    /// <summary>0..1 on each axis: 0 shows the left or bottom end of the content, 1 the right or top end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null)
            {
                return Vector2.Zero;
            }

            var (content, view) = Bounds();
            return new Vector2(Normalized(content.X, content.Width, view.X, view.Width), Normalized(content.Y, content.Height, view.Y, view.Height));
        }

        set
        {
            if (Content is null)
            {
                return;
            }

            var (content, view) = Bounds();
            var position = Content.AnchoredPosition;
            if (content.Width > view.Width)
            {
                var target = view.X - (value.X * (content.Width - view.Width));
                position.X += target - content.X;
            }

            if (content.Height > view.Height)
            {
                var target = view.Y - (value.Y * (content.Height - view.Height));
                position.Y += target - content.Y;
            }

            Content.AnchoredPosition = position;
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }

        RefreshContentLayout();
        // The content follows the pointer from where it was pressed, so it does not lag by the drag threshold.
        _pointerStart = ViewRect.InverseTransformPoint(eventData.PressPosition);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
        OnBeginDragEvent.Invoke(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null || !IsActiveAndEnabled)
        {
            return;
        }

        var pointer = ViewRect.InverseTransformPoint(eventData.Position);
        var position = _contentStart + (pointer - _pointerStart);
        position = Restrict(position);
        var offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewRect.Rect;
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, view.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, view.Height);
            }
        }

        Content.AnchoredPosition = position;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            return;
        }

        _dragging = false;
        OnEndDragEvent.Invoke(eventData);
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }

        RefreshContentLayout();
        var delta = eventData.ScrollDelta * ScrollSensitivity;

        // Wheel away from the user shows what is above: the content moves down.
        var move = Vertical ? new Vector2(0f, -delta.Y) : new Vector2(delta.Y, 0f);
        if (Horizontal && Vertical)
        {
            move = new Vector2(delta.X, -delta.Y);
        }

        var position = Restrict(Content.AnchoredPosition + move);
        if (MovementType == ScrollMovement.Clamped || MovementType == ScrollMovement.Elastic)
        {
            position += Offset(position - Content.AnchoredPosition);
        }

        Content.AnchoredPosition = position;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        RefreshContentLayout();
        var dt = Time.UnscaledDeltaTime;
        var offset = Offset(Vector2.Zero);
        var position = Content.AnchoredPosition;
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            for (var axis = 0; axis < 2; axis++)
            {
                if (MovementType == ScrollMovement.Elastic && Axis(offset, axis) != 0f)
                {
                    var speed = Axis(_velocity, axis);
                    var current = Axis(position, axis);
                    var next = SmoothDamp(current, current + Axis(offset, axis), ref speed, MathF.Max(Elasticity, 0.0001f), dt);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }

                    SetAxis(ref position, axis, next);
                    SetAxis(ref _velocity, axis, speed);
                }
                else if (Inertia)
                {
                    var speed = Axis(_velocity, axis) * MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }

                    SetAxis(ref _velocity, axis, speed);
                    SetAxis(ref position, axis, Axis(position, axis) + (speed * dt));
                }
                else
                {
                    SetAxis(ref _velocity, axis, 0f);
                }
            }

            position = Restrict(position);
            if (MovementType == ScrollMovement.Clamped)
            {
                position += Offset(position - Content.AnchoredPosition);
            }

            Content.AnchoredPosition = position;
        }

        if (_dragging && Inertia && dt > 0f && _hasPrevious)
        {
            var measured = (Content.AnchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, measured, MathF.Min(1f, dt * 10f));
        }

        _previousPosition = Content.AnchoredPosition;
        _hasPrevious = true;
        var normalized = NormalizedPosition;
        if (normalized != _lastNormalized)
        {
            var first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = normalized;
            if (!first)
            {
                OnValueChanged.Invoke(normalized);
            }
        }
    }

    /// <summary>Brings the content's own layout up to date so its size is current.</summary>
    protected void RefreshContentLayout()
    {
        if (Content is not null)
        {
            UiSystem.UpdateLayout(Content.GameObject);
        }
    }

    /// <summary>The content's and the viewport's rectangles in the viewport's space.</summary>
    protected (RectF Content, RectF View) Bounds()
    {
        var view = ViewRect;
        var content = Content!;
        Span<Vector2> corners = stackalloc Vector2[4];
        content.GetWorldCorners(corners);
        var toView = view.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var local = Vector2.Transform(corner, toView);
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }

        return (new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y), view.Rect);
    }

    /// <summary>How far the content must move (by <paramref name="delta"/> first) to sit inside its ends.</summary>
    protected Vector2 Offset(Vector2 delta)
    {
        if (Content is null || MovementType == ScrollMovement.Unrestricted)
        {
            return Vector2.Zero;
        }

        var (content, view) = Bounds();
        var min = new Vector2(content.X, content.Y) + delta;
        var max = new Vector2(content.Right, content.Bottom) + delta;
        var pivot = Content.Pivot;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            offset.X = AxisOffset(min.X, max.X, view.X, view.Right, pivot.X);
        }

        if (Vertical)
        {
            offset.Y = AxisOffset(min.Y, max.Y, view.Y, view.Bottom, pivot.Y);
        }

        return offset;
    }

    private static float AxisOffset(float min, float max, float viewMin, float viewMax, float pivot)
    {
        var size = max - min;
        var viewSize = viewMax - viewMin;
        if (size < viewSize)
        {
            // Short content counts as the view's size around its pivot.
            var grow = viewSize - size;
            min -= grow * pivot;
            max += grow * (1f - pivot);
        }

        if (min > viewMin)
        {
            return viewMin - min;
        }

        return max < viewMax ? viewMax - max : 0f;
    }

    private static float Normalized(float contentMin, float contentSize, float viewMin, float viewSize)
    {
        if (contentSize <= viewSize)
        {
            return contentMin > viewMin ? 1f : 0f;
        }

        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    // A critically damped spring towards the target.
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0f;
        }

        return output;
    }

    private Vector2 Restrict(Vector2 position)
    {
        if (Content is null)
        {
            return position;
        }

        var current = Content.AnchoredPosition;
        return new Vector2(Horizontal ? position.X : current.X, Vertical ? position.Y : current.Y);
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
