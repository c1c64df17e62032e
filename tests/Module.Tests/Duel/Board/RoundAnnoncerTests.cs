/*
 * Checks the round announcer's choice of timeline and sound, its texts, and the timing of its two
 * callbacks and its moving sheet. Each test sets the round first, optionally turns it into a tie,
 * and then calls ShowWithAnimation, after which stepping the UI fixture in frames of a sixtieth of
 * a second plays the timeline.
 */
using Tavrin.Duel.Board;
using Tavrin.Engine.Audio;
using Tavrin.Testing;
using Xunit;

namespace Tavrin.Module.Tests.Duel.Board;

public sealed class RoundAnnoncerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly UiFixture _ui = new();
    private readonly RoundAnnoncer _announcer;

    public RoundAnnoncerTests() => _announcer = RoundAnnoncer.Build(_ui.Root, "Announcer");

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// A tie decides the clip even when points are doubled, but the timeline still follows double
    /// points, as the last row shows.
    /// </summary>
    public static TheoryData<bool, bool, bool, string> Showings => new()
    {
        // double points, tie -> double-points timeline, clip
        { false, false, false, GeneratedClips.RoundStart },
        { true, false, true, GeneratedClips.RoundStartDouble },
        { false, true, false, GeneratedClips.RoundTie },
        { true, true, true, GeneratedClips.RoundTie },
    };

    [Theory]
    [MemberData(nameof(Showings))]
    public void The_round_picks_its_timeline_and_clip(bool doublePoints, bool tie, bool doubleTimeline, string clip)
    {
        _announcer.SetRoundNumber(4, 5, doublePoints);
        if (tie)
        {
            _announcer.SetTieQuestion();
        }

        _announcer.ShowWithAnimation(null, null);

        Assert.True(_announcer.GameObject.ActiveSelf);
        Assert.Same(doubleTimeline ? _announcer.DoublePointsPlayableAsset : _announcer.PlayableAsset, _announcer.Director.PlayableAsset);
        Assert.Equal(clip, _announcer.AudioSource.Clip?.Name);
        Assert.True(_announcer.AudioSource.IsPlaying);
        Assert.Equal(!tie, _announcer.RoundNumberText.GameObject.ActiveSelf);
        Assert.Equal(tie, _announcer.TieDescription.ActiveSelf);
    }

    [Fact]
    public void The_first_round_reads_one_of_five()
    {
        // The round number is zero-based and shown one higher.
        _announcer.SetRoundNumber(0, 5, false);
        Assert.Equal("1 of 5", _announcer.RoundNumberText.Text);
    }

    [Theory]
    [InlineData(false, 0.25, 1.6)]
    [InlineData(true, 0.25, 2.2)]
    public void The_screen_is_covered_before_the_end_and_each_is_called_once(bool doublePoints, double cover, double end)
    {
        var calls = new List<(string Name, double At)>();
        _announcer.SetRoundNumber(1, 5, doublePoints);
        var frames = 0;
        // The callbacks read the captured frame counter when they run. It is raised after each
        // step, so a recorded time may lag by a frame, which the tolerance of one and a half
        // frames below absorbs.
        _announcer.ShowWithAnimation(() => calls.Add(("end", frames * Frame)), () => calls.Add(("cover", frames * Frame)));

        // 200 frames are about 3.3 seconds, past the longer end at 2.2, so a repeated call would
        // also be recorded.
        for (; frames < 200; frames++)
        {
            _ui.Test.Step(1, Frame);
        }

        Assert.Equal(["cover", "end"], calls.Select(c => c.Name));
        Assert.Equal(cover, calls[0].At, 1.5 * Frame);
        Assert.Equal(end, calls[1].At, 1.5 * Frame);
    }

    [Fact]
    public void The_sheet_is_in_place_while_the_screen_is_covered_and_gone_at_the_end()
    {
        _announcer.SetRoundNumber(1, 5, false);
        _announcer.ShowWithAnimation(null, null);
        var sheet = _announcer.GameObject.FindChild("Sheet")!.GetComponent<Tavrin.Engine.Ui.RectTransform>()!;
        Assert.Equal(Tavrin.Engine.Ui.Theme.ReferenceWidth, sheet.AnchoredPosition.X, 1);

        // 16 frames are 0.27 seconds, just after the cover at 0.25. The next 60 reach 1.27, still
        // before the end at 1.6, and the last 30 reach 1.77, when the sheet has left on the other
        // side.
        _ui.Test.Step(16, Frame);
        Assert.Equal(0f, sheet.AnchoredPosition.X, 1);
        _ui.Test.Step(60, Frame);
        Assert.Equal(0f, sheet.AnchoredPosition.X, 1);
        _ui.Test.Step(30, Frame);
        Assert.True(sheet.AnchoredPosition.X <= -Tavrin.Engine.Ui.Theme.ReferenceWidth + 1f);

        _announcer.Hide();
        Assert.False(_announcer.GameObject.ActiveSelf);
    }
}
