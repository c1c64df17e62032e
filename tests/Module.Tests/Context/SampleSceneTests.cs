/*
 * Checks the sample scene's buttons and its screen controller. A button is clicked inside the
 * started game side, and the notice it sends to the host is compared as text. The controller is
 * tested in a separate runtime with the platform-build flag set either way, and the names of the
 * active screens show the result.
 */
using Tavrin.Core.SampleScene;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Module.Tests.Context;

/// <summary>The controls of the platform's sample scene.</summary>
public sealed class SampleSceneTests : IDisposable
{
    private readonly GameSideScene _scene = new GameSideScene().Start();

    [Theory]
    [InlineData("home", "Home", "{\"goingStraightIntoMatchup\":false,\"type\":\"Home\"}")]
    [InlineData("play", "OpenPlayDrawer", "{\"level\":{\"id\":\"Level1\"},\"type\":\"OpenPlayDrawer\"}")]
    [InlineData("settings", "OpenSettings", "{\"type\":\"OpenSettings\"}")]
    public void Each_button_asks_the_host_for_its_screen(string button, string type, string notice)
    {
        using (_scene.Enter())
        {
            var buttons = new GameObject(_scene.Runtime, "Buttons");
            Action click = button switch
            {
                "home" => buttons.AddComponent<HomeButton>().OnClick,
                "play" => buttons.AddComponent<PlayButton>().OnClick,
                _ => buttons.AddComponent<SettingsButton>().OnClick,
            };
            click();
        }

        // The whole compact JSON text is compared, so the order of the fields counts as well as
        // their values.
        Assert.Equal(notice, Assert.Single(_scene.Host.Notices, n => (string?)n["type"] == type).ToString(Newtonsoft.Json.Formatting.None));
    }

    /// <summary>
    /// Outside the platform build "game" leads to the matchup screen and only "playing" to the game
    /// screen; inside it both show the game screen.
    /// </summary>
    [Theory]
    [InlineData(true, "home", "home")]
    [InlineData(true, "game", "game")]
    [InlineData(true, "playing", "game")]
    [InlineData(false, "game", "matchup")]
    [InlineData(false, "playing", "game")]
    public void The_screen_controller_shows_one_screen_the_stand_in_matchup_only_outside_the_platform_build(bool platform, string call, string shown)
    {
        var runtime = TestRuntime.Create();
        // Set before the controller exists, so the flag is in place whenever the controller reads
        // it.
        EditorUtils.SetQueltaPlatformBuild(runtime, platform);
        using var entered = runtime.Enter();
        var screens = new[] { "home", "matchup", "game" }.Select(name => new GameObject(runtime, name)).ToArray();
        var label = new GameObject(runtime, "info").AddComponent<Label>();
        var controller = new GameObject(runtime, "Screens").AddComponent(new ScreenController
        {
            HomeScreen = screens[0],
            FakeMatchupScreen = screens[1],
            GameScreen = screens[2],
            GameInfoText = label,
        });
        // Gives every case a screen to leave. Outside the platform build this shows the matchup,
        // so "playing" has to replace it and "home" has to hide it.
        controller.ShowGameScreen();

        Action act = call switch
        {
            "home" => controller.ShowHomeScreen,
            "game" => controller.ShowGameScreen,
            _ => controller.StartPlaying,
        };
        act();
        controller.SetGameInfoText("round 2");

        // Collects every active screen, so one left on beside the expected one fails the test too.
        Assert.Equal([shown], screens.Where(s => s.ActiveSelf).Select(s => s.Name));
        Assert.Equal("round 2", label.Text);
    }

    public void Dispose() => _scene.Dispose();
}
