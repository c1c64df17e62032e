/*
 * Runs the built program through the harness and judges it only by what a caller can see: exit
 * code, the two text streams and the files it leaves. One test needs a display and inspects the
 * screenshot; the others take the display away and run headless. Standard output must stay empty
 * in each case, with messages going to standard error.
 */
namespace Tavrin.Desktop.Tests;

/// <summary>Runs the built program as a child process, as a player or a script would.</summary>
public sealed class ProgramRunTests : TempFolderTest
{
    [Fact]
    public async Task The_window_draws_a_portrait_frame_and_the_screenshot_shows_it()
    {
        ProgramHarness.RequireDisplay();

        // The test doesn't create the "shots" folder, so the screenshot appears only if the
        // program makes missing parent folders.
        var shot = Path.Combine(Folder, "shots", "shot.png");
        var data = Path.Combine(Folder, "data");
        var run = await ProgramHarness.RunAsync(["--frames", "10", "--screenshot", shot, "--data-dir", data, "--no-audio"]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
        Assert.True(run.Output.Length == 0, $"standard output must stay empty, got:\n{run.Output}");
        Assert.True(Directory.Exists(data), "the data folder was not created");
        Assert.True(File.Exists(shot), $"no screenshot written; standard error:\n{run.Error}");

        var image = Screenshot.Load(shot);
        Assert.True(image.Height > image.Width, $"the window is not portrait: {image.Width}x{image.Height}");

        var colours = image.DistinctColours();
        // A cleared or single-colour frame would still give a valid PNG, so the number of
        // different colours tells a drawn frame from a blank one.
        Assert.True(colours >= 48, $"the frame looks blank: only {colours} distinct colours");

        var (r, g, b) = image.At(image.Width / 2, image.Height / 2);
        Assert.False(r == 0 && g == 0 && b == 0, "the centre of the frame is pure black: the capture missed the drawing");
    }

    [Fact]
    public async Task Headless_runs_without_a_display_and_keeps_standard_output_empty()
    {
        var data = Path.Combine(Folder, "data");
        var shot = Path.Combine(Folder, "shot.png");
        // A screenshot is asked for on purpose: the run must still succeed, write no picture and
        // name the option on standard error.
        var run = await ProgramHarness.RunAsync(["--headless", "--frames", "5", "--data-dir", data, "--screenshot", shot], withoutDisplay: true);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
        Assert.Equal(string.Empty, run.Output);
        Assert.True(Directory.Exists(data), "the data folder was not created");
        Assert.False(File.Exists(shot), "headless mode has no frame to capture");
        Assert.Contains("--screenshot", run.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first string is the option the error must name; the rest become the command line. The
    /// first row gives a frame count that isn't a number, the second joins --platform with --scene.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--headless", "--frames", "many")]
    [InlineData("--scene", "--headless", "--platform", "--scene", "widgets")]
    public async Task A_bad_command_line_exits_with_2_and_says_why_on_standard_error(string named, params string[] args)
    {
        var run = await ProgramHarness.RunAsync(args, withoutDisplay: true);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal(string.Empty, run.Output);
        Assert.Contains(named, run.Error, StringComparison.Ordinal);
    }
}
