/*
 * Drives VideoController with two fake players inside a VideoPool, whose frames last 0.02 s. A
 * queued clip is prepared on the player that is not showing, starts there, and the picture moves
 * to it a little later; the old clip stays visible until then. Show queues a clip and steps until
 * it is both visible and playing, while QueueVideo followed by StepUntil lets a test look at the
 * stages between. Preparation delays, clip lengths and failures are set on a fake player before
 * the clip reaches it, so the tests depend on the first clip going to player 1 and the next to
 * player 0.
 */
using Tavrin.Engine.Logging;
using Tavrin.Engine.Video;
using Tavrin.Host.Services.Video;

namespace Tavrin.Module.Tests.Services;

/// <summary>The two-player video pool: its queue, the hand-over between players and the follow-ups.</summary>
public sealed class VideoControllerTests
{
    [Fact]
    public void Clips_alternate_between_the_two_players_starting_with_the_second()
    {
        using var pool = new VideoPool();
        // Checked before any clip is queued. Looping is on from the start, so a clip repeats until
        // another replaces it, and its loop points are what trigger follow-ups.
        Assert.All(pool.Controller.VideoPlayers, p => Assert.Equal(
            (false, true, VideoRenderMode.ApiOnly, VideoSource.Url, false, false, false, 1f),
            (p.Enabled, p.IsLooping, p.RenderMode, p.Source, p.PlayOnAwake, p.WaitForFirstFrame, p.SendFrameReadyEvents, p.PlaybackSpeed)));

        var seen = new List<(int Active, bool FirstEnabled, bool SecondEnabled)>();
        foreach (var clip in new[] { "a.mp4", "b.mp4", "c.mp4" })
        {
            pool.Show(clip);
            seen.Add((pool.Controller.ActiveVideoIndex, pool.Player(0).Enabled, pool.Player(1).Enabled));
        }

        Assert.Equal([(1, false, true), (0, true, false), (1, false, true)], seen);
        // "Prepare " is eight characters long, so the slice leaves the address. Player 1 got the
        // first and third clips; "b.mp4" went to player 0.
        Assert.Equal(["a.mp4", "c.mp4"], pool.Player(1).Calls.Where(c => c.StartsWith("Prepare", StringComparison.Ordinal)).Select(c => c[8..]));
    }

    [Fact]
    public void Queueing_the_playing_clip_in_another_letter_case_changes_nothing_and_drops_its_follow_up()
    {
        using var pool = new VideoPool();
        var passes = 0;
        var dropped = 0;
        pool.Show("Bot/Idle.mp4", () => passes++);
        // The total number of calls on both players is the baseline: if it is unchanged later, the
        // repeated request never reached a player.
        var calls = pool.Controller.VideoPlayers.Sum(p => ((FakeVideoPlayer)p).Calls.Count);

        pool.Controller.QueueVideo("bot/IDLE.MP4", () => dropped++);
        pool.Step(300);

        Assert.Equal((VideoState.Playing, "Bot/Idle.mp4", 0), (pool.Controller.State, pool.Controller.CurrentVideoUrl, pool.Controller.QueuedCount));
        Assert.Equal(calls, pool.Controller.VideoPlayers.Sum(p => ((FakeVideoPlayer)p).Calls.Count));
        Assert.Equal(0, dropped);
        Assert.True(passes >= 2);
        // The first follow-up stays attached and still runs once per loop, while the one passed
        // with the repeated request is discarded.
        Assert.Equal(pool.Player(1).LoopCount, passes);
    }

    [Fact]
    public void Clips_queued_while_one_prepares_start_one_after_another_each_once_the_one_before_shows()
    {
        using var pool = new VideoPool();
        // At 0.02 s a frame, 0.2 s is about ten frames of preparing, which leaves time to queue
        // two more clips behind the first.
        pool.Player(0).PrepareDelay = 0.2;
        pool.Player(1).PrepareDelay = 0.2;
        pool.Controller.QueueVideo("one.mp4", null);
        pool.Step();
        pool.Controller.QueueVideo("two.mp4", null);
        pool.Controller.QueueVideo("three.mp4", null);
        Assert.Equal((VideoState.Preparing, "one.mp4", 2), (pool.Controller.State, pool.Controller.CurrentVideoUrl, pool.Controller.QueuedCount));

        // For each clip, what showed in the frame it became the current clip.
        var shownWhenStarted = new Dictionary<string, string?>();
        pool.StepUntil(() =>
        {
            // StepUntil evaluates this before each step, and TryAdd keeps the first value per
            // clip, so the entry holds what was visible when that clip became current.
            shownWhenStarted.TryAdd(pool.Controller.CurrentVideoUrl!, pool.Shown);
            return pool.Shown == "three.mp4";
        });

        Assert.Equal(new Dictionary<string, string?> { ["one.mp4"] = null, ["two.mp4"] = "one.mp4", ["three.mp4"] = "two.mp4" }, shownWhenStarted);
        Assert.Equal(VideoState.Playing, pool.Controller.State);
    }

    /// <summary>
    /// A time scale of 0 stops scaled time, so the second case passes only if the hand-over counts
    /// unscaled time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_picture_moves_over_a_tenth_of_a_second_of_real_time_after_the_player_started(float timeScale)
    {
        using var pool = new VideoPool();
        pool.Show("first.mp4");
        pool.Runtime.Time.TimeScale = timeScale;
        pool.Player(0).PrepareDelay = 0.3;

        pool.Controller.QueueVideo("second.mp4", null);
        // "first.mp4" took player 1, so the second clip starts on player 0.
        pool.StepUntil(() => pool.Player(0).IsPlaying);
        var started = pool.Runtime.Time.UnscaledTime;
        var stillFirst = 0d;
        pool.StepUntil(() =>
        {
            if (pool.Shown == "first.mp4")
            {
                // Overwritten on each check while the old picture is up, so it ends as the last
                // moment at which the first clip was still seen.
                stillFirst = pool.Runtime.Time.UnscaledTime - started;
            }

            return pool.Shown == "second.mp4";
        });

        var moved = pool.Runtime.Time.UnscaledTime - started;
        // The move is seen only at frame ends, so it may come up to one frame (0.02 s) after the
        // delay; 1e-4 absorbs rounding.
        Assert.InRange(moved, VideoController.ShowDelaySeconds - 1e-4, VideoController.ShowDelaySeconds + VideoPool.Frame + 1e-4);
        Assert.True(stillFirst < VideoController.ShowDelaySeconds, $"the first clip showed {stillFirst} s after the second started");
        Assert.Equal(VideoState.Playing, pool.Controller.State);
    }

    [Fact]
    public void A_follow_up_runs_at_every_loop_point_of_its_own_clip_only()
    {
        using var pool = new VideoPool();
        pool.Player(1).DefaultLength = 0.2;
        var idlePasses = 0;
        var reactionPasses = 0;
        pool.Show("idle.mp4", () => idlePasses++);
        pool.Step(50);
        // 50 frames make 1 s, or about five passes of a 0.2 s clip; asking for four leaves room
        // for where the first pass began.
        Assert.True(idlePasses >= 4);
        Assert.Equal(pool.Player(1).LoopCount, idlePasses);

        // While the reaction prepares for a second, the idle clip loops on without being the current clip.
        pool.Player(0).PrepareDelay = 1;
        pool.Player(0).DefaultLength = 0.3;
        pool.Controller.QueueVideo("reaction.mp4", () => reactionPasses++);
        var idleBefore = idlePasses;
        pool.StepUntil(() => pool.Shown == "reaction.mp4");
        // The idle clip keeps looping on screen, yet its follow-up stops as soon as the reaction
        // becomes current, and the reaction's own has not yet run.
        Assert.Equal((idleBefore, 0), (idlePasses, reactionPasses));

        pool.Step(60);
        // 60 frames make 1.2 s, about four passes of 0.3 s, so three is a lower bound with some
        // slack.
        Assert.True(reactionPasses >= 3);
        Assert.Equal(pool.Player(0).LoopCount, reactionPasses);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_that_fails_to_prepare_is_dropped_and_the_next_one_plays(bool anotherShows)
    {
        using var pool = new VideoPool();
        foreach (var player in pool.Controller.VideoPlayers)
        {
            ((FakeVideoPlayer)player).Fail("broken.mp4", "codec not supported");
        }

        if (anotherShows)
        {
            pool.Show("idle.mp4");
        }

        // With the idle clip on player 1 the free player is 0; with nothing showing, the first
        // clip goes to player 1.
        var failing = anotherShows ? 0 : 1;
        pool.Controller.QueueVideo("broken.mp4", null);
        pool.Controller.QueueVideo("next.mp4", null);
        pool.StepUntil(() => pool.Player(failing).Calls.Count(c => c == "Prepare next.mp4") == 1);

        // Dropped: the clip still showing is current again, and the next clip went to the same free player.
        Assert.Equal((anotherShows ? "idle.mp4" : null, VideoState.Preparing, "next.mp4"), (pool.Shown, pool.Controller.State, pool.Controller.CurrentVideoUrl));
        Assert.Equal(failing, pool.Controller.ActiveVideoIndex);
        pool.StepUntil(() => pool.Shown == "next.mp4");
        Assert.Equal(VideoState.Playing, pool.Controller.State);
        Assert.Equal(["[VideoController] error: codec not supported"], pool.Logged(LogType.Error));
    }

    [Fact]
    public void A_clip_that_fails_with_nothing_behind_it_leaves_the_clip_showing_current()
    {
        using var pool = new VideoPool();
        // Only player 0 needs the failure, since the idle clip shown next occupies player 1.
        pool.Player(0).Fail("broken.mp4", "no such file");
        pool.Show("idle.mp4");

        pool.Controller.QueueVideo("broken.mp4", null);
        pool.Step(5);

        // The controller returns to the idle clip's address and index, and the failed player is
        // disabled again.
        Assert.Equal((VideoState.Playing, "idle.mp4", 1, false), (pool.Controller.State, pool.Controller.CurrentVideoUrl, pool.Controller.ActiveVideoIndex, pool.Player(0).Enabled));
        Assert.Equal("idle.mp4", pool.Shown);
        // Needs no assertion of its own: Show fails the test if the clip doesn't appear within 500
        // frames.
        pool.Show("again.mp4");
    }

    [Fact]
    public void After_the_players_are_removed_a_queued_clip_finds_none_and_nothing_plays()
    {
        using var pool = new VideoPool();
        pool.Show("idle.mp4");
        // Copied before the removal, because the controller's own list is empty afterwards and the
        // players must still be asked whether they are alive.
        var players = pool.Controller.VideoPlayers.Cast<FakeVideoPlayer>().ToArray();

        pool.Controller.RemoveAllVideoPlayers();
        pool.Controller.QueueVideo("next.mp4", null);
        pool.Step();

        Assert.All(players, p => Assert.False(p.IsAlive));
        Assert.Empty(pool.Controller.VideoPlayers);
        Assert.Equal(VideoState.NotPlaying, pool.Controller.State);
        Assert.Equal([VideoController.NoFreePlayerError], pool.Logged(LogType.Error));
    }
}
