using System.Numerics;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Ui;

/// <summary>
/// Something a UI node draws: an image, a label, an icon. It draws in its node's rectangle, before the
/// node's children, multiplied by the alpha of the canvas groups above it. A raycast target catches the
/// pointer inside its rectangle.
/// </summary>
public abstract class Graphic : Tavrin.Engine.Core.Component
{
    private RectTransform? _rectTransform;
    private float _alpha = 1f;

    public Color32 Color { get; set; } = Color32.White;

    /// <summary>
    /// The colour's alpha as 0..1. Reading it back gives the value last set here exactly (the colour keeps it
    /// to a 255th), so code that moves the alpha by small steps each frame does not stall or drift.
    /// </summary>
    public float Alpha
    {
        get => Color32.ToByte(_alpha) == Color.A ? _alpha : Color.A / 255f;
        set
        {
            _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Color = Color.WithAlphaSet(_alpha);
        }
    }

    /// <summary>Whether it catches the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rectTransform ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>A colour that replaces <see cref="Color"/> while set (a disabled control's look).</summary>
    public Color32? StateColor { get; set; }

    /// <summary>The colour drawn: the state colour when set, else the colour.</summary>
    public Color32 DrawColor => StateColor ?? Color;

    /// <summary>True when the local point (in the node's space) hits this graphic.</summary>
    public virtual bool HitTest(Vector2 localPoint)
    {
        var r = RectTransform.Rect;
        return localPoint.X >= r.X && localPoint.X <= r.Right && localPoint.Y >= r.Y && localPoint.Y <= r.Bottom;
    }

    /// <summary>Draws through the painter, which is set up for this node (its matrix and alpha).</summary>
    protected internal abstract void Draw(UiPainter painter);

    protected internal override void Awake()
    {
        _ = RectTransform;
    }
}
