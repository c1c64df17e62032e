/*
 * Checks that mixer snapshots set the group volumes at once, over time and as a weighted blend,
 * and that those volumes reach the rendered samples. Where frames or voices matter, the mixer
 * comes from the AudioSystem of a TestRuntime, so stepping that runtime advances the transition.
 * The blend test uses a standalone default mixer, because a transition of zero seconds needs no
 * frames.
 */
using Tavrin.Engine.Audio;

namespace Tavrin.Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    private readonly TestRuntime _test = new();

    public void Dispose() => _test.Dispose();

    [Theory]
    [InlineData(AudioMixer.MusicAndSfxSnapshot, 1f, 1f)]
    [InlineData(AudioMixer.MusicOnlySnapshot, 1f, 0f)]
    [InlineData(AudioMixer.SfxOnlySnapshot, 0f, 1f)]
    [InlineData(AudioMixer.FullMuteSnapshot, 0f, 0f)]
    public void Selecting_a_snapshot_with_time_zero_sets_the_group_levels_at_once(string snapshot, float music, float effects)
    {
        var mixer = AudioSystem.For(_test.Runtime).Mixer;
        // Neither start value equals a snapshot level (0 or 1), so the asserts pass only if the
        // transition wrote both groups.
        mixer.MusicGroup.Volume = 0.3f;
        mixer.EffectsGroup.Volume = 0.6f;

        mixer.TransitionToSnapshots([mixer.FindSnapshot(snapshot)!], [1f], 0f);

        Assert.Equal((music, effects), (mixer.MusicGroup.Volume, mixer.EffectsGroup.Volume));
        Assert.Equal(snapshot, mixer.CurrentSnapshot!.Name);
        Assert.False(mixer.IsTransitioning);
    }

    [Fact]
    public void Timed_transition_moves_the_levels_in_real_time()
    {
        var mixer = AudioSystem.For(_test.Runtime).Mixer;
        _test.Runtime.Time.TimeScale = 0f;

        mixer.FindSnapshot(AudioMixer.FullMuteSnapshot)!.TransitionTo(1f);
        // Time scale is 0, so only real time can move the levels: 5 × 0.1 s is half of the 1 s
        // fade, from 1 to 0.5.
        _test.Step(5, 0.1f);
        Assert.Equal(0.5f, mixer.MusicGroup.Volume, 3);
        Assert.True(mixer.IsTransitioning);

        // The total is now 1.1 s; the spare step keeps float rounding from leaving the fade just
        // short of its end.
        _test.Step(6, 0.1f);
        Assert.Equal(0f, mixer.EffectsGroup.Volume);
        Assert.False(mixer.IsTransitioning);
    }

    [Fact]
    public void Blended_snapshots_weigh_their_levels()
    {
        var mixer = AudioMixer.CreateDefault();

        // Weights count relative to their sum: music gets 3 / (3 + 1) = 0.75 and effects 1 / 4 =
        // 0.25.
        mixer.TransitionToSnapshots([mixer.FindSnapshot("MusicOnly")!, mixer.FindSnapshot("SFXOnly")!], [3f, 1f], 0f);

        Assert.Equal(0.75f, mixer.MusicGroup.Volume, 4);
        Assert.Equal(0.25f, mixer.EffectsGroup.Volume, 4);
        Assert.Equal("MusicOnly", mixer.CurrentSnapshot!.Name);
        Assert.Equal(["Master/Music"], mixer.FindMatchingGroups("music").Select(g => $"{g.Parent!.Name}/{g.Name}"));
    }

    [Fact]
    public void Mix_renders_playing_voices_through_their_groups()
    {
        var audio = AudioSystem.For(_test.Runtime);
        var source = _test.Runtime.CreateObject("music").AddComponent<AudioSource>();
        source.Clip = AudioSourceTests.Tone("tone", seconds: 1f);
        source.OutputAudioMixerGroup = audio.Mixer.MusicGroup;
        source.Play();
        // 441 stereo frames at 44100 Hz last 10 ms, over four cycles of the 440 Hz tone, enough to
        // come near its 0.5 peak.
        var buffer = new float[2 * 441];

        audio.Mix(buffer, channels: 2, sampleRate: 44100);
        var loud = Peak(buffer);
        audio.Mixer.FindSnapshot(AudioMixer.SfxOnlySnapshot)!.TransitionTo(0f);
        audio.Mix(buffer, channels: 2, sampleRate: 44100);
        var muted = Peak(buffer);

        Assert.InRange(loud, 0.4f, 0.5f);
        Assert.Equal(0f, muted);
    }

    private static float Peak(float[] samples) => samples.Max(MathF.Abs);
}
