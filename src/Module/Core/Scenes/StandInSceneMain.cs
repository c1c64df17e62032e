using Tavrin.Core.Currency;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Scenes;

/// <summary>
/// The root of a mode scene that is not built yet: a camera and a plain titled screen drawn through it (the
/// background, the mode's title, and a card that says the mode is coming and names its scene). It takes the life-cycle calls and does
/// nothing with them, but for the stand-in home, which carries the currency panel at its top: the panel is set up
/// when the scene has loaded and plays its fly-ins when the scene is shown.
/// </summary>
public sealed class StandInSceneMain : Component, ISceneMain
{
    /// <summary>The card's heading.</summary>
    public const string ComingSoon = "Coming soon";

    /// <summary>The home's currency panel keeps this many fly-in sprites of each kind.</summary>
    public const int CurrencyPoolSize = 12;

    private const float CardHeight = 176f;

    private Camera? _camera;
    private Action<CurencyPanel>? _initCurrencyPanel;

    /// <summary>The title at the top of the screen.</summary>
    public Label Title { get; private set; } = null!;

    /// <summary>The card's line under its heading, which names the scene.</summary>
    public Label Caption { get; private set; } = null!;

    public Camera? MainCamera => _camera;

    /// <summary>The currency panel at the top of the stand-in home; none on the other stand-ins.</summary>
    public CurencyPanel? CurrencyPanel { get; private set; }

    /// <summary>Builds the stand-in of <paramref name="scene"/> in the scene being built; the stand-in home's
    /// currency panel is set up by <paramref name="initCurrencyPanel"/>.</summary>
    public static StandInSceneMain Build(Runtime runtime, Scene scene, Action<CurencyPanel>? initCurrencyPanel = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = new GameObject(runtime, scene + "Main");
        var camera = root.AddComponent<Camera>();
        camera.Background = Theme.BackgroundBottom;
        var main = root.AddComponent<StandInSceneMain>();
        main._camera = camera;
        main._initCurrencyPanel = scene == Scene.Home ? initCurrencyPanel : null;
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
        if (CurrencyPanel is { } panel)
        {
            _initCurrencyPanel?.Invoke(panel);
        }
    }

    public void OnUnload()
    {
    }

    public void OnReady() => CurrencyPanel?.CheckAnimateCurrency();

    private void BuildScreen(GameObject root, Camera camera, string title, string sceneName)
    {
        var canvas = UiBuilder.CreateCanvas(sceneName + " screen", parent: root);
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var screen = canvas.GameObject;
        UiBuilder.CreateBackground(screen);
        var withPanel = _initCurrencyPanel is not null;
        BuildTitle(screen, title, withPanel);
        BuildCard(screen, sceneName);
        if (withPanel)
        {
            CurrencyPanel = CurencyPanel.Build(screen, CurrencyPoolSize);
        }
    }

    // Under the currency bar and its countdowns when the screen has them.
    private void BuildTitle(GameObject screen, string title, bool belowCurrencyBar)
    {
        var top = belowCurrencyBar ? Theme.ScreenMargin + CurencyPanel.BarHeight + Theme.Spacing(4) : Theme.Spacing(20);
        Title = UiBuilder.CreateLabel(screen, "Title", title, Theme.Title);
        Title.Shadow = true;
        Title.RectTransform.Place(AnchorPreset.StretchTop, 0, -top, -2 * Theme.ScreenMargin, Theme.TitleSize * Theme.LineSpacing);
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
