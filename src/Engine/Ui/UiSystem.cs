using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Ui;

/// <summary>
/// Lays out and draws every canvas of a runtime at the render phase, and answers raycasts for the input
/// system. It is made and registered the first time the runtime makes a canvas. Drawing order: canvases
/// of cameras (by camera depth), then overlay canvases, each group by sorting order then creation; inside
/// a canvas, nodes in tree order, parents before children. A camera's canvases draw and take raycasts only
/// inside its viewport. A raycast takes the same walk and answers
/// the last target it met, the one drawn on top.
/// The frame's walk over the tree allocates nothing.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _order = [];
    private UiPainter? _painter;

    private UiSystem(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>The canvases that exist in this runtime, in creation order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public static UiSystem For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetOrAddSystem(FramePhase.Render, static r => new UiSystem(r));
    }

    /// <summary>Runs the layouts of a subtree now (children first), so sizes read afterwards are current.</summary>
    public static void UpdateLayout(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        LayoutTree(root);
    }

    public void Step(Runtime runtime) => Draw(runtime.Renderer);

    /// <summary>Lays out and draws every visible canvas into the renderer.</summary>
    public void Draw(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        SortCanvases();
        var painter = _painter ??= new UiPainter(renderer);
        painter.Begin(renderer);
        Camera? camera = null;
        foreach (var canvas in _order)
        {
            // A camera's canvases draw inside its viewport only; an empty viewport shows nothing.
            var own = CameraOf(canvas);
            var viewport = own?.PixelRect;
            if (viewport is { } view && (view.Width <= 0f || view.Height <= 0f))
            {
                continue;
            }

            if (own is not null && !ReferenceEquals(own, camera))
            {
                camera = own;
                if (own.Background is { } background)
                {
                    renderer.FillRect(viewport!.Value, background);
                }
            }

            LayoutTree(canvas.GameObject);
            var alpha = canvas.IsRootCanvas ? 1f : CanvasGroup.AlphaOf(canvas.GameObject.Parent);
            var walk = new Walk { Painter = painter };
            if (viewport is { } clip)
            {
                painter.PushScreenClip(clip);
            }

            WalkTree(canvas.GameObject, canvas, alpha, blocks: true, ref walk);
            if (viewport is not null)
            {
                painter.PopClip();
            }
        }
    }

    /// <summary>The topmost raycast target at a world point (window pixels, y up), or null.</summary>
    public GameObject? Raycast(Vector2 worldPoint)
    {
        SortCanvases();
        var walk = new Walk { Point = worldPoint };
        var screenHeight = _runtime.Renderer.ScreenSize.Y;
        foreach (var canvas in _order)
        {
            if (CameraOf(canvas) is { } camera && !camera.PixelRect.Contains(new Vector2(worldPoint.X, screenHeight - worldPoint.Y)))
            {
                continue;
            }

            LayoutTree(canvas.GameObject);
            var blocks = canvas.IsRootCanvas || BlocksAbove(canvas.GameObject.Parent);
            WalkTree(canvas.GameObject, canvas, 1f, blocks, ref walk);
        }

        return walk.Hit;
    }

    internal void Register(Canvas canvas) => _canvases.Add(canvas);

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private static bool BlocksAbove(GameObject? node)
    {
        for (var current = node; current is not null; current = current.Parent)
        {
            if (current.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            {
                if (!group.BlocksRaycasts)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }

    private static void LayoutTree(GameObject node)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            LayoutTree(children[i]);
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is StackLayout { IsActiveAndEnabled: true } stack)
            {
                stack.Apply();
            }
        }
    }

    // What one walk over a canvas's tree does: draw into the painter, or find the topmost raycast target
    // at a point (the last one met, since the walk goes in drawing order).
    private struct Walk
    {
        public UiPainter? Painter;
        public Vector2 Point;
        public GameObject? Hit;
    }

    // The one walk of drawing and of raycasting: a node, then its children, in drawing order. Both skip
    // the same inactive nodes, disabled canvases and nested canvases that sort themselves (those go in
    // their own turn), and both keep inside the same masks, so a click never reaches what drawing leaves
    // out. Only drawing stops at a fully transparent group: such a group still blocks raycasts.
    private static void WalkTree(GameObject node, Canvas? own, float alpha, bool blocks, ref Walk walk)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        RectTransform? rect = null;
        var masked = false;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r:
                    rect ??= r;
                    break;
                case Canvas canvas when !ReferenceEquals(canvas, own):
                    if (!canvas.Enabled || (canvas.OverrideSorting && canvas.IsActiveAndEnabled))
                    {
                        return;
                    }

                    break;
                case Canvas canvas when !canvas.Enabled:
                    return;
                case CanvasGroup { Enabled: true } group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case RectMask { Enabled: true }:
                    masked = true;
                    break;
            }
        }

        var painter = walk.Painter;
        if (painter is not null)
        {
            if (alpha <= 0f)
            {
                return;
            }

            if (rect is not null)
            {
                DrawGraphics(node, rect, alpha, painter);
                if (masked)
                {
                    painter.PushClip(rect.Rect);
                }
            }
        }
        else if (rect is not null)
        {
            if (masked && !rect.ContainsWorldPoint(walk.Point))
            {
                return;
            }

            if (blocks && HitsGraphic(components, rect, walk.Point))
            {
                walk.Hit = node;
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            WalkTree(children[i], null, alpha, blocks, ref walk);
        }

        if (painter is not null && masked && rect is not null)
        {
            painter.PopClip();
        }
    }

    private static void DrawGraphics(GameObject node, RectTransform rect, float alpha, UiPainter painter)
    {
        painter.SetNode(rect.LocalToWorld, alpha);
        var local = rect.Rect;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic && painter.IsVisible(local))
            {
                try
                {
                    graphic.Draw(painter);
                }
                catch (Exception ex)
                {
                    node.Runtime.Log.LogException(ex);
                }
            }
        }
    }

    private static bool HitsGraphic(IReadOnlyList<Component> components, RectTransform rect, Vector2 point)
    {
        Vector2? local = null;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } graphic)
            {
                local ??= rect.InverseTransformPoint(point);
                if (graphic.HitTest(local.Value))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void SortCanvases()
    {
        _order.Clear();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (canvas.IsRootCanvas || canvas.OverrideSorting)
            {
                // Insertion sort: few canvases, no allocation, stable.
                var index = _order.Count;
                _order.Add(canvas);
                while (index > 0 && Compare(_order[index - 1], canvas) > 0)
                {
                    _order[index] = _order[index - 1];
                    index--;
                }

                _order[index] = canvas;
            }
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var modeA = Mode(a);
        var modeB = Mode(b);
        if (modeA != modeB)
        {
            return modeA.CompareTo(modeB);
        }

        if (modeA == 0)
        {
            var depth = CameraOf(a)!.Depth.CompareTo(CameraOf(b)!.Depth);
            if (depth != 0)
            {
                return depth;
            }
        }

        var sorting = a.SortingOrder.CompareTo(b.SortingOrder);
        return sorting != 0 ? sorting : a.CreationOrder.CompareTo(b.CreationOrder);
    }

    // Canvases of cameras draw first, overlays last.
    private static int Mode(Canvas canvas) => CameraOf(canvas) is null ? 1 : 0;

    private static Camera? CameraOf(Canvas canvas)
    {
        var root = canvas.IsRootCanvas ? canvas : canvas.RootCanvas;
        return root.ViewportCamera;
    }
}
