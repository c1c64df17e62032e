using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Ui;

/// <summary>
/// Lays out and draws every canvas of a runtime at the render phase, and answers raycasts for the input
/// system. It is made and registered the first time the runtime makes a canvas. Drawing order: canvases
/// of cameras (by camera depth), then overlay canvases, each group by sorting order then creation; inside
/// a canvas, nodes in tree order, parents before children. A raycast walks the same order backwards.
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
        var screen = new RectF(0, 0, renderer.ScreenSize.X, renderer.ScreenSize.Y);
        foreach (var canvas in _order)
        {
            if (CameraOf(canvas) is { } own && !ReferenceEquals(own, camera))
            {
                camera = own;
                if (own.Background is { } background)
                {
                    renderer.FillRect(screen, background);
                }
            }

            LayoutTree(canvas.GameObject);
            var alpha = canvas.IsRootCanvas ? 1f : CanvasGroup.AlphaOf(canvas.GameObject.Parent);
            DrawTree(canvas.GameObject, canvas, alpha, painter);
        }
    }

    /// <summary>The topmost raycast target at a world point (window pixels, y up), or null.</summary>
    public GameObject? Raycast(Vector2 worldPoint)
    {
        SortCanvases();
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var canvas = _order[i];
            LayoutTree(canvas.GameObject);
            var blocks = canvas.IsRootCanvas || BlocksAbove(canvas.GameObject.Parent);
            var hit = HitTree(canvas.GameObject, canvas, worldPoint, blocks);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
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

    // Draws a node, then its children. A nested canvas that sorts itself is skipped here: it draws in its own turn.
    private static void DrawTree(GameObject node, Canvas? drawing, float alpha, UiPainter painter)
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
                case Canvas canvas when !ReferenceEquals(canvas, drawing):
                    if (!canvas.Enabled || (canvas.OverrideSorting && canvas.IsActiveAndEnabled))
                    {
                        return;
                    }

                    break;
                case Canvas canvas when !canvas.Enabled:
                    return;
                case CanvasGroup { Enabled: true } group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case RectMask { Enabled: true }:
                    masked = true;
                    break;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        if (rect is not null)
        {
            painter.SetNode(rect.LocalToWorld, alpha);
            var local = rect.Rect;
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

            if (masked)
            {
                painter.PushClip(local);
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawTree(children[i], null, alpha, painter);
        }

        if (masked && rect is not null)
        {
            painter.PopClip();
        }
    }

    private static GameObject? HitTree(GameObject node, Canvas? testing, Vector2 point, bool blocks)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return null;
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
                case Canvas canvas when !ReferenceEquals(canvas, testing):
                    if (!canvas.Enabled || (canvas.OverrideSorting && canvas.IsActiveAndEnabled))
                    {
                        return null;
                    }

                    break;
                case Canvas canvas when !canvas.Enabled:
                    return null;
                case CanvasGroup { Enabled: true } group:
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case RectMask { Enabled: true }:
                    masked = true;
                    break;
            }
        }

        if (masked && rect is not null && !rect.ContainsWorldPoint(point))
        {
            return null;
        }

        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(children[i], null, point, blocks);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (!blocks || rect is null)
        {
            return null;
        }

        Vector2? local = null;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } graphic)
            {
                local ??= rect.InverseTransformPoint(point);
                if (graphic.HitTest(local.Value))
                {
                    return node;
                }
            }
        }

        return null;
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
        return root.RenderMode == CanvasRenderMode.ScreenSpaceCamera && root.WorldCamera is { IsAlive: true } camera ? camera : null;
    }
}
