/*
 * Builds the object tree of the power-up tutorial and leaves it hidden. Build creates the root,
 * veil, rays and card, fills the fields that the rest of the class reads without null checks, and
 * only then runs Init. The card's message and the place of the rays stay unset until Show fills
 * them from an entry.
 */
using Tavrin.Core.Ui;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Tutorial;

/// <summary>The tutorial's tree: its own canvas in the tutorial layer, the veil, the rays and the message card.</summary>
public sealed partial class FTUEScreen
{
    public const string Prompt = "Tap it to use it!";

    private const int RingCount = 3;
    private const float GlowSize = 360f;
    private const float RingStep = 56f;
    private const float CardHeight = 200f;

    /// <summary>The tutorial under <paramref name="parent"/>, hidden, with no entries yet.</summary>
    public static FTUEScreen Build(GameObject parent, string name = "Power-up tutorial")
    {
        ArgumentNullException.ThrowIfNull(parent);
        var group = OverlayMotion.CreateRoot(parent, name, MatchLayers.Tutorial);
        // The group sits one level below the canvas, so the canvas is read from the group's
        // parent; the screen component goes on that same canvas object.
        var canvas = group.GameObject.Parent!.GetComponent<Canvas>()!;
        var veil = UiBuilder.CreateShape(group.GameObject, "Veil", Theme.Veil);
        veil.RectTransform.Stretch();

        var screen = canvas.GameObject.AddComponent<FTUEScreen>();
        screen._canvas = canvas;
        screen._group = group;
        screen._rays = BuildRays(group.GameObject);
        screen.BuildCard(group.GameObject);
        // Must come after the group is assigned: Init calls Hide, which, with no current entry,
        // reads the group's BlocksRaycasts.
        screen.Init();
        return screen;
    }

    // Rings of light round the button, brightest at its edge.
    private static RectTransform BuildRays(GameObject root)
    {
        var rays = UiBuilder.CreateNode(root, "Rays");
        rays.SizeDelta = new System.Numerics.Vector2(GlowSize, GlowSize);
        for (var i = 0; i < RingCount; i++)
        {
            // Each ring is 56 smaller than the one before: 360, 304, then 248, all on one centre.
            var size = GlowSize - (i * RingStep);
            var ring = UiBuilder.CreateShape(rays.GameObject, "Ring " + i, Theme.Highlight, ImageShape.Circle);
            // The rings and the card take no presses, which leaves those to the veil.
            ring.RaycastTarget = false;
            ring.RectTransform.Place(AnchorPreset.Center, 0f, 0f, size, size);
        }

        return rays;
    }

    private void BuildCard(GameObject root)
    {
        var card = UiBuilder.CreatePanel(root, "Card");
        card.RaycastTarget = false;
        card.RectTransform.Place(AnchorPreset.Center, 0f, Theme.Spacing(12), Theme.ReferenceWidth - (2 * Theme.ScreenMargin), CardHeight);
        _upperText = UiBuilder.CreateLabel(card.GameObject, "Message", string.Empty, Theme.Heading);
        _upperText.RaycastTarget = false;
        _upperText.AutoFit = true;
        _upperText.RectTransform.Stretch(Theme.Spacing(4), Theme.Spacing(3), Theme.Spacing(4), Theme.Spacing(9));
        // Show changes only this label's colour, never its text.
        _lowerText = UiBuilder.CreateLabel(card.GameObject, "Prompt", Prompt, Theme.Body.WithColor(Theme.Primary));
        _lowerText.Bold = true;
        _lowerText.RaycastTarget = false;
        _lowerText.RectTransform.Place(AnchorPreset.StretchBottom, 0f, Theme.Spacing(3), -Theme.Spacing(8), Theme.BodySize * Theme.LineSpacing);
    }
}
