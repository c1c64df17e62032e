using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Ui.Common;

/// <summary>A named set of colours for graphics: applied at once, or reached by one colour transition.</summary>
public sealed class ColorState
{
    public Item[]? Items { get; set; }

    /// <summary>Gives every graphic its colour; nothing without items.</summary>
    public void Apply()
    {
        if (Items is not { Length: > 0 } items)
        {
            return;
        }

        foreach (var item in items)
        {
            item.Apply();
        }
    }

    /// <summary>One sequence of colour tweens, every graphic to its colour over <paramref name="duration"/> seconds
    /// together. Images and labels take a colour tween; any other graphic is named in the engine log and left.</summary>
    public Tween DoTransition(float duration)
    {
        var sequence = Tween.Sequence();
        foreach (var item in Items ?? [])
        {
            switch (item.Graphic)
            {
                case Image or Label:
                    sequence.Join(item.Graphic.ColorTo(item.Color, duration));
                    break;
                default:
                    Runtime.RequireCurrent().Log.LogError("Unhandled type of Graphic: " + item.Graphic?.GetType().FullName);
                    break;
            }
        }

        return sequence;
    }

    /// <summary>A graphic and its colour in this state.</summary>
    public sealed class Item(Graphic graphic, Color32 color)
    {
        public Item(Graphic graphic)
            : this(graphic, Color32.White)
        {
        }

        public Graphic Graphic { get; } = graphic;

        public Color32 Color { get; set; } = color;

        public void Apply() => Graphic.Color = Color;
    }
}
