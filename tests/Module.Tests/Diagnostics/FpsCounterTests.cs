/*
 * Drives an FpsCounter through simulated time and checks the figures it exposes and the report it
 * hands to its callback. The constructor builds a runtime on a manual clock with a target frame
 * rate of 30. A test then calls Start, which initializes the counter with a callback that fills
 * _reports, and Frames, which moves clock and runtime forward together. A test that needs another
 * target has to set it before Start.
 */
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Host.Diagnostics;

namespace Tavrin.Module.Tests.Diagnostics;

public sealed class FpsCounterTests : IDisposable
{
    private readonly ManualClock _clock = new(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly TestRuntime _test;
    private readonly List<(FpsInfo Info, string Session, bool Bot, string Level)> _reports = [];
    private readonly FpsCounter _counter;

    public FpsCounterTests()
    {
        _test = new TestRuntime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath(), Clock = _clock, RandomSeed = 1 });
        _test.Runtime.Application.TargetFrameRate = 30;
        _counter = new GameObject(_test.Runtime, "Fps").AddComponent<FpsCounter>();
    }

    /// <summary>
    /// Columns are frames per second, then the expected minimum, maximum and average. At 64 the
    /// minimum reads 30, equal to the target frame rate, while at 16 it follows the measured rate.
    /// Both frame times are exact as floats, so no rounding drift shifts the thirty-second mark.
    /// </summary>
    public static TheoryData<int, int, int, int> SteadyFrames => new()
    {
        { 64, 30, 64, 64 },
        { 16, 16, 16, 16 },
    };

    [Theory]
    [MemberData(nameof(SteadyFrames))]
    public void Steady_frames_are_reported_once_thirty_seconds_after_the_start_with_the_first_windows_figures(int framesPerSecond, int minimum, int maximum, int average)
    {
        Start();

        Frames(29.5f, 1f / framesPerSecond);
        Assert.Empty(_reports);
        Frames(1f, 1f / framesPerSecond);

        var report = Assert.Single(_reports);
        Assert.Equal((new FpsInfo(minimum, maximum, average, 30), "session-7", true, "level-2"), report);
        Frames(5f, 1f / framesPerSecond);
        Assert.Single(_reports);
    }

    [Fact]
    public void A_window_of_sixteenth_second_frames_takes_exactly_sixteen_samples()
    {
        Start();

        Frames(1f, 1f / 16f);
        Assert.Equal(0, _counter.AverageFps);
        // After sixteen frames the average is still 0; this one long frame closes the window. Its
        // own rate would be 4, so a minimum of 16 shows that it is not sampled.
        Frames(0.25f, 0.25f);

        Assert.Equal((16, 16, 16), (_counter.AverageMinimumFps, _counter.AverageMaximumFps, _counter.AverageFps));
    }

    [Fact]
    public void Windows_after_the_report_keep_the_figures_current_without_a_second_report()
    {
        Start();
        Frames(31f, 1f / 64f);

        // The maximum keeps 64 from the earlier windows, while minimum and average come down to
        // 20.
        Frames(3f, 1f / 20f);

        Assert.Equal((20, 64, 20), (_counter.AverageMinimumFps, _counter.AverageMaximumFps, _counter.AverageFps));
        Assert.Single(_reports);
    }

    [Fact]
    public void The_running_average_holds_at_most_target_samples_so_the_31st_replaces_the_first()
    {
        var running = new FpsCounter.Average(30);
        Assert.Equal(0f, running.AverageValue);
        running.Add(2);
        running.Add(4);
        Assert.Equal(3f, running.AverageValue);

        for (var i = 2; i < 30; i++)
        {
            running.Add(10);
        }

        // The values 2, 4 and 28 tens fill the 30 places, so 40 pushes out the 2: (4 + 280 + 40) /
        // 30 = 10.8.
        running.Add(40);

        Assert.Equal((4 + (28 * 10) + 40) / 30f, running.AverageValue, 4);
    }

    [Fact]
    public void A_counter_disabled_before_thirty_seconds_reports_nothing()
    {
        Start();
        Frames(20f, 1f / 30f);

        _counter.Enabled = false;
        Frames(20f, 1f / 30f);

        Assert.Empty(_reports);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Without_a_positive_target_frame_rate_it_warns_and_monitors_nothing(int target)
    {
        _test.Runtime.Application.TargetFrameRate = target;

        Start();
        Frames(31f, 1f / 30f);

        Assert.Empty(_reports);
        Assert.Equal((0, 0, 0), (_counter.AverageMinimumFps, _counter.AverageMaximumFps, _counter.AverageFps));
        Assert.Contains(_test.Logged(LogType.Warning), w => w.Message.Contains("target frame rate is " + target, StringComparison.Ordinal));
    }

    public void Dispose() => _test.Dispose();

    private void Start() => _counter.Initialize("session-7", true, "level-2", (info, session, bot, level) => _reports.Add((info, session, bot, level)));

    private void Frames(float seconds, float frameTime)
    {
        // Rounding keeps a quotient just below a whole number from losing a frame.
        for (var i = 0; i < (int)MathF.Round(seconds / frameTime); i++)
        {
            _clock.Advance(TimeSpan.FromSeconds(frameTime));
            _test.Runtime.Step(frameTime);
        }
    }
}
