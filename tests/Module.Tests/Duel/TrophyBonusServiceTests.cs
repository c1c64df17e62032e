/*
 * Checks which trophy bonuses a finished topic duel earns, and how the service gathers what it
 * needs for them. A BonusScene drives it in a fixed order: starting a duel asks the host for the
 * player's rank and then the opponent's, Play reports the answers, and Finish returns the bonuses
 * as text. The victory streak carries over from one duel to the next within a scene, while the
 * recorded rounds are cleared at each start. Tests therefore set the ranks before starting a duel,
 * and some answer a rank request by hand to control when it arrives.
 */
using Tavrin.Core.Quiz;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using static Tavrin.Module.Tests.Duel.Answers;
using static Tavrin.Module.Tests.Duel.BonusScene;
using Round = (Tavrin.Core.Quiz.RoundResult? Player, Tavrin.Core.Quiz.RoundResult? Opponent);

namespace Tavrin.Module.Tests.Duel;

public sealed class TrophyBonusServiceTests
{
    /// <summary>
    /// Each row changes only what matters from a won duel with no rounds and both ranks at 0, which
    /// earns nothing. The rows sit on both sides of each limit: a lead of 500 points against 499, 5
    /// perfect rounds against 4, an opponent 100 trophies above against 99, and the third victory
    /// in a row against the second. Perfect rounds are given to both sides alike where the epic win
    /// must stay out, since equal scores leave no lead.
    /// </summary>
    public static TheoryData<BonusCase> Records => new()
    {
        new("a lost first-time duel with no trophies gives the first-time bonus and breaks the streak", IsVictory: false, Ftue: true, PriorVictories: 2, Expected: ["FirstTime 10"]),
        new("a first-time duel of a player who holds trophies gives none", IsVictory: false, Ftue: true, Trophies: 5),
        new("a duel that is not the first time gives none", IsVictory: false),
        new("500 points ahead is an epic win", Rounds: [(Scored(500), Scored(0))], Expected: ["EpicWin 3"]),
        new("499 points ahead is not", Rounds: [(Scored(500), Scored(1))]),
        new("4 perfect rounds are too few", Rounds: Rounds(4, (Perfect, Perfect))),
        new("5 perfect rounds are a perfect game", Rounds: Rounds(5, (Perfect, Perfect)), Expected: ["PerfectGame 4"]),
        new("one right answer below the top score cancels it", Rounds: [.. Rounds(4, (Perfect, Perfect)), (Right(), Perfect)]),
        new("one timed-out turn cancels it", Rounds: [.. Rounds(4, (Perfect, Perfect)), (TimedOut, Perfect)]),
        new("a round with only the opponent's answer cancels it", Rounds: [.. Rounds(4, (Perfect, Perfect)), (null, Perfect)]),
        new("an opponent 100 trophies above is an underdog win", PlayerRank: 20, OpponentRank: 120, Expected: ["Underdog 5"]),
        new("99 above is not", PlayerRank: 20, OpponentRank: 119),
        new("a player without the topic counts 0 trophies", PlayerRank: NoTopic, OpponentRank: 100, Expected: ["Underdog 5"]),
        new("an opponent rank that has not arrived gives no underdog win", OpponentRank: null),
        new("a failed opponent rank gives no underdog win", OpponentRank: Failing),
        new("a failed player rank gives no underdog win", PlayerRank: Failing, OpponentRank: 500),
        new("the second victory in a row has no streak", PriorVictories: 1, VictoriesAfter: 2),
        new("the third victory in a row has the streak", PriorVictories: 2, Expected: ["Streak ×1.5"], VictoriesAfter: 3),
        new("the fourth too", PriorVictories: 3, Expected: ["Streak ×1.5"], VictoriesAfter: 4),
        new("and the fifth", PriorVictories: 4, Expected: ["Streak ×1.5"], VictoriesAfter: 5),
        new(
            "every bonus at once, in their order",
            Ftue: true,
            PriorVictories: 2,
            Rounds: Rounds(5, (Perfect, Wrong)),
            OpponentRank: 300,
            Expected: ["FirstTime 10", "EpicWin 3", "PerfectGame 4", "Underdog 5", "Streak ×1.5"],
            VictoriesAfter: 3),
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_finished_duel_gives_its_bonuses(BonusCase row)
    {
        using var scene = new BonusScene(row.Trophies);
        // Earlier victories are played as whole duels, because the streak grows only through
        // finished ones.
        for (var i = 0; i < row.PriorVictories; i++)
        {
            scene.Start();
            scene.Finish(isVictory: true);
        }

        // Ranks must be in place before the duel under test starts, as the start sends the
        // requests. A null opponent rank removes the entry, so that the request stays unanswered;
        // this differs from Failing, which answers with a failure.
        scene.Ranks[PlayerId] = row.PlayerRank ?? 0;
        if (row.OpponentRank is { } opponent)
        {
            scene.Ranks[OpponentId] = opponent;
        }
        else
        {
            scene.Ranks.Remove(OpponentId);
        }

        // Set after the earlier victories, so that the duel under test is the one played as
        // first-time.
        if (row.Ftue)
        {
            scene.Do(s => s.FtueService!.Init(new InitialData { isFTUE = true }));
        }

        scene.Start().Play(row.Rounds ?? []);

        Assert.Equal(row.Expected ?? [], scene.Finish(row.IsVictory));
        // Unless the row names a count, a victory adds one to the earlier ones and a defeat resets
        // the count to 0: after 2 victories, a win gives 3 and a loss 0.
        Assert.Equal(row.VictoriesAfter ?? (row.IsVictory ? row.PriorVictories + 1 : 0), scene.Service.VictorysCount);
    }

    [Fact]
    public void A_failed_player_rank_is_logged_and_the_opponent_is_never_asked()
    {
        using var scene = new BonusScene();
        scene.Ranks[PlayerId] = Failing;
        scene.Start();

        Assert.Equal([PlayerId], scene.RankRequests());
        // The pair (-1, -1) means that no ranks are known, which differs from the 0 of a player
        // without the topic.
        Assert.Equal((-1, -1), scene.Service.Ranks);
        Assert.Contains("UNDERDOG_BONUS failed to get ranks for playerID" + PlayerId, scene.Logged());
    }

    [Fact]
    public void The_opponents_rank_is_asked_once_the_players_has_arrived()
    {
        using var scene = new BonusScene();
        scene.Ranks[PlayerId] = 40;
        scene.Ranks[OpponentId] = NoTopic;
        // The service is notified directly here, so that the moment between the player's request
        // and its answer can be checked before any frame is stepped.
        scene.Do(s => s.NotifyStartTopicGame(TopicId, PlayerId, OpponentId));

        Assert.Equal([PlayerId], scene.RankRequests());
        Assert.Equal((-1, -1), scene.Service.Ranks);
        scene.Scene.Step(4);
        Assert.Equal([PlayerId, OpponentId], scene.RankRequests());
        // The opponent's NoTopic answer is stored as 0, so a missing topic counts as a known rank.
        Assert.Equal((40, 0), scene.Service.Ranks);
        Assert.Contains("UNDERDOG_BONUS trophies:history = 40", scene.Logged());
    }

    [Fact]
    public void A_late_rank_answer_fills_only_the_match_it_was_asked_for()
    {
        using var scene = new BonusScene();
        const string earlier = "opp-early";
        scene.Start(earlier);
        // The player's rank is asked first, so the last GetRanks request is the one for the
        // opponent.
        var asked = scene.Scene.Host.Requests.Last(r => r.Type == "GetRanks");
        Assert.Equal(earlier, (string?)asked.Message["userId"]);

        // The next duel, against another opponent, starts before the first opponent's rank has arrived.
        scene.Start();
        // A rank of 500 would be far enough above the player's 0 for an underdog win. Both the
        // stored ranks and the empty bonus list would therefore show it if the late answer reached
        // the new duel.
        scene.Scene.Host.Respond(asked.Id, Ranked(500));
        scene.Scene.Step(2);

        Assert.Equal((0, 0), scene.Service.Ranks);
        Assert.Contains("UNDERDOG_BONUS ranks of " + earlier + " for an earlier match (trophies:history) are not used", scene.Logged());
        Assert.Empty(scene.Finish(isVictory: true));
    }

    [Fact]
    public void A_rematch_takes_the_rank_asked_for_the_match_before_it()
    {
        using var scene = new BonusScene();
        scene.Ranks.Remove(OpponentId);
        scene.Start();
        // Picked before the rematch starts, since the second start may add requests of its own.
        var first = scene.Scene.Host.Requests.Last(r => r.Type == "GetRanks");

        scene.Start();
        scene.Scene.Host.Respond(first.Id, Ranked(150));
        scene.Scene.Step(2);

        // The opponent is the same in both matches, so the answer to the first request still
        // holds: 150 against 0 is at least 100 above and gives the underdog bonus.
        Assert.Equal((0, 150), scene.Service.Ranks);
        Assert.Equal(["Underdog 5"], scene.Finish(isVictory: true));
    }

    [Fact]
    public void Royale_answers_are_ignored_and_keep_the_streak()
    {
        using var scene = new BonusScene();
        scene.Start();
        scene.Finish(isVictory: true);
        scene.Start();
        scene.Finish(isVictory: true);
        var context = scene.Scene.Context;
        var logged = scene.Logged().Length;

        context.RoyaleSessionService.Session.InProgress = true;
        // Outside a Royale session these rounds would be recorded and logged. An unchanged log
        // length shows that the answers are dropped before anything is written.
        scene.Play((Perfect, Wrong), (Perfect, Wrong));
        Assert.Empty(scene.Service.RoundsInfo);
        Assert.Equal(logged, scene.Logged().Length);

        context.RoyaleSessionService.Session.InProgress = false;
        scene.Start();
        // Two victories came before the Royale answers, so this one is the third in a row and has
        // the multiplier only if they left the streak alone.
        Assert.Equal(["Streak ×1.5"], scene.Finish(isVictory: true));
    }

    [Fact]
    public void Answers_are_kept_by_round_and_a_second_one_of_a_side_replaces_the_first()
    {
        using var scene = new BonusScene();
        scene.Start();
        // A null side is not reported, so each round starts with one answer. The next two calls
        // replace the player's answer in round 0 and the opponent's in round 1, and the sides that
        // never answered stay at the default RoundResult.
        scene.Play((Wrong, null), (null, Perfect));
        scene.Do(s => s.NotifyAnswer(Perfect, 0, isPlayer: true));
        scene.Do(s => s.NotifyAnswer(Right(10), 1, isPlayer: false));

        var rounds = scene.Service.RoundsInfo.Select(r => (r.round, r.playerAnswer, r.opponentAnswer)).ToArray();
        Assert.Equal([(0, Perfect, default), (1, default(RoundResult), Right(10))], rounds);

        scene.Start();
        Assert.Empty(scene.Service.RoundsInfo);
    }

    [Fact]
    public void Recording_and_building_write_their_log_lines()
    {
        using var scene = new BonusScene();
        // The player leads 520 to 15, which is 505 points and enough for the epic win in the last
        // log line.
        scene.Start().Play((Scored(520), TimedOut), (null, Scored(15)));
        scene.Finish(isVictory: true);

        // The first answer of a round creates its entry ("new data") and the other side's answer
        // joins it ("present data"). In round 1 only the opponent answered, so the player is
        // logged with 0 points and not correct.
        string[] expected =
        [
            "TOPIC_BONUSES round result added, isPlayer True Round 0 totalScore 520",
            "TOPIC_BONUSES round result added to new data",
            "TOPIC_BONUSES round result added, isPlayer False Round 0 totalScore 0",
            "TOPIC_BONUSES round result added to present data",
            "TOPIC_BONUSES round result added, isPlayer False Round 1 totalScore 15",
            "TOPIC_BONUSES round result added to new data",
            "TOPIC_BONUSES request bonus data, is game lost = False rounds info count 2",
            "TOPIC_BONUSES round 0 player points 520 correct True",
            "TOPIC_BONUSES round 1 player points 0 correct False",
            "UNDERDOG_BONUS check trophies count, player is user-1 with 0 opponent is opp-1 with 0",
            "TOPIC_BONUSES receive result TrophiesBonusData  EpicWin 3 trophies ",
        ];
        // Other UNDERDOG_BONUS lines, such as those for arriving ranks, are filtered out; only the
        // check line is compared, in its place among the rest.
        Assert.Equal(expected, scene.Logged().Where(l => l.StartsWith("TOPIC_BONUSES", StringComparison.Ordinal) || l.StartsWith("UNDERDOG_BONUS check", StringComparison.Ordinal)));
    }

    private static Round[] Rounds(int count, Round round) => [.. Enumerable.Repeat(round, count)];

    /// <summary>
    /// Builds the host's answer for one topic; the rank is keyed by "trophies:" and the topic id,
    /// the form that the service's log lines show as well.
    /// </summary>
    private static GetRanksResponse Ranked(int trophies) =>
        new(new() { ["trophies:" + TopicId] = new Rank { id = "trophies:" + TopicId, rank = trophies, maxRank = trophies } });

    /// <summary>One finished duel: what came before, what was recorded, and the bonuses it gives.</summary>
    public sealed record BonusCase(
        string Name,
        bool IsVictory = true,
        bool Ftue = false,
        int Trophies = 0,
        int PriorVictories = 0,
        Round[]? Rounds = null,
        int? PlayerRank = 0,
        int? OpponentRank = 0,
        string[]? Expected = null,
        int? VictoriesAfter = null)
    {
        /// <summary>
        /// Gives the theory row a readable name in the test results instead of a dump of its
        /// values.
        /// </summary>
        public override string ToString() => Name;
    }
}
