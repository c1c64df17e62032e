using System.Numerics;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Ui;

/// <summary>
/// How the in-match overlays come and go: the overlay's root stretches over its parent and carries a canvas
/// group; it fades and slides in when shown and out when hidden, and is inactive once hidden.
/// </summary>
public static class OverlayMotion
{
    /// <summary>Activates the overlay and fades and slides it in; its presses count at once.</summary>
    public static void Show(CanvasGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        var rect = group.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{group.Name}' has no RectTransform.");

        // A hide cut short leaves the root where its slide stood: back to its place first.
        rect.AnchoredPosition = Vector2.Zero;
        group.BlocksRaycasts = true;
        group.GameObject.SetActive(true);
        group.ShowScreen();
    }

    /// <summary>Fades and slides the overlay out, letting presses through at once, and deactivates it at the end; nothing when it is inactive.</summary>
    public static void Hide(CanvasGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (!group.GameObject.ActiveSelf)
        {
            return;
        }

        var node = group.GameObject;
        group.HideScreen().AppendCallback(() => node.SetActive(false));
    }

    /// <summary>Deactivates the overlay at once, without motion (its start-up state).</summary>
    public static void HideAtOnce(CanvasGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        Tween.Kill(group);
        group.GameObject.SetActive(false);
    }

    /// <summary>
    /// A full-screen overlay under <paramref name="parent"/> in a canvas of its own sorted at
    /// <paramref name="sortingOrder"/>: the returned canvas group is the overlay's root, stretched and inactive.
    /// </summary>
    public static CanvasGroup CreateRoot(Engine.Core.GameObject parent, string name, int sortingOrder)
    {
        var canvas = UiBuilder.CreateCanvas(name, sortingOrder, parent);
        canvas.OverrideSorting = true;
        var root = UiBuilder.CreateNode(canvas.GameObject, "Overlay").Stretch();
        var group = UiBuilder.AddGroup(root.GameObject);
        root.GameObject.SetActive(false);
        return group;
    }
}
