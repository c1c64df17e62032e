/*
 * Checks the two result tabs that show the scores and then the wins with the buttons. A tab is
 * built under the fixture's root, activated and prepared before anything is displayed; ScoreTab
 * does this for the score tests, while the button tests do it inline because their data varies.
 * Drum and Shown turn the state of the buttons tab into short strings such as "2 win rolled", so
 * the tables can state a whole outcome in words. Clips advance only through the fixture's frames.
 */
using Tavrin.Duel.Result;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Duel.Result;

public sealed class ScoreAndButtonsTabTests : IDisposable
{
    /// <summary>
    /// Drum names a colour by comparing it with win, lose, tie and white in that order, so two
    /// equal colours would be reported under the earlier name.
    /// </summary>
    private static readonly Color32 _win = TopicEndScoreTab.VictoryColor;
    private static readonly Color32 _lose = TopicEndScoreTab.LoseColor;
    private static readonly Color32 _tie = TopicEndScoreTab.TieColor;
    private readonly ResultTabsFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The columns are the result, the player's and the opponent's score colour, the right header's
    /// text and whether it is a tie. The tie row's empty text is not compared.
    /// </summary>
    public static TheoryData<GameResultType, Color32, Color32, string, bool> Results() => new()
    {
        { GameResultType.Win, _win, _lose, "Won", false },
        { GameResultType.Lose, _lose, _win, "Lost", false },
        { GameResultType.Tie, _tie, _tie, "", true },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_score_tab_colours_the_scores_and_heads_the_result(GameResultType result, Color32 player, Color32 opponent, string right, bool tie)
    {
        var tab = ScoreTab();

        tab.DisplayInfo(ResultTabsFixture.Data(result));
        _fixture.Seconds(_fixture.Config.ScoreAppearDuration);

        Assert.Equal((player, opponent), (tab.PlayerCountUp.ScoreText.Color, tab.OpponentCountUp.ScoreText.Color));
        Assert.Equal(("120", "34"), (tab.PlayerCountUp.ScoreText.Text, tab.OpponentCountUp.ScoreText.Text));
        Assert.Equal(("Ada", "Brin"), (tab.PlayerCountUp.NameText.Text, tab.OpponentCountUp.NameText.Text));
        // Checked in the tie row as well, where this header is inactive, so its colour has to be
        // set for every result.
        Assert.Equal(player, tab.RightHeader.Color);
        // There are two pairs of headers, and exactly one pair may be active: the plain pair for a
        // win or a loss, the tie pair for a tie.
        Assert.Equal((!tie, !tie, tie, tie), (tab.LeftHeader.GameObject.ActiveSelf, tab.RightHeader.GameObject.ActiveSelf, tab.LeftTieHeader.GameObject.ActiveSelf, tab.RightTieHeader.GameObject.ActiveSelf));
        if (!tie)
        {
            Assert.Equal(right, tab.RightHeader.Text);
        }
    }

    [Fact]
    public void A_count_up_never_goes_down_reaches_the_score_with_its_appear_timeline_and_completes_once()
    {
        var countUp = ScoreTab().PlayerCountUp;
        var completed = 0;
        countUp.OnCountUpCompleted += () => completed++;
        var duration = _fixture.Config.ScoreAppearDuration;

        countUp.DisplayInfo("Ada", 97, _win);
        var shown = new List<int>();
        var frames = (int)MathF.Round(duration * 30f);
        // Samples up to one frame before the end: a duration of 1 s is 30 frames, of which 29 are
        // read here.
        for (var frame = 1; frame < frames; frame++)
        {
            _fixture.Ui.Frame();
            shown.Add(int.Parse(countUp.ScoreText.Text, System.Globalization.CultureInfo.InvariantCulture));
        }

        // A list equal to its sorted copy never goes down. Repeated values pass, as a number may
        // stay the same for several frames.
        Assert.Equal(shown.Order(), shown);
        // The last sample must have left 0 and not yet reached 97, which ties the end of the count
        // to the end of the timeline.
        Assert.InRange(shown[^1], 1, 96);
        Assert.Equal(0, completed);
        // The text keeps the neutral colour while counting and takes the result's colour only on
        // completion.
        Assert.Equal(Theme.Text, countUp.ScoreText.Color);
        _fixture.Seconds(0.1f);
        Assert.Equal(("97", _win, 1), (countUp.ScoreText.Text, countUp.ScoreText.Color, completed));
        // One more second would bring out a second completion.
        _fixture.Seconds(1f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_hide_timeline_raises_its_event_once_when_it_ends_and_a_stop_raises_none()
    {
        var tab = ScoreTab();
        var hidden = 0;
        tab.OnHideAnimationFinished += () => hidden++;
        tab.DisplayInfo(ResultTabsFixture.Data(GameResultType.Win));
        _fixture.Seconds(_fixture.Config.ScoreAppearDuration);
        Assert.Equal(0, hidden);

        tab.StartHideAnimation();
        // Stopping directly after the start cancels the clip, and the second that follows shows
        // that no late event arrives.
        tab.Stop();
        _fixture.Seconds(1f);
        Assert.Equal(0, hidden);

        // A stopped tab must be able to hide again. The total of 1 below counts this run alone,
        // since the stopped one added nothing.
        tab.StartHideAnimation();
        _fixture.Seconds(_fixture.Config.ScoreHideDuration);
        Assert.Equal(1, hidden);
        Assert.Equal(0f, tab.Group.Alpha, 3);
    }

    // result, first time, rematch possible -> player and opponent drums at the start, which buttons show
    // (home, rematch, another opponent, the opponent-left sign), and the drums after the drum step.
    public static TheoryData<GameResultType, bool, bool, string, string, string, string> Flows() => new()
    {
        { GameResultType.Win, false, true, "1 white", "1 white", "rematch another", "2 win rolled, 1 white" },
        { GameResultType.Win, false, false, "1 white", "1 white", "another sign", "2 win rolled, 1 white" },
        { GameResultType.Lose, false, true, "2 white", "0 white", "rematch another", "2 white, 1 lose rolled" },
        { GameResultType.Lose, true, true, "2 white", "0 white", "home", "2 white, 1 lose rolled" },
        { GameResultType.Tie, true, false, "2 tie", "1 tie", "home", "2 tie, 1 tie" },
        { GameResultType.Tie, false, true, "2 tie", "1 tie", "rematch another", "2 tie, 1 tie" },
    };

    /// <summary>
    /// With wins of 2 to 1, a win starts the player at 2 - 1 = 1 in white and rolls to 2, while the
    /// opponent rests at 1. A loss starts the opponent at 1 - 1 = 0 and rolls to 1. A tie shows
    /// both counts at once and rolls neither. A first-time flow offers home alone, whether or not a
    /// rematch is possible.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flows))]
    public void The_buttons_tab_shows_the_flows_buttons_and_rolls_only_the_winners_drum(
        GameResultType result, bool firstTime, bool rematch, string playerStart, string opponentStart, string buttons, string after)
    {
        var tab = TopicEndButtonsTab.Build(_fixture.Root, _fixture.Config);
        tab.Root.SetActive(true);
        tab.Prepare(ResultTabsFixture.Data(result, playerWins: 2, opponentWins: 1), _win, _lose, _tie);

        tab.StartAnimation(firstTime, rematch);

        Assert.Equal((playerStart, opponentStart), (Drum(tab.PlayerDrum), Drum(tab.OpponentDrum)));
        Assert.Equal(buttons, Shown(tab));
        // No frame has run yet, so the sound has to come from StartAnimation itself, and it must
        // be the only one-shot.
        Assert.Equal([Tavrin.Engine.Audio.GeneratedClips.Counter], ResultTabsFixture.OneShots(tab.AudioSource));
        // The roll begins at the drum time and lasts the roll duration, so the wait is the sum of
        // both.
        _fixture.Seconds(_fixture.Config.ButtonsDrumTime + _fixture.Config.DrumRollDuration);
        Assert.Equal(after, Drum(tab.PlayerDrum) + ", " + Drum(tab.OpponentDrum));
    }

    [Fact]
    public void A_winner_with_one_win_starts_at_0()
    {
        var tab = TopicEndButtonsTab.Build(_fixture.Root, _fixture.Config);
        tab.Root.SetActive(true);
        tab.Prepare(ResultTabsFixture.Data(GameResultType.Win, playerWins: 1, opponentWins: 0), _win, _lose, _tie);

        tab.StartAnimation(isFtue: false, isRematchPossible: true);
        Assert.Equal("0 white", Drum(tab.PlayerDrum));
        _fixture.Seconds(_fixture.Config.ButtonsDrumTime + _fixture.Config.DrumRollDuration);

        Assert.Equal("1 win rolled", Drum(tab.PlayerDrum));
    }

    private TopicEndScoreTab ScoreTab()
    {
        var tab = TopicEndScoreTab.Build(_fixture.Root, _fixture.Config);
        tab.Root.SetActive(true);
        tab.Prepare();
        return tab;
    }

    // What a drum shows: its number and colour, and whether it rolled to it.
    private static string Drum(Tavrin.Core.Ui.Common.CountUpDrum drum)
    {
        // The second field counts as rolled in once it rests within one unit below its place or
        // higher: a Y of 0 is rolled, a Y of -90 is not.
        var rolled = drum.TextField2.RectTransform.AnchoredPosition.Y > -1f;
        var label = rolled ? drum.TextField2 : drum.TextField1;
        // Alpha is forced to 255 so that a fade does not hide the match; the named colours must be
        // opaque for this to work. A colour without a name is printed as it is, which makes a
        // failed assertion readable.
        var colour = (label.Color with { A = 255 }) switch
        {
            var c when c == _win => "win",
            var c when c == _lose => "lose",
            var c when c == _tie => "tie",
            var c when c == Color32.White => "white",
            var c => c.ToString(),
        };
        return label.Text + " " + colour + (rolled ? " rolled" : string.Empty);
    }

    /// <summary>
    /// The order of this array fixes the order of the words, so the tables must write "another
    /// sign" and not "sign another".
    /// </summary>
    private static string Shown(TopicEndButtonsTab tab) => string.Join(' ', new[]
    {
        (tab.HomeButton.GameObject, "home"), (tab.RematchButton.GameObject, "rematch"),
        (tab.AnotherOpponentButton.GameObject, "another"), (tab.OpponentLeftSign.GameObject, "sign"),
    }.Where(b => b.GameObject.ActiveSelf).Select(b => b.Item2));
}
