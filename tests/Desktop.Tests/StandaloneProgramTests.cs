using Newtonsoft.Json.Linq;

namespace Tavrin.Desktop.Tests;

/// <summary>The program without a host: the stand-alone build logs its made-up user in and lands on home, under the
/// imitation of the host's chrome.</summary>
public sealed class StandaloneProgramTests : TempFolderTest
{
    [Fact]
    public async Task Without_a_host_the_program_logs_in_from_its_data_folder_and_shows_home_under_the_host_chrome()
    {
        ProgramHarness.RequireDisplay();
        var shot = Path.Combine(Folder, "home.png");
        var data = Path.Combine(Folder, "data");

        // The made-up user has no picture, so home comes without the picture's 5 s wait; 8 s of frames are ample.
        var run = await ProgramHarness.RunAsync(["--frames", "240", "--fixed-step", "--screenshot", shot, "--data-dir", data, "--no-audio"]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
        Assert.Contains("PlatformCallbackHandler:OnUserLoggedIn - userInfo: {\"id\":\"local-player\"", run.Error, StringComparison.Ordinal);
        Assert.Contains("SceneUtils:LoadSceneAdditiveAsync - Loading scene: Home done", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("[Exception]", run.Error, StringComparison.Ordinal);
        Assert.True((int)JObject.Parse(File.ReadAllText(Path.Combine(data, "HardCurrency.json")))["HardCurrency"]! > 50, "the starting gems were not added to the wallet's 50");
        Assert.NotNull(JObject.Parse(File.ReadAllText(Path.Combine(data, "UserGameData.json")))["Inventory"]);

        // The boot screen's yellow play pill has given way to home; the chrome's yellow bot pill is along the bottom.
        var image = Screenshot.Load(shot);
        Assert.Equal(0, CountPrimary(image, image.Height * 6 / 10, image.Height * 8 / 10));
        Assert.True(CountPrimary(image, image.Height * 88 / 100, image.Height) > 500, "the host chrome's play pills are not along the bottom");
    }

    [Fact]
    public async Task Headless_the_stand_alone_build_sets_analytics_up_from_the_debug_build_data_with_the_silent_destination()
    {
        var run = await ProgramHarness.RunAsync(["--headless", "--frames", "5", "--data-dir", Path.Combine(Folder, "data")], withoutDisplay: true);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
        Assert.Contains(
            "Events.Setup(appVersion: 0.1.0, appBuildNumber: 321, binaryGitHash: , jsBundleGitHash: , zemvoGitHash: , totalDeviceMemory: 64000, noopDestination: True)",
            run.Error,
            StringComparison.Ordinal);
        Assert.Equal(string.Empty, run.Output);
    }

    // Pixels near the theme's primary yellow (#FFC93C) in the rows from top to bottom.
    private static int CountPrimary(Screenshot image, int top, int bottom)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image.At(x, y);
                if (r > 230 && g is > 180 and < 220 && b < 90)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
