using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Ui;

/// <summary>Common anchor and pivot settings: a corner, an edge's middle, the centre, or stretched along edges.</summary>
public enum AnchorPreset
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,

    /// <summary>Across the top edge, full width.</summary>
    StretchTop,

    /// <summary>Across the middle, full width.</summary>
    StretchMiddle,

    /// <summary>Across the bottom edge, full width.</summary>
    StretchBottom,

    /// <summary>Down the left edge, full height.</summary>
    StretchLeft,

    /// <summary>Down the middle, full height.</summary>
    StretchCenter,

    /// <summary>Down the right edge, full height.</summary>
    StretchRight,

    /// <summary>The whole parent.</summary>
    Stretch,
}

/// <summary>Placing rectangles in a line or two.</summary>
public static class RectTransformLayout
{
    /// <summary>
    /// Anchors and pivots the node by the preset, then sets its anchored position and size. Along a
    /// stretched axis <paramref name="size"/> is added to the parent's size (0 fills it, -64 leaves 32 each side).
    /// </summary>
    public static RectTransform Place(this RectTransform rect, AnchorPreset preset, Vector2 position, Vector2 size)
    {
        var (min, max, pivot) = Anchors(preset);
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static RectTransform Place(this RectTransform rect, AnchorPreset preset, float x, float y, float width, float height) =>
        rect.Place(preset, new Vector2(x, y), new Vector2(width, height));

    /// <summary>Fills the parent less the given margins.</summary>
    public static RectTransform Stretch(this RectTransform rect, float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-(left + right), -(top + bottom));
        rect.AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return rect;
    }

    public static RectTransform WithSize(this RectTransform rect, float width, float height)
    {
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    public static RectTransform At(this RectTransform rect, float x, float y)
    {
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    public static (Vector2 Min, Vector2 Max, Vector2 Pivot) Anchors(AnchorPreset preset) => preset switch
    {
        AnchorPreset.TopLeft => (new(0, 1), new(0, 1), new(0, 1)),
        AnchorPreset.Top => (new(0.5f, 1), new(0.5f, 1), new(0.5f, 1)),
        AnchorPreset.TopRight => (new(1, 1), new(1, 1), new(1, 1)),
        AnchorPreset.Left => (new(0, 0.5f), new(0, 0.5f), new(0, 0.5f)),
        AnchorPreset.Right => (new(1, 0.5f), new(1, 0.5f), new(1, 0.5f)),
        AnchorPreset.BottomLeft => (new(0, 0), new(0, 0), new(0, 0)),
        AnchorPreset.Bottom => (new(0.5f, 0), new(0.5f, 0), new(0.5f, 0)),
        AnchorPreset.BottomRight => (new(1, 0), new(1, 0), new(1, 0)),
        AnchorPreset.StretchTop => (new(0, 1), new(1, 1), new(0.5f, 1)),
        AnchorPreset.StretchMiddle => (new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f)),
        AnchorPreset.StretchBottom => (new(0, 0), new(1, 0), new(0.5f, 0)),
        AnchorPreset.StretchLeft => (new(0, 0), new(0, 1), new(0, 0.5f)),
        AnchorPreset.StretchCenter => (new(0.5f, 0), new(0.5f, 1), new(0.5f, 0.5f)),
        AnchorPreset.StretchRight => (new(1, 0), new(1, 1), new(1, 0.5f)),
        AnchorPreset.Stretch => (new(0, 0), new(1, 1), new(0.5f, 0.5f)),
        _ => (new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f)),
    };
}

/// <summary>
/// Builds the usual UI pieces in the theme's look, each in one call. A screen is a canvas with a
/// background and pieces placed on it:
/// <code>
/// var canvas = UiBuilder.CreateCanvas("Home");
/// UiBuilder.CreateBackground(canvas.GameObject);
/// UiBuilder.CreateLabel(canvas.GameObject, "Title", "Tavrin", Theme.Title).RectTransform.Place(AnchorPreset.Top, 0, -120, 600, 80);
/// UiBuilder.CreateButton(canvas.GameObject, "Play", "PLAY", Theme.PrimaryButton, OnPlay).RectTransform.Place(AnchorPreset.Bottom, 0, 160, 440, Theme.ButtonHeight);
/// </code>
/// </summary>
public static class UiBuilder
{
    /// <summary>A root canvas (or a nested one under <paramref name="parent"/>) in the current runtime.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, GameObject? parent = null)
    {
        var gameObject = new GameObject(name, parent);
        gameObject.AddComponent<RectTransform>();
        var canvas = gameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (parent is not null)
        {
            canvas.RectTransform.Stretch();
        }

        return canvas;
    }

    /// <summary>An empty node, centred in its parent.</summary>
    public static RectTransform CreateNode(GameObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var gameObject = new GameObject(parent.Runtime, name, parent);
        return gameObject.AddComponent<RectTransform>();
    }

    /// <summary>The screen's background: the theme's gradient over the whole parent.</summary>
    public static Image CreateBackground(GameObject parent)
    {
        var image = CreateShape(parent, "Background", Theme.BackgroundTop);
        image.GradientBottom = Theme.BackgroundBottom;
        image.RectTransform.Stretch();
        return image;
    }

    /// <summary>A shape in a colour (a rectangle by default).</summary>
    public static Image CreateShape(GameObject parent, string name, Color32 color, ImageShape shape = ImageShape.Rectangle)
    {
        var image = CreateNode(parent, name).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    /// <summary>A card: a rounded panel with a border and a soft shadow.</summary>
    public static Image CreatePanel(GameObject parent, string name, Color32? color = null)
    {
        var image = CreateShape(parent, name, color ?? Theme.Panel, ImageShape.RoundedRectangle);
        image.CornerRadius = Theme.CardRadius;
        image.OutlineColor = Theme.PanelBorder;
        image.OutlineWidth = Theme.BorderWidth;
        image.Shadow = true;
        return image;
    }

    /// <summary>A picture at its native size.</summary>
    public static Image CreatePicture(GameObject parent, string name, Sprite sprite)
    {
        var image = CreateNode(parent, name).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.SetNativeSize();
        return image;
    }

    public static Label CreateLabel(GameObject parent, string name, string text, TextStyle style, TextAlignment alignment = TextAlignment.Center)
    {
        var label = CreateNode(parent, name).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = style.Size;
        label.Color = style.Color;
        label.Bold = style.Bold;
        label.Alignment = alignment;
        label.RectTransform.SizeDelta = new Vector2(400f, style.Size * Theme.LineSpacing);
        return label;
    }

    /// <summary>A pill button with a centred label; its size is the theme's button height and 440 wide until placed.</summary>
    public static Button CreateButton(GameObject parent, string name, string text, ButtonStyle style, Action? onClick = null)
    {
        var image = CreateShape(parent, name, style.Fill, ImageShape.Pill);
        image.Shadow = true;
        image.RectTransform.SizeDelta = new Vector2(440f, Theme.ButtonHeight);
        var button = image.GameObject.AddComponent<Button>();
        var label = CreateLabel(image.GameObject, "Label", text, new TextStyle(style.TextSize, style.Text, Bold: true));
        label.RectTransform.Stretch(Theme.Spacing(3), 0, Theme.Spacing(3), 0);
        label.AutoFit = true;
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A pill slider: a dim track, a fill in <paramref name="fill"/> and a round handle.</summary>
    public static Slider CreateSlider(GameObject parent, string name, float min = 0f, float max = 1f, float value = 0f, Color32? fill = null, bool handle = true)
    {
        var track = CreateShape(parent, name, Theme.Veil, ImageShape.Pill);
        track.RectTransform.SizeDelta = new Vector2(480f, 28f);
        var area = CreateNode(track.GameObject, "Fill Area").Stretch();
        var fillImage = CreateShape(area.GameObject, "Fill", fill ?? Theme.Correct, ImageShape.Pill);
        fillImage.RaycastTarget = false;
        fillImage.RectTransform.SizeDelta = Vector2.Zero;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fillImage.RectTransform;
        if (handle)
        {
            var knob = CreateShape(area.GameObject, "Handle", Theme.Text, ImageShape.Circle);
            knob.Shadow = true;
            knob.RectTransform.SizeDelta = new Vector2(56f, 28f);
            slider.HandleRect = knob.RectTransform;
        }
        else
        {
            slider.Interactable = false;
        }

        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// A vertical (or horizontal) scroll view that clips its content; the content is a stack that grows
    /// with its children: add rows under <see cref="ScrollView.Content"/>.
    /// </summary>
    public static ScrollView CreateScrollView(GameObject parent, string name, bool vertical = true)
    {
        var root = CreateShape(parent, name, Color32.Transparent);
        root.GameObject.AddComponent<RectMask>();
        var scroll = root.GameObject.AddComponent<ScrollView>();
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        var content = CreateNode(root.GameObject, "Content");
        var stack = content.GameObject.AddComponent<StackLayout>();
        stack.FitContent = true;
        stack.StretchChildren = true;
        if (vertical)
        {
            content.Place(AnchorPreset.StretchTop, Vector2.Zero, Vector2.Zero);
            stack.Direction = StackDirection.Vertical;
        }
        else
        {
            content.Place(AnchorPreset.StretchLeft, Vector2.Zero, Vector2.Zero);
            stack.Direction = StackDirection.Horizontal;
        }

        scroll.Content = content;
        return scroll;
    }

    public static Icon CreateIcon(GameObject parent, string name, IconKind kind, float size)
    {
        var icon = CreateNode(parent, name).GameObject.AddComponent<Icon>();
        icon.Kind = kind;
        icon.RectTransform.SizeDelta = new Vector2(size, size);
        return icon;
    }

    /// <summary>A canvas group on the node (the existing one if it has one).</summary>
    public static CanvasGroup AddGroup(GameObject node) => node.GetComponent<CanvasGroup>() ?? node.AddComponent<CanvasGroup>();
}
