using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Ui.Common;

/// <summary>Stretches its object across to the screen's shape: the x scale is the screen's width-to-height ratio
/// over the ratio the layout was made for.</summary>
public sealed class ScreenSizeFitter : Component
{
    /// <summary>The width-to-height ratio the layout was made for.</summary>
    public const float WidthToHeightBase = 0.462f;

    // 1 / WidthToHeightBase, as a float.
    private const float InverseBase = 2.1645021f;

    protected override void Awake()
    {
        var screen = Runtime.Renderer.ScreenSize;
        var ratio = (int)screen.X / (float)(int)screen.Y;
        var rect = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
        rect.LocalScale = new Vector3(ratio * InverseBase, 1f, 1f);
    }
}
