/*
 * Runs the greeting screen on peer A of a loopback pair and checks its length, its countdown and
 * how it holds while peer B's app is in the background. The constructor builds the screen inside
 * A's runtime and connects it to A's app callback. Tests call Show and then Run, which repeats
 * Step; Step moves both peers, counts the frame and notes what the screen displays. The end
 * callback stores the current frame in _endedAt, from which the lengths are worked out.
 */
using Tavrin.Duel.Board;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Net.Room;
using Tavrin.Testing;
using Xunit;

namespace Tavrin.Module.Tests.Duel.Board;

/// <summary>The greeting on A while B, its opponent in the room, may put its app in the background.</summary>
public sealed class SayHiScreenTests
{
    private readonly LoopbackWorld _world = new();
    private readonly Peer _a;
    private readonly Peer _b;
    private readonly SayHiScreen _screen;
    private readonly RecordingPlatformCommunication _host;
    private readonly List<string> _states = [];
    private int _frame;
    /// <summary>
    /// Stays -1 until the end callback has run.
    /// </summary>
    private int _endedAt = -1;

    public SayHiScreenTests()
    {
        (_a, _b) = _world.Pair();
        using (_a.Runtime.Enter())
        {
            var canvas = UiBuilder.CreateCanvas("Canvas");
            var callback = ZemvoAppCallback.AddToDuelScene(new GameObject(_a.Runtime, "DuelScene"));
            (var service, _host) = RecordingPlatformCommunication.Create();
            _screen = SayHiScreen.Build(canvas.GameObject, "Say hi", service);
            _screen.Init(callback);
        }

        using (_b.Runtime.Enter())
        {
            ZemvoAppCallback.AddToDuelScene(new GameObject(_b.Runtime, "DuelScene"));
        }

        // Steps the world directly, so this frame is not counted in _frame and a test's Show
        // happens at frame 0.
        _world.Step();
    }

    /// <summary>
    /// The countdown alone takes 3 seconds. The extra wait adds 3 when there is no message and
    /// nothing when there is one.
    /// </summary>
    public static TheoryData<bool, bool, float> Lengths => new()
    {
        // message, extra wait -> seconds until the end
        { true, true, 8f },
        { true, false, 8f },
        { false, true, 6f },
        { false, false, 3f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void The_greeting_then_the_countdown_last_their_seconds(bool message, bool extra, float seconds)
    {
        Show(message, extra);
        Run(12f);

        // The end callback runs inside the world step, before _frame is raised, so the stored
        // frame can be one short; the tolerance is just over one frame for that reason.
        Assert.Equal(seconds, _endedAt * LoopbackWorld.Dt, LoopbackWorld.Dt * 1.01f);
        Assert.False(_screen.GameObject.ActiveSelf);
        // The extra wait adds no state of its own: without a message the first text seen is "3"
        // either way.
        var expected = message ? new[] { "Say Hi", "3", "2", "1", "hidden" } : ["3", "2", "1", "hidden"];
        Assert.Equal(expected, _states);
    }

    [Fact]
    public void The_countdown_ticks_once_for_each_number_in_its_own_colour()
    {
        var seen = new List<(string Text, Color32 Color, int Ticks)>();
        Show(message: false, extra: false);
        var voices = new HashSet<AudioVoice>();
        for (var i = 0; i < 120 && _endedAt < 0; i++)
        {
            Step();
            // Voices are gathered in a set over all frames, so a tick counts once however long it
            // plays and stays counted after it has left the list.
            voices.UnionWith(_screen.AudioSource.Voices.Where(v => v.IsOneShot && v.Clip.Name == GeneratedClips.TimerTick));
            var ticks = voices.Count;
            if (_screen.CountDown.GameObject.ActiveInHierarchy && (seen.Count == 0 || seen[^1].Text != _screen.CountDown.Text))
            {
                seen.Add((_screen.CountDown.Text, _screen.CountDown.Color, ticks));
            }
        }

        // The tick count is taken when a number is first seen, so 1, 2, 3 means each tick has
        // started by the frame that shows its number.
        Assert.Equal([("3", Theme.TimerPlenty, 1), ("2", Theme.TimerHurry, 2), ("1", Theme.TimerLastSeconds, 3)], seen);
    }

    [Theory]
    [InlineData(true, 8f)]
    [InlineData(false, 6f)]
    public void The_opponent_away_for_two_seconds_holds_it_exactly_that_long(bool message, float seconds)
    {
        Show(message, extra: true);
        Run(1f);
        Pause(_b, true);
        Run(2f);
        Assert.True(_screen.IsPaused);
        Pause(_b, false);
        Run(12f);

        // One second before the pause and two during it leave 12 more to run, enough for the
        // longest case of 8 + 2 = 10 seconds.
        Assert.Equal(seconds + 2f, _endedAt * LoopbackWorld.Dt, LoopbackWorld.Dt * 1.01f);
    }

    [Theory]
    [InlineData(true, new[] { "CloseChatDrawer", "OpenChatDrawer" })]
    [InlineData(false, new[] { "CloseChatDrawer" })]
    public void The_chat_drawer_closes_while_the_opponent_is_away_and_opens_again_only_after_a_message(bool message, string[] calls)
    {
        // The whole sequence takes 3 seconds and ends well before the greeting does, at 8 or 6
        // seconds, so the end of the screen plays no part in the calls.
        Show(message, extra: true);
        Run(1f);
        Pause(_b, true);
        Run(1f);
        Pause(_b, false);
        Run(1f);

        Assert.Equal(calls, _host.Calls);
    }

    [Fact]
    public void After_the_end_the_opponents_app_no_longer_reaches_it()
    {
        Show(message: false, extra: false);
        // Without message or extra wait the screen ends after 3 seconds, so B's pause comes after
        // the end.
        Run(4f);
        Assert.True(_endedAt > 0);

        Pause(_b, true);
        Run(1f);

        Assert.False(_screen.IsPaused);
        Assert.Empty(_host.Calls);
    }

    private void Show(bool message, bool extra)
    {
        using (_a.Runtime.Enter())
        {
            // The assignment reads _frame when the callback runs, not when Show is called.
            _screen.Show(() => _endedAt = _frame, "Hi", message, extra);
        }
    }

    private void Pause(Peer peer, bool paused)
    {
        peer.Runtime.QueuePause(paused);
    }

    private void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / LoopbackWorld.Dt);
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    private void Step()
    {
        _world.Step();
        _frame++;
        // Reads the display after the step: hidden first, then the greeting while it is active,
        // otherwise the countdown text.
        var state = !_screen.GameObject.ActiveSelf ? "hidden"
            : _screen.Say.GameObject.ActiveSelf ? _screen.Say.Text + " " + _screen.Hi.Text
            : _screen.CountDown.Text;
        // Records a state only when it differs from the last, so _states holds the order of
        // displays and not their length.
        if (_states.Count == 0 || _states[^1] != state)
        {
            _states.Add(state);
        }
    }
}
