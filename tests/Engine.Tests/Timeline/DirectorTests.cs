/*
 * Checks how a PlayableDirector moves through a timeline and what it sets off on the way: signals,
 * track values, audio cues and its own events. CreateDirector builds the object, and its handlers
 * write the frame number and signal name to _fired, which the tests compare after stepping _test.
 * Most expected frames follow from frame length times speed, since a signal fires in the frame
 * whose time reaches or crosses it. Signals come from playing; setting the time or calling
 * Evaluate places the play head without firing.
 */
using System.Numerics;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Timeline;

namespace Tavrin.Engine.Tests.Timeline;

public sealed class DirectorTests : IDisposable
{
    private readonly TestRuntime _test = new();
    /// <summary>
    /// Filled by the handlers from CreateDirector in firing order. xUnit creates a new instance of
    /// the class for each test case, so the list and the runtime start fresh.
    /// </summary>
    private readonly List<(int Frame, string Signal)> _fired = [];

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Director_at_speed_1_25_fires_each_signal_at_its_frame_and_stops_once()
    {
        // 0.1 s frames at speed 1.25 move the timeline 0.125 s a frame.
        var asset = new TimelineAsset("appear", 1d).AddSignal(0.25, "ShowScores").AddSignal(0.5, "HideScores").AddSignal(1d, "Completed");
        var director = CreateDirector(asset, "ShowScores", "HideScores", "Completed");
        director.Speed = 1.25;
        director.ExtrapolationMode = DirectorWrapMode.None;
        var stops = 0;
        director.Stopped += _ => stops++;

        director.Play();
        _test.Step(8, 0.1f);

        // At 0.125 s a frame, 0.25 is reached in frame 2, 0.5 in frame 4 and 1.0 in frame 8. The
        // signal at the very end must fire before the director stops and its time returns to 0.
        Assert.Equal([(2, "ShowScores"), (4, "HideScores"), (8, "Completed")], _fired);
        Assert.Equal(1, stops);
        Assert.Equal(PlayState.Stopped, director.State);
        Assert.Equal(0d, director.Time);

        // Ten more frames would carry a director that was still running through the whole timeline
        // again.
        _test.Step(10, 0.1f);
        Assert.Equal(3, _fired.Count);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void Looping_director_fires_its_signals_on_every_pass()
    {
        var asset = new TimelineAsset("loop", 0.5).AddSignal(0d, "Begin").AddSignal(0.2, "Tick").AddSignal(0.5, "End");
        var director = CreateDirector(asset, "Begin", "Tick", "End");
        director.ExtrapolationMode = DirectorWrapMode.Loop;
        var loops = 0;
        director.Looped += _ => loops++;

        director.Play();
        _test.Step(20, 0.1f);

        Assert.Equal([2, 7, 12, 17], FramesOf("Tick"));
        // A pass takes five frames. The frame that reaches 0.5 fires End, wraps and fires the next
        // pass's Begin, so both share frames 5, 10, 15 and 20.
        Assert.Equal([5, 10, 15, 20], FramesOf("End"));

        // The start of each pass: the first advance, then each wrap.
        Assert.Equal([1, 5, 10, 15, 20], FramesOf("Begin"));
        Assert.Equal(4, loops);
        Assert.True(director.IsPlaying);
    }

    [Fact]
    public void One_long_frame_fires_every_signal_it_crosses_in_time_order_and_every_pass()
    {
        // The later signal is added first, so the expected order can't come from insertion order.
        var asset = new TimelineAsset("loop", 0.2).AddSignal(0.15, "B").AddSignal(0.05, "A");
        var director = CreateDirector(asset, "A", "B");
        director.ExtrapolationMode = DirectorWrapMode.Loop;

        director.Play();
        _test.Step(1, 0.45f);

        // 0.45 s over a 0.2 s loop: two whole passes, then 0.05 s into the third.
        Assert.Equal(["A", "B", "A", "B", "A"], _fired.ConvertAll(f => f.Signal));
        Assert.Equal(0.05, director.Time, 5);
        Assert.Equal(2, director.Loops);
    }

    /// <summary>
    /// Each name picks a branch of the switch below; "seek then evaluate" is handled by default, so
    /// a misspelt name would silently run that case.
    /// </summary>
    public static TheoryData<string> PlacingActions => new() { "evaluate at 0", "rewind while playing", "stop", "seek then evaluate" };

    [Theory]
    [MemberData(nameof(PlacingActions))]
    public void Placing_evaluating_and_stopping_fire_nothing(string action)
    {
        var asset = new TimelineAsset("screen", 1d).AddSignal(0d, "Start").AddSignal(0.5, "Middle");
        asset.AddTrack("alpha").AddKey(0d, 0f).AddKey(1d, 1f);
        var director = CreateDirector(asset, "Start", "Middle");
        // The value -1 lies outside the track's range of 0 to 1, so a 0 written by Evaluate can be
        // told from a binding that was not called.
        var alpha = -1f;
        director.Bindings.BindFloat("alpha", a => alpha = a);

        switch (action)
        {
            case "evaluate at 0":
                director.Time = 0d;
                director.Evaluate();
                Assert.Equal(0f, alpha);
                break;
            case "rewind while playing":
                director.Play();
                _test.Step(3, 0.1f);
                // Playing has legitimately fired Start by now. Clearing leaves the final check to
                // see just what the rewind sets off.
                _fired.Clear();
                director.Time = 0d;
                Assert.Equal(0d, director.Time);
                break;
            case "stop":
                director.Play();
                _test.Step(2, 0.1f);
                _fired.Clear();
                director.Stop();
                // The director stopped at 0.2, and another 1.0 s would have taken it past Middle
                // at 0.5 if it were still moving.
                _test.Step(10, 0.1f);
                break;
            default:
                // Lands exactly on Middle, the case most likely to fire by accident, while the
                // track must still give 0.5.
                director.Time = 0.5;
                director.Evaluate();
                Assert.Equal(0.5f, alpha, 4);
                break;
        }

        Assert.Empty(_fired);
    }

    [Fact]
    public void Signal_at_the_start_fires_on_the_first_frame_after_rewind_and_play()
    {
        var asset = new TimelineAsset("screen", 1d).AddSignal(0d, "Start");
        var director = CreateDirector(asset, "Start");

        director.Restart();
        Assert.Empty(_fired);
        _test.Step(1, 0.1f);
        Assert.Equal([(1, "Start")], _fired);

        // These frames bring the count to 4, so Start fires again in frame 5, the first frame
        // after the second Restart.
        _test.Step(3, 0.1f);
        director.Restart();
        _test.Step(1, 0.1f);
        Assert.Equal([1, 5], FramesOf("Start"));
    }

    [Fact]
    public void Hold_keeps_playing_at_the_end_without_a_stopped_event()
    {
        var asset = new TimelineAsset("hold", 0.3).AddSignal(0.3, "Completed");
        // Sets no ExtrapolationMode, so holding at the end is tested as the default. Completed
        // fires in frame 3 and must not repeat while the time stays at 0.3 for seven more frames.
        var director = CreateDirector(asset, "Completed");
        var stops = 0;
        director.Stopped += _ => stops++;

        director.Play();
        _test.Step(10, 0.1f);

        Assert.Equal([3], FramesOf("Completed"));
        Assert.Equal(0, stops);
        Assert.True(director.IsPlaying);
        Assert.Equal(0.3, director.Time, 6);
    }

    [Fact]
    public void Pause_holds_the_time_and_resume_goes_on_from_it()
    {
        var asset = new TimelineAsset("t", 1d).AddSignal(0.45, "Late");
        var director = CreateDirector(asset, "Late");
        director.Play();
        _test.Step(3, 0.1f);

        director.Pause();
        _test.Step(5, 0.1f);
        Assert.Equal(0.3, director.Time, 5);
        Assert.Empty(_fired);

        director.Resume();
        _test.Step(2, 0.1f);
        // Frames 4 to 8 pass while paused at 0.3. Frame 9 reaches 0.4 and frame 10 reaches 0.5,
        // which crosses 0.45.
        Assert.Equal([(10, "Late")], _fired);
    }

    [Fact]
    public void Stopping_from_a_signal_handler_drops_the_rest_of_the_frame_and_raises_stopped_once()
    {
        var asset = new TimelineAsset("t", 1d).AddSignal(0.1, "Close").AddSignal(0.2, "After");
        var director = CreateDirector(asset, "After");
        // Bound by hand because the handlers from CreateDirector just record, and this one needs
        // the director that call returns. After does have a handler, so its absence from _fired
        // means it was dropped and not left unbound.
        director.GetComponent<SignalReceiver>()!.Bind("Close", () =>
        {
            _fired.Add((_test.Runtime.Time.FrameCount, "Close"));
            director.Stop();
        });
        var stops = 0;
        director.Stopped += _ => stops++;

        director.Play();
        // A single frame of 0.5 s crosses both signals, so After is already due when the Close
        // handler stops the director.
        _test.Step(1, 0.5f);
        _test.Step(5, 0.1f);

        Assert.Equal([(1, "Close")], _fired);
        Assert.Equal(1, stops);
        Assert.Equal(PlayState.Stopped, director.State);
    }

    [Fact]
    public void Unbound_signal_and_missing_receiver_are_logged_as_warnings()
    {
        var asset = new TimelineAsset("t", 0.2).AddSignal(0.1, "Nobody");
        // One director has a receiver with no bindings and the other has no receiver. They share
        // an asset, and the two message checks below tell the cases apart.
        var withReceiver = CreateDirector(asset);
        var bare = _test.Runtime.CreateObject("bare").AddComponent<PlayableDirector>();
        bare.PlayableAsset = asset;

        withReceiver.Play();
        bare.Play();
        _test.Step(3, 0.1f);

        var warnings = _test.Logged(LogType.Warning);
        Assert.Contains(warnings, w => w.Message.Contains("'Nobody'", StringComparison.Ordinal) && w.Message.StartsWith("SignalReceiver", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Message.Contains("no signal receiver", StringComparison.Ordinal));
    }

    [Fact]
    public void Tracks_follow_the_play_head_and_hold_their_last_key()
    {
        var asset = new TimelineAsset("slide", 0.4);
        asset.AddTrack("position").AddKey(0d, new Vector2(0f, 100f)).AddKey(0.4, new Vector2(200f, 100f));
        // The mode on a key governs the span that follows it, so Step keeps the value at 0 until
        // 0.2, where it becomes 1 and the panel turns active.
        asset.AddTrack("shown").AddKey(0d, 0f, TimelineInterpolation.Step).AddKey(0.2, 1f);
        var director = CreateDirector(asset);
        var target = _test.Runtime.CreateObject("panel");
        target.SetActive(false);
        var position = Vector2.Zero;
        director.Bindings.BindVector2("position", p => position = p);
        director.Bindings.BindActive("shown", target);

        director.Play();
        _test.Step(1, 0.1f);
        // A quarter of the way from 0 to 200 after 0.1 of 0.4 s gives 50; 0.3 s gives 150.
        Assert.Equal(50f, position.X, 3);
        Assert.False(target.ActiveSelf);

        _test.Step(2, 0.1f);
        Assert.Equal(150f, position.X, 3);
        Assert.True(target.ActiveSelf);

        _test.Step(5, 0.1f);
        Assert.Equal(new Vector2(200f, 100f), position);
    }

    [Fact]
    public void Audio_cue_plays_once_as_a_one_shot_on_the_directors_object()
    {
        var asset = new TimelineAsset("t", 0.5).AddAudioCue(0.2, GeneratedClips.Pop, 0.5f);
        var director = CreateDirector(asset);

        director.Play();
        _test.Step(6, 0.1f);

        var played = Assert.Single(AudioSystem.For(_test.Runtime).History);
        // The cue at 0.2 starts in frame 2. Six frames run past the end at 0.5, so a single
        // history entry also rules out a replay while holding.
        Assert.Equal((2, GeneratedClips.Pop, true), (played.Frame, played.Clip, played.OneShot));
        Assert.Equal(0.5f, played.Volume);
        Assert.Same(AudioSystem.For(_test.Runtime).Mixer.EffectsGroup, director.GetComponent<AudioSource>()!.OutputAudioMixerGroup);
    }

    [Fact]
    public void Stopping_the_director_silences_the_cues_it_started_and_nothing_else()
    {
        // A counting sound authored as a timeline: a long cue that must end when its director stops.
        var asset = new TimelineAsset("counter", 30d).AddAudioCue(0d, GeneratedClips.MusicLobby);
        var director = CreateDirector(asset);
        var source = director.GameObject.AddComponent<AudioSource>();
        director.Play();
        _test.Step(2, 0.1f);
        var clips = AudioSystem.For(_test.Runtime).Clips;
        source.PlayOneShot(clips.Get(GeneratedClips.Click1));
        // The director's cue and the click are both voices of this one source, so Stop has to pick
        // out its own voice and can't just silence the source.
        Assert.Equal(2, source.Voices.Count);

        director.Stop();

        var left = Assert.Single(source.Voices);
        Assert.Equal(GeneratedClips.Click1, left.Clip.Name);
    }

    [Fact]
    public void Game_time_directors_follow_the_time_scale_and_unscaled_ones_do_not()
    {
        var asset = new TimelineAsset("t", 10d);
        var scaled = CreateDirector(asset);
        var unscaled = CreateDirector(asset);
        unscaled.TimeUpdateMode = DirectorUpdateMode.UnscaledGameTime;
        _test.Runtime.Time.TimeScale = 0.5f;

        scaled.Play();
        unscaled.Play();
        _test.Step(4, 0.1f);

        // Four frames of 0.1 s are 0.4 s unscaled and 0.2 s at half scale.
        Assert.Equal(0.2, scaled.Time, 5);
        Assert.Equal(0.4, unscaled.Time, 5);
    }

    /// <summary>
    /// Builds an object with a receiver and a director but does not start it. Signals not named in
    /// handlers stay unbound, so playing across them logs a warning and leaves no entry in _fired.
    /// </summary>
    private PlayableDirector CreateDirector(TimelineAsset asset, params string[] handlers)
    {
        var gameObject = _test.Runtime.CreateObject("screen");
        var receiver = gameObject.AddComponent<SignalReceiver>();
        foreach (var name in handlers)
        {
            // Reads the frame count when the signal fires, not when the handler is bound.
            receiver.Bind(name, () => _fired.Add((_test.Runtime.Time.FrameCount, name)));
        }

        var director = gameObject.AddComponent<PlayableDirector>();
        director.PlayableAsset = asset;
        return director;
    }

    /// <summary>
    /// Keeps firing order and repeats, so a signal fired twice in one frame gives that frame twice.
    /// </summary>
    private List<int> FramesOf(string signal) => _fired.FindAll(f => f.Signal == signal).ConvertAll(f => f.Frame);
}
