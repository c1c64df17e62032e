/*
 * Drives WindowFrames with a hand-moved clock and a switchable minimised flag, while an opponent
 * on the loopback relay keeps running. Passes plays the window loop: it advances the clock, steps
 * the relay, steps a only if TryBeginFrame allows it, and then steps b. The journal of a's network
 * calls, the notices seen at b and the forfeits are collected in lists and compared after each
 * phase, so the phases must stay in order.
 */
using Tavrin.Engine.Core;
using Tavrin.Net.Room;

namespace Tavrin.Desktop.Tests;

/// <summary>The window loop's frames around a minimised window, with the game of one player on the loopback and its opponent.</summary>
public sealed class WindowFramesTests
{
    private const float Pass = 1f / 30f;

    private readonly LoopbackWorld _world = new();
    private readonly List<string> _journal = [];
    private readonly List<string> _atB = [];
    private readonly List<string> _forfeits = [];
    private bool _minimized;
    private double _now;

    [Fact]
    public void A_minimised_window_steps_the_frame_that_tells_the_peer_then_none_until_the_restore_whose_frame_has_the_whole_gap()
    {
        var a = _world.AddPeer();
        var b = _world.AddPeer();
        JournalingPelionService.Wrap(a.Runtime, _journal);
        _world.Meet("game-1", a, b);
        // Meeting in the room is journaled too; clearing leaves only the calls caused by
        // minimising and restoring.
        _journal.Clear();
        using (a.Runtime.Enter())
        {
            var duel = new GameObject(a.Runtime, "Duel");
            ZemvoAppCallback.AddToDuelScene(duel);
            duel.AddComponent(new AppInBackground(new RecordingQueltaDebug())).Init(() => _forfeits.Add("forfeit at frame " + a.Runtime.Time.FrameCount));
        }

        using (b.Runtime.Enter())
        {
            ZemvoAppCallback.AddToDuelScene(new GameObject(b.Runtime, "Duel")).AddActions(null, null, () => _atB.Add("A away"), () => _atB.Add("A back"));
        }

        var frames = new WindowFrames(a.Runtime, () => _minimized, () => true, () => _now);
        var start = a.Runtime.Time.FrameCount;
        // Frames stepped on a's side since the loop began, whatever the set-up used before.
        int Frames() => a.Runtime.Time.FrameCount - start;

        Passes(frames, a, b, 5);
        Assert.Equal(5, Frames());

        _minimized = true;
        Passes(frames, a, b, 1);
        Assert.Equal((6, true), (Frames(), a.Runtime.IsPaused));
        // The flush belongs to this same frame, because no further frame on a's side would send
        // the call until the restore.
        Assert.Equal(["SendCall Others 6 PelionAppPause", "Flush"], _journal);

        // 1200 passes are 40 s in which a stands still, while b goes on stepping and learns that
        // its opponent is away.
        Passes(frames, a, b, 1200);
        Assert.Equal(6, Frames());
        Assert.Equal(["A away"], _atB);

        _minimized = false;
        Passes(frames, a, b, 1);
        Assert.Equal((7, false), (Frames(), a.Runtime.IsPaused));
        // The last frame was pass 6 and this one is pass 1207, so the delta is 1201 passes, about
        // 40.03 s.
        Assert.Equal(1201 * Pass, a.Runtime.Time.UnscaledDeltaTime, 3);
        Assert.Equal([$"forfeit at frame {start + 7}"], _forfeits);

        Passes(frames, a, b, 3);
        Assert.Equal(10, Frames());
        Assert.Equal(["A away", "A back"], _atB);
        Assert.Equal(["SendCall Others 6 PelionAppPause", "Flush", "SendCall Others 6 PelionAppUnpause", "Flush"], _journal);
    }

    // Passes of the window loop on a's side, the relay and the opponent stepping every pass.
    private void Passes(WindowFrames frames, Peer a, Peer b, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _now += Pass;
            _world.Relay.Step(Pass);
            // When no frame begins, the time is not lost: it comes back in the realDelta of the
            // next frame that does.
            if (frames.TryBeginFrame(out var realDelta))
            {
                a.Runtime.Step(realDelta);
            }

            b.Runtime.Step(Pass);
        }
    }
}
