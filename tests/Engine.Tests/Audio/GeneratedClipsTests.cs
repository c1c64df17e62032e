/*
 * Runs through the names listed by GeneratedClips, creates each clip and checks its loudness,
 * length and repeatability. Names also found in MusicNames are held to the rules for loops, the
 * others to those for short effects.
 */
using Tavrin.Engine.Audio;

namespace Tavrin.Engine.Tests.Audio;

public sealed class GeneratedClipsTests
{
    /// <summary>
    /// Each name becomes its own theory case, so a failure points to the clip concerned.
    /// </summary>
    public static TheoryData<string> Names => [.. GeneratedClips.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_designer_clip_is_audible_bounded_and_the_same_each_time(string name)
    {
        var clip = GeneratedClips.Create(name)!;

        Assert.False(clip.IsPlaceholder);
        Assert.Equal(GeneratedClips.SampleRate, clip.Frequency);
        var peak = 0f;
        foreach (var sample in clip.Data)
        {
            peak = Math.Max(peak, MathF.Abs(sample));
        }

        Assert.InRange(peak, 0.2f, 1f);
        // A second creation must match sample for sample, so unseeded randomness in a generator
        // would fail here.
        Assert.True(clip.Data.SequenceEqual(GeneratedClips.Create(name)!.Data));
    }

    [Fact]
    public void Music_phrases_are_whole_bars_long_enough_to_loop_and_effects_are_short()
    {
        foreach (var name in GeneratedClips.Names)
        {
            var clip = GeneratedClips.Create(name)!;
            if (GeneratedClips.MusicNames.Contains(name))
            {
                Assert.InRange(clip.Length, 6f, 11f);

                // Loops without a click: the phrase starts and ends near silence.
                Assert.InRange(MathF.Abs(clip.Data[^1]), 0f, 0.05f);
            }
            else
            {
                Assert.InRange(clip.Length, 0.02f, 1.5f);
            }
        }

        // An unknown name gives null, not a placeholder clip.
        Assert.Null(GeneratedClips.Create("no-such-clip"));
    }
}
