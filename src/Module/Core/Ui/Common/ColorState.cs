using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Ui.Common;

/// <summary>A named set of colours for graphics.</summary>
public sealed class ColorState
{
    /// <summary>A graphic and its colour in this state.</summary>
    public sealed class Item(Graphic graphic, Color32 color)
    {
        public Graphic Graphic { get; } = graphic;

        public Color32 Color { get; set; } = color;

        public void Apply() => Graphic.Color = Color;
    }
}
