/*
 * Plays two clips on a LegacyClipPlayer, one that runs once and one that loops, and checks their
 * events, the finish notice and what a new Play does to the running clip.
 */
using Tavrin.Engine.Animation;
using Tavrin.Engine.Timeline;

namespace Tavrin.Engine.Tests.Animation;

public sealed class LegacyClipPlayerTests : IDisposable
{
    private readonly TestRuntime _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Clip_plays_once_fires_its_events_and_finishes_while_playing_another_stops_it()
    {
        var player = _test.Runtime.CreateObject("title").AddComponent<LegacyClipPlayer>();
        player.AddClip(new TimelineAsset("start", 0.3).AddSignal(0.2, "Mid"), "MatchmakingStart");
        // Clips are played and reported under the name given here, not under the timeline's own
        // name.
        player.AddClip(new TimelineAsset("pulse", 0.2).AddSignal(0.1, "Beat"), "Pulse").WrapMode = LegacyWrapMode.Loop;
        var events = new List<string>();
        var finished = new List<string>();
        player.EventFired += (_, s) => events.Add(s.Name);
        player.ClipFinished += (_, clip) => finished.Add(clip);

        Assert.True(player.Play("MatchmakingStart"));
        _test.Step(4, 0.1f);
        Assert.Equal(["Mid"], events);
        Assert.Equal(["MatchmakingStart"], finished);
        Assert.False(player.IsPlaying);

        player.Play("Pulse");
        _test.Step(5, 0.1f);
        Assert.True(player.IsPlayingClip("Pulse"));
        // Five steps reach 0.5 s of a 0.2 s loop, so the beat at 0.1 s is heard at 0.1, 0.3 and
        // 0.5 s.
        Assert.Equal(["Mid", "Beat", "Beat", "Beat"], events);

        player.Play("MatchmakingStart");
        // No step lies between, so Play itself stops the looping clip.
        Assert.False(player.IsPlayingClip("Pulse"));
        Assert.False(player.Play("Unknown"));
    }
}
