using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Scenes;

/// <summary>
/// The root of a mode scene that is not built yet: a camera and a plain titled screen drawn through it (the
/// background, the mode's title, and a card that says the mode is coming and names its scene). It takes the life-cycle calls and does
/// nothing with them.
/// </summary>
public sealed class StandInSceneMain : Component, ISceneMain
{
    /// <summary>The card's heading.</summary>
    public const string ComingSoon = "Coming soon";

    private const float CardHeight = 176f;

    private Camera? _camera;

    /// <summary>The title at the top of the screen.</summary>
    public Label Title { get; private set; } = null!;

    /// <summary>The card's line under its heading, which names the scene.</summary>
    public Label Caption { get; private set; } = null!;

    public Camera? MainCamera => _camera;

    /// <summary>Builds the stand-in of <paramref name="scene"/> in the scene being built.</summary>
    public static StandInSceneMain Build(Runtime runtime, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = new GameObject(runtime, scene + "Main");
        var camera = root.AddComponent<Camera>();
        camera.Background = Theme.BackgroundBottom;
        var main = root.AddComponent<StandInSceneMain>();
        main._camera = camera;
        main.BuildScreen(root, camera, TitleOf(scene), scene.ToString());
        return main;
    }

    /// <summary>What the player reads as the mode's name.</summary>
    public static string TitleOf(Scene scene) => scene switch
    {
        Scene.Royale => "Royale",
        Scene.Game => "Duel",
        Scene.Home => "Home",
        Scene.Royal => "Daily",
        Scene.Lounge => "Lounge",
        Scene.SingleMatch => "Live-event match",
        Scene.LiveEvents => "Live events",
        Scene.TrophyRoad => "Trophy road",
        _ => scene.ToString(),
    };

    public void OnLoaded()
    {
    }

    public void OnUnload()
    {
    }

    public void OnReady()
    {
    }

    private void BuildScreen(GameObject root, Camera camera, string title, string sceneName)
    {
        var canvas = UiBuilder.CreateCanvas(sceneName + " screen", parent: root);
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var screen = canvas.GameObject;
        UiBuilder.CreateBackground(screen);
        BuildTitle(screen, title);
        BuildCard(screen, sceneName);
    }

    private void BuildTitle(GameObject screen, string title)
    {
        Title = UiBuilder.CreateLabel(screen, "Title", title, Theme.Title);
        Title.Shadow = true;
        Title.RectTransform.Place(AnchorPreset.StretchTop, 0, -Theme.Spacing(20), -2 * Theme.ScreenMargin, Theme.TitleSize * Theme.LineSpacing);
    }

    private void BuildCard(GameObject screen, string sceneName)
    {
        var card = UiBuilder.CreatePanel(screen, "Card");
        card.RectTransform.Place(AnchorPreset.StretchMiddle, 0, 0, -2 * Theme.ScreenMargin, CardHeight);
        var heading = UiBuilder.CreateLabel(card.GameObject, "Heading", ComingSoon, Theme.Heading);
        heading.RectTransform.Place(AnchorPreset.StretchTop, 0, -Theme.Spacing(5), -2 * Theme.Spacing(4), Theme.HeadingSize * Theme.LineSpacing);
        Caption = UiBuilder.CreateLabel(card.GameObject, "Caption", "Scene \"" + sceneName + "\"", Theme.Caption);
        Caption.RectTransform.Place(AnchorPreset.StretchBottom, 0, Theme.Spacing(5), -2 * Theme.Spacing(4), Theme.CaptionSize * Theme.LineSpacing);
    }
}
