/*
 * Builds the static part of the scene on one canvas, stacked downwards from the top: the camera
 * band, the titles, the stage panel, the mood line and the row of faces. BuildMain makes the
 * camera and canvas and then calls one method for each section. It leaves behind the fields that
 * the per-frame code relies on: _main for the scale, _stage for the stage camera's rectangle, and
 * _moodLabel and _rings for the current mood.
 */
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop.Demo;

// The scene's own canvas, drawn first through a full-screen camera: the host's camera view beside the video
// presenter, the titles, the stage panel of the animated presenter and its three faces.
internal sealed partial class PresenterDemoScene
{
    private const float Margin = Theme.ScreenMargin;
    /// <summary>
    /// With VideoHeightPct at 40 this is 533.6 units, which puts the stage's top at 683.6 and its
    /// bottom at 1083.6. The video camera's layout uses the same percentage, so changing it moves
    /// both.
    /// </summary>
    private const float Band = 1334f * VideoHeightPct / 100f;
    private const float StageTop = Band + 150f;
    private const float StageHeight = 400f;
    private const float SwatchSize = 112f;

    private void BuildMain(Texture[] faces)
    {
        // Depth 0 is below the video camera's 1 and the stage camera's 2, so this background does
        // not cover their pictures.
        var camera = CreateCamera("MainCamera", 0f, Theme.BackgroundBottom);
        _main = CameraCanvas("Presenter", camera, CanvasScaleMode.Expand);
        var root = _main.GameObject;
        UiBuilder.CreateBackground(root);
        BuildHostView(root);
        BuildTitles(root);
        BuildStage(root);
        BuildSwatches(root, faces);
    }

    // The left half of the band: where the host draws the player's own camera.
    private static void BuildHostView(GameObject root)
    {
        var view = UiBuilder.CreatePanel(root, "HostCamera");
        // The width leaves a full margin on the left and half a margin before the middle at 375.
        // Negative y values go down from the top edge.
        view.RectTransform.Place(AnchorPreset.TopLeft, Margin, -Margin, 375f - (1.5f * Margin), Band - (2f * Margin));
        UiBuilder.CreateLabel(view.GameObject, "Title", "Your camera", Theme.Heading).RectTransform
            .Place(AnchorPreset.StretchTop, 0f, -Theme.Spacing(4), -Theme.Spacing(4), Theme.HeadingSize * Theme.LineSpacing);
        UiBuilder.CreateLabel(view.GameObject, "Note", "the host draws it here", Theme.Caption).RectTransform
            .Place(AnchorPreset.StretchTop, 0f, -Theme.Spacing(10), -Theme.Spacing(4), Theme.CaptionSize * Theme.LineSpacing);
        var head = UiBuilder.CreateShape(view.GameObject, "Head", Theme.PanelBorder, ImageShape.Circle);
        head.RectTransform.Place(AnchorPreset.Bottom, 0f, 150f, 110f, 110f);
        var shoulders = UiBuilder.CreateShape(view.GameObject, "Shoulders", Theme.PanelBorder, ImageShape.Pill);
        shoulders.RectTransform.Place(AnchorPreset.Bottom, 0f, 24f, 200f, 140f);
    }

    private static void BuildTitles(GameObject root)
    {
        UiBuilder.CreateLabel(root, "Title", "Presenter", Theme.Title, TextAlignment.Left).RectTransform
            .Place(AnchorPreset.StretchTop, 0f, -(Band + Theme.Spacing(3)), -2f * Margin, Theme.TitleSize * Theme.LineSpacing);
        UiBuilder.CreateLabel(root, "Caption", "video clips in the camera band, drawn faces below", Theme.Caption, TextAlignment.Left).RectTransform
            .Place(AnchorPreset.StretchTop, 0f, -(Band + Theme.Spacing(12)), -2f * Margin, Theme.CaptionSize * Theme.LineSpacing);
    }

    private void BuildStage(GameObject root)
    {
        var stage = UiBuilder.CreatePanel(root, "Stage");
        // LateUpdate turns this panel's rectangle into the stage camera's view, so moving or
        // resizing the panel takes the animated presenter along.
        _stage = stage.RectTransform.Place(AnchorPreset.StretchTop, 0f, -StageTop, -2f * Margin, StageHeight);
        // Empty until the first Update, which sees the mood index change from -1 and fills in the
        // text.
        _moodLabel = UiBuilder.CreateLabel(root, "Mood", string.Empty, Theme.Body);
        _moodLabel.RectTransform.Place(AnchorPreset.StretchTop, 0f, -(StageTop + StageHeight + Theme.Spacing(2)), -2f * Margin, Theme.BodySize * Theme.LineSpacing);
    }

    // The three faces side by side, the one shown now ringed.
    private void BuildSwatches(GameObject root, Texture[] faces)
    {
        var top = StageTop + StageHeight + Theme.Spacing(8);
        for (var i = 0; i < faces.Length; i++)
        {
            // Steps of -1, 0 and 1 centre the row for exactly three faces; another count would
            // need a different offset.
            var x = (i - 1) * (SwatchSize + Theme.Spacing(8));
            var ring = UiBuilder.CreateShape(root, "Ring", Theme.Primary, ImageShape.Ring);
            ring.RingThickness = 6f;
            // The ring is larger than the face by Spacing(2) and starts Spacing(1) higher, which
            // leaves an even border around it.
            ring.RectTransform.Place(AnchorPreset.Top, x, -(top - Theme.Spacing(1)), SwatchSize + Theme.Spacing(2), SwatchSize + Theme.Spacing(2));
            // Update finds the ring to show by comparing texture references, so these must be the
            // same instances the animated presenter puts on its material. A texture passed twice
            // would keep only its last ring here.
            _rings[faces[i]] = ring;
            var swatch = UiBuilder.CreateNode(root, "Face").GameObject.AddComponent<RawImage>();
            swatch.Texture = faces[i];
            swatch.RectTransform.Place(AnchorPreset.Top, x, -top, SwatchSize, SwatchSize);
            UiBuilder.CreateLabel(root, "Name", faces[i].Name, Theme.Caption).RectTransform
                .Place(AnchorPreset.Top, x, -(top + SwatchSize + Theme.Spacing(2)), SwatchSize + Theme.Spacing(6), Theme.CaptionSize * Theme.LineSpacing);
        }
    }
}
