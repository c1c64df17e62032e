/*
 * Drives the AppInBackground component with frames of chosen length and checks on which frames its
 * callback runs and what it logs. Each test adds the component to an object, hands it a callback
 * through Init, and only then steps the runtime.
 */
using Tavrin.Engine.Core;
using Tavrin.Net.Room;

namespace Tavrin.Module.Tests.Net.Room;

/// <summary>The watchdog on the real time between two frames.</summary>
public sealed class AppInBackgroundTests : IDisposable
{
    private const float Frame = 1f / 30f;

    private readonly TestRuntime _runtime = new();
    private readonly RecordingQueltaDebug _debug = new();
    private readonly List<int> _firedAt = [];

    /// <summary>
    /// Ten ordinary frames come first, so the first listed step is frame 11. In the first case the
    /// 40 s step is frame 12, which fires; the 50 s step is frame 14 and does not, as the callback
    /// has already run.
    /// </summary>
    public static TheoryData<string, float, float[], int[]> Gaps() => new()
    {
        // the case, the time scale, the steps after ten ordinary frames (seconds) -> the frames that fired
        { "a stay of 40 s, then another", 1f, [Frame, 40f, Frame, 50f, Frame], [12] },
        { "just under the limit", 1f, [29.5f, Frame], [] },
        { "with the game clock stopped", 0f, [Frame, 40f, Frame], [12] },
        { "a long first frame sets the start", 1f, [], [] },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void A_gap_longer_than_the_limit_fires_once_on_the_first_frame_after_it(string gapCase, float timeScale, float[] steps, int[] fired)
    {
        var watchdog = new GameObject(_runtime.Runtime, "Duel").AddComponent(new AppInBackground(_debug) { TimeOut = AppInBackground.DuelTimeOut });
        watchdog.Init(() => _firedAt.Add(_runtime.Runtime.Time.FrameCount));
        // A scale of 0 stops scaled time, so that case fires only if the gap is measured in real
        // time.
        _runtime.Runtime.Time.TimeScale = timeScale;

        _runtime.Step(1, gapCase == "a long first frame sets the start" ? 40f : Frame);
        _runtime.Step(9, Frame);
        foreach (var step in steps)
        {
            _runtime.Step(1, step);
        }

        Assert.Equal(fired, _firedAt);
    }

    [Fact]
    public void The_line_gives_the_time_of_the_frame_after_the_gap_and_of_the_frame_before()
    {
        var watchdog = new GameObject(_runtime.Runtime, "Duel").AddComponent(new AppInBackground(_debug) { TimeOut = AppInBackground.DuelTimeOut });
        watchdog.Init(() => { });

        // The frames fall at 0.5, 40.5 and 75.5 s. Both long gaps are logged, unlike the callback,
        // which runs for the first alone.
        _runtime.Step(1, 0.5f);
        _runtime.Step(1, 40f);
        _runtime.Step(1, 35f);

        Assert.Equal(
            ["Log AppInBackground:Update - TimeOur real 40.5 startTime 0.5", "Log AppInBackground:Update - TimeOur real 75.5 startTime 40.5"],
            _debug.Lines.Select(l => l.ToString()));
    }

    public void Dispose() => _runtime.Dispose();
}
