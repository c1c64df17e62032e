/*
 * Checks playback on an AudioSource: position, pause, looping, one-shots, disabling and effective
 * volume. CreateSource puts a source with a generated tone on a new object, the test calls Play,
 * and stepping the runtime by 0.1 s moves the voices forward. Positions are then read from Time or
 * Voices, rounded to three decimals because the steps add up in floating point. Clip lengths are
 * chosen so that a voice ends or wraps between two steps or stays far from its end.
 */
using Tavrin.Engine.Audio;
using Tavrin.Engine.Logging;

namespace Tavrin.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestRuntime _test = new();

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Looked up from this test's runtime, so the history and mixer seen here are the ones its
    /// sources use.
    /// </summary>
    private AudioSystem Audio => AudioSystem.For(_test.Runtime);

    [Fact]
    public void Source_paused_part_way_resumes_from_where_it_was()
    {
        var source = CreateSource(Tone("music", seconds: 3f));

        source.Play();
        _test.Step(5, 0.1f);
        Assert.Equal(0.5f, source.Time, 3);

        source.Pause();
        // These 0.5 s pass while paused and must not count, which is why the position after
        // resuming is 1.0 and not 1.5.
        _test.Step(5, 0.1f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.5f, source.Time, 3);

        source.UnPause();
        _test.Step(5, 0.1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Time, 3);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        var source = CreateSource(Tone("music", seconds: 3f));
        var click = Tone("click", seconds: 0.25f);
        source.Play();

        source.PlayOneShot(click);
        _test.Step(1, 0.1f);
        source.PlayOneShot(click, 0.5f);
        _test.Step(1, 0.1f);

        Assert.Equal(3, source.Voices.Count);
        // The main clip comes first, then the clicks in start order; the second click began one
        // step later and so is 0.1 s behind.
        Assert.Equal([0.2, 0.2, 0.1], source.Voices.Select(v => Math.Round(v.Time, 3)));

        // The first click would now be at 0.3 s, past its 0.25 s length, so its voice goes; the
        // second follows one step later, leaving the main clip.
        _test.Step(1, 0.1f);
        Assert.Equal(2, source.Voices.Count);
        _test.Step(1, 0.1f);
        Assert.Single(source.Voices);
        Assert.Equal(0.4f, source.Time, 3);
        // History gains an entry per start, in order, and outlives the voices: both clicks have
        // ended by now. The last entry's volume is the 0.5 given to PlayOneShot.
        Assert.Equal([false, true, true], Audio.History.Select(h => h.OneShot));
        Assert.Equal(0.5f, Audio.History[^1].Volume);
    }

    [Fact]
    public void Clip_that_does_not_loop_ends_and_one_that_loops_wraps()
    {
        var once = CreateSource(Tone("once", seconds: 0.3f));
        var looped = CreateSource(Tone("loop", seconds: 0.3f));
        looped.Loop = true;

        once.Play();
        looped.Play();
        // 0.4 s runs past the 0.3 s clips: the plain one stops and reads 0, the looping one wraps
        // to 0.4 - 0.3 = 0.1.
        _test.Step(4, 0.1f);

        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);
        Assert.True(looped.IsPlaying);
        Assert.Equal(0.1f, looped.Time, 3);
    }

    [Fact]
    public void Play_restarts_from_the_start_and_stop_rewinds()
    {
        var source = CreateSource(Tone("music", seconds: 3f));
        source.Play();
        _test.Step(5, 0.1f);

        source.Play();
        Assert.Equal(0f, source.Time);
        _test.Step(2, 0.1f);
        Assert.Equal(0.2f, source.Time, 3);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        // A position set while stopped is where the next Play begins, 1.5 + 0.1 = 1.6, whereas
        // Play on a source already playing goes back to 0.
        source.Time = 1.5f;
        source.Play();
        _test.Step(1, 0.1f);
        Assert.Equal(1.6f, source.Time, 3);
    }

    [Fact]
    public void A_clip_started_during_a_frame_counts_from_the_end_of_that_frame()
    {
        var source = CreateSource(Tone("music", seconds: 3f));
        var starter = source.GameObject.AddComponent<StartOnFrame>();
        starter.Source = source;
        starter.Frame = 3;

        // The component calls Play during the third frame's Update. That frame's 0.1 s must not be
        // credited to the clip, so the position stays 0 until the fourth step.
        _test.Step(3, 0.1f);
        Assert.Equal(0f, source.Time);
        _test.Step(1, 0.1f);
        Assert.Equal(0.1f, source.Time, 3);
    }

    [Fact]
    public void Audio_follows_real_time_not_the_time_scale()
    {
        var source = CreateSource(Tone("music", seconds: 3f));
        _test.Runtime.Time.TimeScale = 0f;

        source.Play();
        _test.Step(3, 0.1f);

        Assert.Equal(0.3f, source.Time, 3);
    }

    [Fact]
    public void Disabling_stops_and_a_disabled_source_does_not_play()
    {
        var source = CreateSource(Tone("music", seconds: 3f));
        source.Play();
        _test.Step(1, 0.1f);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Play on an inactive object does not throw; it leaves the source silent and logs a
        // warning.
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Contains(_test.Logged(LogType.Warning), w => w.Message.Contains("cannot play while disabled", StringComparison.Ordinal));
    }

    [Fact]
    public void Effective_volume_multiplies_the_source_its_group_and_the_master()
    {
        var source = CreateSource(Tone("music", seconds: 1f));
        source.OutputAudioMixerGroup = Audio.Mixer.MusicGroup;
        source.Volume = 0.5f;
        Audio.Mixer.MusicGroup.Volume = 0.5f;
        Audio.Mixer.MasterGroup.Volume = 0.8f;

        // 0.5 (source) × 0.5 (music group) × 0.8 (master) = 0.2.
        Assert.Equal(0.2f, source.EffectiveVolume, 4);

        source.Mute = true;
        Assert.Equal(0f, source.EffectiveVolume);
    }

    /// <summary>
    /// Builds a mono sine with a peak of 0.5, a level AudioMixerTests also relies on. The sample
    /// count is seconds × rate cut to a whole number, so 0.25 s at 8000 Hz gives 2000 samples.
    /// </summary>
    internal static AudioClip Tone(string name, float seconds, int rate = 8000, float frequency = 440f)
    {
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(i * frequency * MathF.Tau / rate);
        }

        return AudioClip.Create(name, samples, 1, rate);
    }

    private AudioSource CreateSource(AudioClip clip)
    {
        var source = _test.Runtime.CreateObject(clip.Name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// Starts its source from inside a frame, which a test cannot do between steps. Source must be
    /// set before the chosen frame arrives; the equality test makes it play in that one frame.
    /// </summary>
    private sealed class StartOnFrame : Tavrin.Engine.Core.Component
    {
        public AudioSource? Source { get; set; }

        public int Frame { get; set; }

        protected internal override void Update()
        {
            if (Runtime.Time.FrameCount == Frame)
            {
                Source!.Play();
            }
        }
    }
}
