using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Ui;

/// <summary>Where a root canvas draws.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over everything, after the canvases of cameras.</summary>
    ScreenSpaceOverlay,

    /// <summary>Through <see cref="Canvas.WorldCamera"/>: the canvas covers the camera's viewport and draws only
    /// inside it; canvases of cameras draw in camera depth order, before overlays.</summary>
    ScreenSpaceCamera,
}

/// <summary>How a root canvas scales its reference resolution to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Blends between fitting the width (0) and the height (1), see <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area fits in the window; the canvas grows along the longer side.</summary>
    Expand,

    /// <summary>The window fits in the reference area; the canvas shrinks along the shorter side.</summary>
    Shrink,

    /// <summary>A fixed scale, <see cref="Canvas.ConstantScale"/>.</summary>
    ConstantPixelSize,
}

/// <summary>
/// The root of a UI tree. A root canvas (one with no rectangle above it) covers the window: its
/// rectangle is the window in canvas units, the reference resolution scaled as <see cref="ScaleMode"/>
/// says. Canvases draw in order of <see cref="SortingOrder"/>; a canvas inside another draws as part of
/// it unless it overrides the sorting. A disabled canvas draws nothing and takes no pointer input.
/// </summary>
public sealed class Canvas : Component
{
    private static long _order;

    public int SortingOrder { get; set; }

    /// <summary>A nested canvas with its own place in the sorting order instead of its parent's.</summary>
    public bool OverrideSorting { get; set; }

    public CanvasRenderMode RenderMode { get; set; }

    /// <summary>The camera of a <see cref="CanvasRenderMode.ScreenSpaceCamera"/> canvas.</summary>
    public Camera? WorldCamera { get; set; }

    public Vector2 ReferenceResolution { get; set; } = Theme.ReferenceResolution;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>0 fits the width, 1 the height, between blends (in the logarithm of the scale).</summary>
    public float MatchWidthOrHeight { get; set; }

    public float ConstantScale { get; set; } = 1f;

    /// <summary>Window pixels per canvas unit (1 for a nested canvas, which takes its parent's scale).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>True when no rectangle is above it: it covers the window.</summary>
    public bool IsRootCanvas => RectTransform.ParentRect is null;

    /// <summary>The size of the window this canvas draws into, in pixels.</summary>
    public Vector2 ScreenSize => Runtime.Renderer.ScreenSize;

    /// <summary>The canvas that covers the window for this one (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var node = GameObject.Parent; node is not null; node = node.Parent)
            {
                if (node.GetComponent<Canvas>() is { } canvas)
                {
                    root = canvas;
                }
            }

            return root;
        }
    }

    /// <summary>Order of creation, the last tie-break of the drawing order.</summary>
    internal long CreationOrder { get; private set; }

    /// <summary>The scale of a reference resolution in a window.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, CanvasScaleMode mode, float match = 0f, float constant = 1f)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0)
        {
            return 1f;
        }

        var byWidth = screen.X / reference.X;
        var byHeight = screen.Y / reference.Y;
        return mode switch
        {
            CanvasScaleMode.Expand => MathF.Min(byWidth, byHeight),
            CanvasScaleMode.Shrink => MathF.Max(byWidth, byHeight),
            CanvasScaleMode.ConstantPixelSize => constant > 0 ? constant : 1f,
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), Math.Clamp(match, 0f, 1f))),
        };
    }

    protected internal override void Awake()
    {
        RectTransform = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
        RectTransform.DrivingCanvas = this;
        CreationOrder = Interlocked.Increment(ref _order);
        UiSystem.For(Runtime).Register(this);
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(RectTransform.DrivingCanvas, this))
        {
            RectTransform.DrivingCanvas = null;
        }

        UiSystem.For(Runtime).Unregister(this);
    }

    /// <summary>The camera whose viewport this root canvas covers, or null when it covers the window.</summary>
    internal Camera? ViewportCamera =>
        RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera is { IsAlive: true } camera ? camera : null;

    /// <summary>Sizes a root canvas's rectangle to the window, or to its camera's viewport.</summary>
    internal void FitToScreen(RectTransform rect)
    {
        var screen = ScreenSize;
        var size = screen;
        var center = screen / 2f;
        if (ViewportCamera is { } camera)
        {
            // The viewport is measured from the top left; the canvas's world space has y up.
            var viewport = camera.PixelRect;
            size = new Vector2(viewport.Width, viewport.Height);
            center = new Vector2(viewport.X + (viewport.Width / 2f), screen.Y - viewport.Y - (viewport.Height / 2f));
        }

        var scale = ComputeScale(size, ReferenceResolution, ScaleMode, MatchWidthOrHeight, ConstantScale);
        ScaleFactor = scale;
        rect.Drive(center, size / scale, scale);
    }
}
