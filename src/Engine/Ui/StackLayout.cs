using System.Numerics;
using Tavrin.Engine.Core;

namespace Tavrin.Engine.Ui;

/// <summary>A node that tells layouts the size it would like.</summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }

    float PreferredHeight { get; }
}

/// <summary>Overrides a child's preferred size in a layout, or keeps it out of the layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>The layout leaves this child where it is.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Width to use, or below 0 for none.</summary>
    public float PreferredWidth { get; set; } = -1f;

    /// <summary>Height to use, or below 0 for none.</summary>
    public float PreferredHeight { get; set; } = -1f;
}

public enum StackDirection
{
    /// <summary>Top to bottom.</summary>
    Vertical,

    /// <summary>Left to right.</summary>
    Horizontal,
}

public enum StackAlignment
{
    Start,
    Center,
    End,
}

/// <summary>Space inside a layout's edges, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);

    public static Padding Symmetric(float horizontal, float vertical) => new(horizontal, horizontal, vertical, vertical);
}

/// <summary>
/// Places its active children one after another, top to bottom or left to right, with spacing and
/// padding. Children keep their own size unless <see cref="ControlChildSize"/> (their preferred size
/// along the stack) or <see cref="StretchChildren"/> (the full inner size across it).
/// <see cref="FitContent"/> sizes the node itself to its children along the stack, as a scroll view's
/// content needs. Laid out before drawing, and only again when a child or the size changes.
/// </summary>
public sealed class StackLayout : Component, ILayoutElement
{
    private int _signature;
    private bool _hasSignature;

    public StackDirection Direction { get; set; } = StackDirection.Vertical;

    public float Spacing { get; set; } = Theme.Spacing(2);

    public Padding Padding { get; set; }

    /// <summary>Where the children sit along the stack when they take less room than it has.</summary>
    public StackAlignment Alignment { get; set; } = StackAlignment.Start;

    /// <summary>Where each child sits across the stack.</summary>
    public StackAlignment CrossAlignment { get; set; } = StackAlignment.Center;

    public bool StretchChildren { get; set; }

    public bool ControlChildSize { get; set; }

    public bool FitContent { get; set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public float PreferredWidth => Direction == StackDirection.Horizontal ? ContentLength() : RectTransform.Size.X;

    public float PreferredHeight => Direction == StackDirection.Vertical ? ContentLength() : RectTransform.Size.Y;

    /// <summary>Lays the children out now if anything changed since the last time.</summary>
    public void Apply(bool force = false)
    {
        var rt = RectTransform;
        var signature = Signature(rt);
        if (!force && _hasSignature && signature == _signature)
        {
            return;
        }

        var vertical = Direction == StackDirection.Vertical;
        var padding = Padding;
        if (FitContent)
        {
            var length = ContentLength();
            var size = rt.Size;
            rt.Size = vertical ? size with { Y = length } : size with { X = length };
        }

        var rect = rt.Rect;
        var innerMain = vertical ? rect.Height - padding.Top - padding.Bottom : rect.Width - padding.Left - padding.Right;
        var innerCross = vertical ? rect.Width - padding.Left - padding.Right : rect.Height - padding.Top - padding.Bottom;
        var used = ContentLength() - (vertical ? padding.Top + padding.Bottom : padding.Left + padding.Right);
        var cursor = Alignment switch
        {
            StackAlignment.Center => (innerMain - used) / 2f,
            StackAlignment.End => innerMain - used,
            _ => 0f,
        };

        if (FitContent)
        {
            cursor = 0f;
        }

        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!TakesPart(children[i], out var child))
            {
                continue;
            }

            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = new Vector2(0f, 1f);
            var size = ChildSize(child, innerCross);
            child.SizeDelta = size;
            var main = vertical ? size.Y : size.X;
            var cross = vertical ? size.X : size.Y;
            var crossOffset = StretchChildren ? 0f : CrossAlignment switch
            {
                StackAlignment.Center => (innerCross - cross) / 2f,
                StackAlignment.End => innerCross - cross,
                _ => 0f,
            };

            // The child's top-left corner relative to this node's top-left, then to its pivot.
            var left = vertical ? padding.Left + crossOffset : padding.Left + cursor;
            var down = vertical ? padding.Top + cursor : padding.Top + crossOffset;
            var pivot = child.Pivot;
            child.AnchoredPosition = new Vector2(left + (pivot.X * size.X), -down - ((1f - pivot.Y) * size.Y));
            cursor += main + Spacing;
        }

        _signature = Signature(rt);
        _hasSignature = true;
    }

    /// <summary>The length the children take along the stack, padding included.</summary>
    public float ContentLength()
    {
        var vertical = Direction == StackDirection.Vertical;
        var padding = Padding;
        var innerCross = vertical ? RectTransform.Size.X - padding.Left - padding.Right : RectTransform.Size.Y - padding.Top - padding.Bottom;
        var total = vertical ? padding.Top + padding.Bottom : padding.Left + padding.Right;
        var count = 0;
        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!TakesPart(children[i], out var child))
            {
                continue;
            }

            var size = ChildSize(child, innerCross);
            total += vertical ? size.Y : size.X;
            count++;
        }

        return total + (Math.Max(0, count - 1) * Spacing);
    }

    private static bool TakesPart(GameObject gameObject, out RectTransform child)
    {
        child = null!;
        if (!gameObject.ActiveSelf || gameObject.IsDestroyed)
        {
            return false;
        }

        if (gameObject.GetComponent<LayoutElement>() is { IgnoreLayout: true, Enabled: true })
        {
            return false;
        }

        var rect = gameObject.GetComponent<RectTransform>();
        if (rect is null)
        {
            return false;
        }

        child = rect;
        return true;
    }

    private Vector2 ChildSize(RectTransform child, float innerCross)
    {
        var vertical = Direction == StackDirection.Vertical;
        var size = child.Size;
        if (StretchChildren)
        {
            size = vertical ? size with { X = innerCross } : size with { Y = innerCross };
        }

        if (ControlChildSize)
        {
            var preferred = Preferred(child, vertical, size, innerCross);
            size = vertical ? size with { Y = preferred } : size with { X = preferred };
        }

        return size;
    }

    private float Preferred(RectTransform child, bool vertical, Vector2 size, float innerCross)
    {
        var components = child.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutElement { Enabled: true } element)
            {
                var value = vertical ? element.PreferredHeight : element.PreferredWidth;
                if (value >= 0f)
                {
                    return value;
                }
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement element && components[i] is not LayoutElement)
            {
                if (StretchChildren && vertical && child.Size.X != innerCross)
                {
                    // A label wraps to the width it is about to get.
                    child.Size = child.Size with { X = innerCross };
                }

                return vertical ? element.PreferredHeight : element.PreferredWidth;
            }
        }

        return vertical ? size.Y : size.X;
    }

    private int Signature(RectTransform rt)
    {
        var hash = default(HashCode);
        hash.Add(rt.Size);
        hash.Add(Direction);
        hash.Add(Spacing);
        hash.Add(Padding);
        hash.Add(Alignment);
        hash.Add(CrossAlignment);
        hash.Add(StretchChildren);
        hash.Add(ControlChildSize);
        hash.Add(FitContent);
        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            hash.Add(child.ActiveSelf);
            if (child.GetComponent<RectTransform>() is { } rect)
            {
                hash.Add(rect.SizeDelta);
                hash.Add(rect.AnchoredPosition);
                hash.Add(rect.Pivot);
                if (ControlChildSize && child.GetComponent<Label>() is { } label)
                {
                    hash.Add(label.Text);
                    hash.Add(label.FontSize);
                }
            }
        }

        return hash.ToHashCode();
    }
}
