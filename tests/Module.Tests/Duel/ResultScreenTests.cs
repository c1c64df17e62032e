/*
 * Drives the duel result screen frame by frame through a ResultSide and checks what it displays,
 * logs and raises. A test first adjusts the side's match and only then calls Show, because Show
 * hands over whatever match is set at that moment. It then steps the shared scene and reads the
 * view directly or through the side's Describe summary. Time is counted in frames at 30 to the
 * second, so Step(30 * 5) lets five seconds pass.
 */
using System.Globalization;
using Tavrin.Duel;
using Tavrin.Duel.Result;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Duel;

/// <summary>
/// xUnit builds a new instance for every test case and disposes it afterwards, so no scene, match
/// or exit list carries over between cases.
/// </summary>
public sealed class ResultScreenTests : IDisposable
{
    private readonly GameSideScene _scene = new GameSideScene().Start();
    private readonly ResultSide _side;

    public ResultScreenTests()
    {
        _scene.Step();
        _side = new ResultSide(_scene, "A");
    }

    /// <summary>
    /// The expected numbers fit a bonus rounded half to even before it is added: 5 at x1.5 earns
    /// 2.5, taken as 2, and ends at 7, while 7 earns 3.5, taken as 4, and ends at 11. With 5, x1.5
    /// and +3 the whole bonus of 5.5 becomes 6; the additive step keeps its 3, so the multiplier
    /// step adds the other 3 and reads 8.
    /// </summary>
    public static TheoryData<string, int, float?, int[], string[], int> Sequences => new()
    {
        { "no bonus: the base alone, no total", 12, null, [], ["base You Earned 12"], 12 },
        { "additive only", 12, null, [3, 5], ["base You Earned 12", "+3 Epic Win 15", "+5 Underdog Win 20", "total Total Trophies 20"], 20 },
        { "a multiplier only, ending at the grant (2, not 2.5)", 5, 1.5f, [], ["base You Earned 5", "x1.5 Win Streak 7", "total Total Trophies 7"], 7 },
        { "a multiplier whose half rounds up", 7, 1.5f, [], ["base You Earned 7", "x1.5 Win Streak 11", "total Total Trophies 11"], 11 },
        { "both", 5, 1.5f, [3], ["base You Earned 5", "x1.5 Win Streak 8", "+3 Epic Win 11", "total Total Trophies 11"], 11 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_trophy_steps_end_at_the_base_and_the_grant(string why, int baseAmount, float? factor, int[] additive, string[] steps, int end)
    {
        var bonus = new TrophiesBonusData();
        if (factor is { } f)
        {
            bonus.AppendBonusMultiplier(TrophyBonusType.Streak, f);
        }

        // Amounts are paired with these types by index, so a row can hold two additive bonuses at
        // most; a third would run past the array.
        var types = new[] { TrophyBonusType.EpicWin, TrophyBonusType.Underdog };
        for (var i = 0; i < additive.Length; i++)
        {
            bonus.AppendBonus(types[i], additive[i]);
        }

        _side.Show(baseAmount, bonus);
        var seen = new List<string>();
        var tab = _side.View.Sequence.TrophysTab;
        // The ten-second cap turns a sequence that never finishes into a failed assertion below
        // instead of an endless loop.
        for (var frame = 0; frame < 30 * 10 && _side.View.Sequence.IsAnimating; frame++)
        {
            _scene.Step();
            var comment = tab.CommentHolder;
            // The total is tested for first, by its caption, so that it is never labelled with a
            // bonus text; a hidden tab gives null and is not recorded.
            var step = !tab.Root.ActiveSelf ? null
                : comment.ColorText == TopicEndSequenceHolder.TotalText ? "total"
                : tab.BonusText.GameObject.ActiveSelf ? tab.BonusText.Text.Text : "base";
            var text = step + " " + comment.ColorText + " " + comment.WhiteText + " " + tab.Counter.Target.ToString(CultureInfo.InvariantCulture);
            // A step stays up for many frames, so only a text that differs from the last one
            // recorded is added.
            if (step is not null && (seen.Count == 0 || seen[^1] != text))
            {
                seen.Add(text);
            }
        }

        Assert.False(_side.View.Sequence.IsAnimating, why);
        Assert.Equal(steps, seen);
        // Ties the row's end value to the bonus data's own sum, so the display and the granted
        // amount cannot drift apart.
        Assert.Equal(baseAmount + bonus.TotalBonusAmount(baseAmount), end);
        // The loop read the counter's target; one more second lets the visible number arrive there
        // too.
        _scene.Step(30);
        Assert.Equal(end.ToString(CultureInfo.InvariantCulture), tab.Counter.AmountText.Text);
    }

    [Fact]
    public void The_sequence_writes_its_log_lines()
    {
        var bonus = new TrophiesBonusData();
        // Appended in the opposite order to the display: the multiplier's line is still expected
        // before the additive one.
        bonus.AppendBonus(TrophyBonusType.EpicWin, 3);
        bonus.AppendBonusMultiplier(TrophyBonusType.Streak, 1.5f);
        _side.Show(5, bonus);
        _scene.Step(30 * 8);

        // The multiplier line's 8 is the base 5 plus the 3 it added; the Epic Win's own 3 is not
        // yet counted there.
        string[] expected =
        [
            "TOPIC_BONUSES start display bonuses TrophiesBonusData  EpicWin 3 trophies ",
            "TOPIC_BONUSES Display bonus multiplier Streak 1.5 trophies multiplier current bonuses count 8 added 3",
            "TOPIC_BONUSES Display bonus data EpicWin 3 trophies ",
        ];
        Assert.Equal(expected, _side.Logged().Where(l => l.StartsWith("TOPIC_BONUSES", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_timeline_shows_the_scores_then_the_trophies_and_buttons()
    {
        _side.Match.DuelResult = GameResultType.Lose;
        _side.Match.PlayerScore = 40;
        _side.Match.OpponentScore = 90;
        _side.Match.OpponentDuelsWin = 2;
        _side.Show(-4);
        var sequence = _side.View.Sequence;

        // The checkpoints are cumulative: names and headline at frame 12, final scores at 72,
        // trophies in place of the scores at 102, buttons at 106 and settled numbers at 151.
        _scene.Step(12);
        Assert.True(sequence.ScoreTab.Root.ActiveSelf);
        Assert.Equal(("Ada", "Brin", "Lost"), (sequence.ScoreTab.PlayerCountUp.NameText.Text, sequence.ScoreTab.OpponentCountUp.NameText.Text, sequence.ScoreTab.RightHeader.Text));
        _scene.Step(60);
        Assert.Equal(("40", "90"), (sequence.ScoreTab.PlayerCountUp.ScoreText.Text, sequence.ScoreTab.OpponentCountUp.ScoreText.Text));
        Assert.False(sequence.TrophysTab.Root.ActiveSelf);

        _scene.Step(30);
        Assert.False(sequence.ScoreTab.Root.ActiveSelf);
        Assert.Equal(("You", "Lost"), (sequence.TrophysTab.CommentHolder.ColorText, sequence.TrophysTab.CommentHolder.WhiteText));
        _scene.Step(4);
        Assert.True(sequence.ButtonsTab.RematchButton.GameObject.ActiveSelf);
        Assert.True(sequence.ButtonsTab.AnotherOpponentButton.GameObject.ActiveSelf);
        Assert.False(sequence.ButtonsTab.HomeButton.GameObject.ActiveSelf);
        Assert.True(_side.View.HomeButton.GameObject.ActiveSelf);
        // The opponent's drum starts at the count before this duel, 1, and rolls to the 2 set
        // above in its second field; the loser's drum stays at 1.
        Assert.Equal("1", sequence.ButtonsTab.OpponentDrum.TextField1.Text);
        _scene.Step(45);
        Assert.Equal(("1", "2", "-4"), (sequence.ButtonsTab.PlayerDrum.TextField1.Text, sequence.ButtonsTab.OpponentDrum.TextField2.Text, sequence.TrophysTab.Counter.AmountText.Text));
        Assert.False(sequence.IsAnimating);
    }

    [Fact]
    public void A_bot_turns_the_request_down_after_the_seeded_delay()
    {
        _side.Match.IsOpponentBot = true;
        _side.Show();
        // Click asserts that its button is interactable, so the sequence must first have brought
        // the buttons up.
        _scene.Step(30 * 5);
        _side.Click(s => s.Buttons.RematchButton);
        Assert.Equal("Sent rematch started 0", _side.Describe());

        var frames = 0;
        while (_side.Controller.State == TopicEndRequestState.Sent && frames < 30 * 4)
        {
            _scene.Step();
            frames++;
        }

        // The delay is measured in whole frames, so the upper bound allows one frame more than the
        // longest delay.
        Assert.InRange(frames / 30f, TopicEndGameScreen.DefaultMinBotDeclineDelay, TopicEndGameScreen.DefaultMaxBotDeclineDelay + (1 / 30f));
        Assert.Equal("OpponentLeft left-panel sign started 0", _side.Describe());
        Assert.True(_side.View.AnotherOpponentTabButton.IsInteractable());
    }

    [Fact]
    public void No_rematch_possible_at_show_offers_none()
    {
        _side.Match.IsRematchPossible = false;
        _side.Show();
        Assert.Equal(TopicEndRequestState.OpponentLeft, _side.Controller.State);
        _scene.Step(30 * 5);

        // Unlike a bot's refusal, this shows the sign without the opponent-left panel.
        Assert.Equal("OpponentLeft sign started 0", _side.Describe());
    }

    [Theory]
    [InlineData("the first-time home", "home")]
    [InlineData("the corner home", "home")]
    [InlineData("another opponent", "another")]
    public void Leaving_exits_after_half_a_second_and_marks_the_first_time_flow_shown(string button, string exit)
    {
        var firstTime = button == "the first-time home";
        // The match is replaced before Show, since the screen would otherwise be given the earlier
        // one.
        _side.Match = firstTime ? new ResultMatch().FirstTime() : new ResultMatch();
        _side.Show();
        _scene.Step(30 * 5);
        _side.Click(button switch
        {
            "the first-time home" => s => s.Buttons.HomeButton,
            "the corner home" => s => s.View.HomeButton,
            _ => s => s.Buttons.AnotherOpponentButton,
        });

        // Half a second is 15 frames: at 14 nothing has been raised and the first-time flag still
        // stands, and at 16 the single exit is out and the flag is cleared.
        _scene.Step(14);
        Assert.Empty(_side.Exits);
        Assert.Equal(firstTime, _side.Match.FtueService.IsDuelResultScreenFtue);
        _scene.Step(2);
        Assert.Equal([exit], _side.Exits);
        Assert.False(_side.Screen.IsShown);
        Assert.False(_side.Match.FtueService.IsDuelResultScreenFtue);
    }

    [Fact]
    public void The_cameras_grow_while_the_result_shows()
    {
        _side.Show();
        _side.Do(s => s.Hide());

        // Only the last two layouts count, height 48 from showing and 40 from hiding, so any
        // camera notice sent earlier does not matter.
        Assert.Equal(["48/0", "40/0"], _side.Cameras()[^2..]);
    }

    [Fact]
    public void A_disconnect_reaches_only_a_shown_screen()
    {
        // Before Show the call must leave the screen hidden; the same call on a shown screen
        // withdraws the rematch.
        _side.Do(s => s.NotifyDisconnect());
        Assert.Equal("hidden started 0", _side.Describe());

        _side.Show();
        _scene.Step(30 * 5);
        _side.Do(s => s.NotifyDisconnect());
        Assert.Equal("OpponentLeft sign started 0", _side.Describe());
    }

    public void Dispose() => _scene.Dispose();
}
