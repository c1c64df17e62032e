/*
 * Checks the trophies tab, which presents the base amount, the bonuses and multipliers and then
 * the total, one call per step. Tab builds, activates and prepares it, after which a test calls
 * the display methods and lets the fixture run the clips. The counter, the comment colour and the
 * rays carry over from one step to the next, so several tests run a sequence of steps. Shown picks
 * the active comment line and prefers one that is not playing its way out, as two can be active
 * during a change.
 */
using Tavrin.Duel;
using Tavrin.Duel.Result;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Duel.Result;

public sealed class TrophysTabTests : IDisposable
{
    /// <summary>
    /// These colour the comments. The counter's background uses Theme.Correct and Theme.Wrong
    /// instead, so a win has different colours in the two places.
    /// </summary>
    private static readonly Color32 _win = Theme.Trophies;
    private static readonly Color32 _lose = Theme.Wrong;
    private readonly ResultTabsFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Sound and background follow the amount, the comment's colour follows the result. A win with
    /// 0 trophies plays the zero sound on the wrong-answer background, yet its comment is in the
    /// win colour.
    /// </summary>
    [Theory]
    [InlineData(-2, GameResultType.Lose, GeneratedClips.TrophiesLose, "lose")]
    [InlineData(0, GameResultType.Tie, GeneratedClips.TrophiesZero, "lose")]
    [InlineData(0, GameResultType.Win, GeneratedClips.TrophiesZero, "lose")]
    [InlineData(3, GameResultType.Win, GeneratedClips.TrophiesEarn, "win")]
    public void The_base_plays_its_sound_and_counts_on_its_background(int amount, GameResultType result, string sound, string background)
    {
        var tab = Tab();
        var displayed = 0;
        tab.OnInfoDisplayed += () => displayed++;

        tab.DisplayTrophy("You", result == GameResultType.Lose ? "Lost" : "Earned", amount, result);

        Assert.Equal([sound], ResultTabsFixture.OneShots(tab.AudioSource));
        Assert.Equal(background == "win" ? Theme.Correct : Theme.Wrong, tab.Counter.Background.Color);
        _fixture.Seconds(Theme.NumberRollDuration);
        Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), tab.Counter.AmountText.Text);
        Assert.Equal(1, displayed);
        Assert.Equal(result == GameResultType.Lose ? _lose : _win, Shown(tab).ColorText.Color);
    }

    /// <summary>
    /// The factors 1.25 and 1.75 are exact in binary, so they are true halves: they go to the even
    /// digits 1.2 and 1.8, where rounding away from zero would give 1.3 for the first. A whole
    /// factor shows no decimal.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "x1.5")]
    [InlineData(2f, "x2")]
    [InlineData(1.25f, "x1.2")]
    [InlineData(1.75f, "x1.8")]
    public void The_multiplier_caption_rounds_the_factor_to_one_decimal_halves_to_even(float factor, string caption)
    {
        var tab = Tab();

        tab.DisplayAddMultiplier(3, factor, TrophyBonusType.Streak);

        Assert.Equal(caption, tab.BonusText.Text.Text);
        Assert.True(tab.BonusText.GameObject.ActiveSelf);
        Assert.Equal(TopicEndGameScreenBonusText.BonusTrophyState, tab.BonusText.Animator.CurrentStateName);
    }

    [Fact]
    public void A_bonus_shows_its_look_and_caption_and_the_rays_blink_from_two_tenths_to_full()
    {
        var tab = Tab();

        tab.DisplayAddTrophy(3, TrophyBonusType.EpicWin);

        Assert.Equal("+3", tab.BonusText.Text.Text);
        Assert.Equal(("Epic", "Win", Theme.Trophies), (Shown(tab).ColorText.Text, Shown(tab).WhiteText.Text, Shown(tab).ColorText.Color));
        Assert.Equal(IconKind.Star, tab.IconDisplay.CurrentIcon!.Picture.Kind);
        Assert.Equal([GeneratedClips.BonusEpicWin], ResultTabsFixture.OneShots(tab.AudioSource));
        Assert.Equal(TopicEndTrophysTab.RaysBlinkStart, tab.Rays.Alpha, 2);
        // Runs ceil(0.25 x 30) + 1 = 9 frames, about 0.3 s, and the wide range below only asks
        // that the rays are on their way.
        _fixture.Seconds(0.25f);
        Assert.InRange(tab.Rays.Alpha, 0.6f, 0.95f);
        // Both waits add a frame of their own, so together they pass the end of the blink.
        _fixture.Seconds(_fixture.Config.RaysBlinkDuration - 0.25f);
        Assert.Equal(1f, tab.Rays.Alpha, 3);
    }

    [Fact]
    public void The_multiplier_brings_the_rays_to_full_from_where_they_are()
    {
        var tab = Tab();
        // Set by hand to a value above the blink's start. A blink restarted from two tenths would
        // fall below 0.6 in the next frame, and a jump to full would exceed 0.9.
        tab.Rays.Alpha = 0.6f;

        tab.DisplayAddMultiplier(2, 1.5f, TrophyBonusType.Streak);
        _fixture.Ui.Frame();

        Assert.InRange(tab.Rays.Alpha, 0.6f, 0.9f);
        _fixture.Seconds(_fixture.Config.RaysBlinkDuration);
        Assert.Equal(1f, tab.Rays.Alpha, 3);
    }

    [Fact]
    public void A_type_without_an_entry_takes_the_first_entry_and_an_empty_list_shows_no_look()
    {
        // Taking out the Underdog entry forces the fallback. The first entry left is the streak's,
        // hence the flame, its comment and its sound.
        var looks = TopicEndTrophysTab.DefaultAppearances(_fixture.Ui.Runtime, _fixture.Config).Where(a => a.BonusType != TrophyBonusType.Underdog).ToList();
        var tab = Tab(looks);

        tab.DisplayAddTrophy(2, TrophyBonusType.Underdog);

        Assert.Equal(("Win", "Streak"), (Shown(tab).ColorText.Text, Shown(tab).WhiteText.Text));
        Assert.Equal(IconKind.Flame, tab.IconDisplay.CurrentIcon!.Picture.Kind);
        Assert.Equal([GeneratedClips.BonusStreak], ResultTabsFixture.OneShots(tab.AudioSource));

        // With no entries there is nothing to fall back on: the icon and the comment stay away,
        // but the caption and the counter must still work.
        var bare = Tab([]);
        bare.DisplayAddTrophy(2, TrophyBonusType.Underdog);
        _fixture.Seconds(Theme.NumberRollDuration);
        Assert.Null(bare.IconDisplay.CurrentIcon);
        Assert.All(bare.CommentHolder.Containers, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Equal(("+2", "2"), (bare.BonusText.Text.Text, bare.Counter.AmountText.Text));
    }

    [Fact]
    public void The_counter_ends_at_the_sum_of_the_steps_and_the_total_takes_the_icon_away()
    {
        var tab = Tab();

        tab.DisplayTrophy("You", "Earned", 5, GameResultType.Win);
        _fixture.Seconds(0.8f);
        // The first argument is what the counter gains, and the factor is only for the caption: 5
        // + 3 + 4 = 12.
        tab.DisplayAddMultiplier(3, 1.5f, TrophyBonusType.Streak);
        _fixture.Seconds(0.8f);
        tab.DisplayAddTrophy(4, TrophyBonusType.EpicWin);
        _fixture.Seconds(0.8f);
        tab.DisplayTotalTrophies("Total", "Trophies");
        // Contains is used because the source may still hold voices of the earlier steps.
        Assert.Contains(GeneratedClips.TrophiesTotal, ResultTabsFixture.OneShots(tab.AudioSource));
        _fixture.Seconds(1f);

        Assert.Equal("12", tab.Counter.AmountText.Text);
        Assert.Null(tab.IconDisplay.CurrentIcon);
        Assert.Equal(("Total", "Trophies", _win), (Shown(tab).ColorText.Text, Shown(tab).WhiteText.Text, Shown(tab).ColorText.Color));
    }

    /// <summary>
    /// A plain comment is given no colour and takes that of the step before it. Here the lost base
    /// leaves the lose colour, until a bonus switches the tab to the win colour.
    /// </summary>
    [Fact]
    public void A_comment_after_a_lost_base_is_in_the_lose_colour_and_after_a_bonus_in_the_win_colour()
    {
        var tab = Tab();
        tab.DisplayTrophy("You", "Lost", -2, GameResultType.Lose);
        _fixture.Seconds(0.8f);

        tab.DisplayComment("So", "close");
        _fixture.Seconds(0.8f);
        Assert.Equal(("So", _lose), (Shown(tab).ColorText.Text, Shown(tab).ColorText.Color));

        tab.DisplayAddTrophy(1, TrophyBonusType.FirstTime);
        _fixture.Seconds(0.8f);
        tab.DisplayComment("Well", "done");
        _fixture.Seconds(0.8f);
        Assert.Equal(("Well", _win), (Shown(tab).ColorText.Text, Shown(tab).ColorText.Color));
    }

    /// <summary>
    /// Passing no looks leaves the choice to Build, which then has an entry for the bonus types
    /// tested; an empty list is a different case and means no looks at all.
    /// </summary>
    private TopicEndTrophysTab Tab(IReadOnlyList<TrophyAppearanceData>? looks = null)
    {
        var tab = TopicEndTrophysTab.Build(_fixture.Root, _fixture.Config, looks);
        tab.Root.SetActive(true);
        tab.Prepare(_win, _lose);
        return tab;
    }

    // The comment line on screen: the one that came in last.
    private static TopicEndBonusTextAnimation Shown(TopicEndTrophysTab tab) =>
        tab.CommentHolder.Containers.Where(c => c.GameObject.ActiveSelf).OrderBy(c => c.Director.PlayableAsset?.Name == "comment-out").First();
}
