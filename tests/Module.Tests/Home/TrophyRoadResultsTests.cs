/*
 * Reports finished duels and Royale sessions to the grant service and checks what each one causes:
 * the topic's stored trophies, the resource event, the rank increments and the order of the
 * messages sent. A test logs in with a prepared document, makes its calls inside Do, and reads the
 * outcome from the store and the recorded traffic. Notify turns a result's text into the matching
 * service call. The log-in leaves traffic of its own, so the large theory notes two of the
 * recorded lengths before it acts and compares what follows.
 */
using Tavrin.Host.Records;
using static Tavrin.Module.Tests.Home.RoadScene;
using static Tavrin.Module.Tests.Home.RoadServiceScene;

namespace Tavrin.Module.Tests.Home;

/// <summary>The trophies of a finished duel or Royale session, through the seam the duel and the Royale lobby use.</summary>
public sealed class TrophyRoadResultsTests : IDisposable
{
    /// <summary>
    /// The cap is kept per opponent, so the trophies counted beforehand and the duel itself have to
    /// name the same one.
    /// </summary>
    private const string Opponent = "opponent-7";

    /// <summary>
    /// Log-in is left to the tests, as each needs its own stored document or rank answer in place
    /// first.
    /// </summary>
    private readonly RoadServiceScene _road = new();

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// A win at 0 trophies is worth 30, and the bonus of 5 makes 35. A capped opponent brings the
    /// whole grant to 0, bonus included. A Royale loss pays by round and by trophies held: round 10
    /// gives 18 at 0, and round 3 gives nothing at 700. Rounds 0 and 11 give 0. A grant of 0 is
    /// still reported, with its event and both increments.
    /// </summary>
    public static TheoryData<string, int, int, bool, int, string> Results => new()
    {
        // the result, the topic's (or Royale's) trophies held, the bonus, the opponent capped, the amount, the resource event
        { "win", 0, 5, false, 35, "Source Trophies 35 PVP history Duel 35" },
        { "loss", 150, 0, false, -5, "Source Trophies -5 PVP history Duel 145" },
        { "tie", 600, 2, false, 5, "Source Trophies 5 PVP history Duel 605" },
        { "win", 600, 7, true, 0, "Source Trophies 0 PVP history Duel 600" },
        { "Royale win", 0, 0, false, 40, "Source Trophies 40 PVP royale Royale 40" },
        { "Royale win", 700, 0, false, 35, "Source Trophies 35 PVP royale Royale 735" },
        { "Royale loss in round 3", 700, 0, false, 0, "Source Trophies 0 PVP royale Royale 700" },
        { "Royale loss in round 10", 0, 0, false, 18, "Source Trophies 18 PVP royale Royale 18" },
        { "Royale loss in round 0", 0, 0, false, 0, "Source Trophies 0 PVP royale Royale 0" },
        { "Royale loss in round 11", 700, 0, false, 0, "Source Trophies 0 PVP royale Royale 700" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void A_result_grants_its_topic_amount_reports_it_moves_both_rank_counters_and_saves_the_roads(
        string result, int held, int bonus, bool capped, int amount, string resourceEvent)
    {
        // The prefix of the result's text picks the topic, so a new Royale row must start with
        // "Royale" to be checked against the right counter.
        var topic = result.StartsWith("Royale", StringComparison.Ordinal) ? "royale" : "history";
        var document = Document(stages: [StoredStage("stage_10")]);
        document["TrophyProgress"]!["TopicsData"]![topic] = new Newtonsoft.Json.Linq.JObject { ["ActiveTrophies"] = held, ["MaxTrophies"] = held };
        _road.LogIn(document);
        if (capped)
        {
            // 61 is past the cap: with 60 counted a win still pays, as the test of four duels
            // shows.
            _road.Do(() => _road.Context.GameProgressService.AddCollectedTrophiesForUser(Opponent, 61));
        }

        // A log-in grants trophies to a returning player who holds none, so rows that start at 0
        // may already have rank increments, and these must be cut off.
        var sentBefore = _road.Sent().Length;
        var ranksBefore = _road.RankIncrements().Length;
        _road.Do(() => Notify(result, bonus));

        Assert.Equal(held + amount, _road.Store.GetTrophyProgress(topic));
        // The closing "null null" stands for order_id and game_id, which have to be present as
        // JSON nulls; a missing key would throw here.
        Assert.Equal(
            [resourceEvent + " null null"],
            _road.ResourceEvents().Select(e => string.Join(" ", "flow_type resource_currency amount item_type item_id resource_origin resource_balance order_id game_id".Split(' ').Select(k => e[k]!.Type == Newtonsoft.Json.Linq.JTokenType.Null ? "null" : (string?)e[k]))));
        Assert.Equal(["trophies:" + amount, "trophies:" + topic + ":" + amount], _road.RankIncrements()[ranksBefore..]);
        var after = _road.Sent()[sentBefore..];
        // Of these three kinds of message the save comes last, so the stored document already
        // holds the grant that was reported.
        Assert.Equal("UpdateUserGameData", after.Last(t => t is "UpdateUserGameData" or "IncrementRank" or "AddResourceEvent"));
        Assert.Equal(["stage_10:False:True"], _road.StoredStages());
    }

    [Fact]
    public void A_duel_is_counted_against_its_opponent_until_the_cap()
    {
        _road.LogIn(Document(trophies: 0));

        _road.Do(() =>
        {
            // The count against the opponent is 0, 30 and 60 before the first three wins, which
            // pay in full, and 90 before the fourth, which pays 0.
            for (var duel = 0; duel < 4; duel++)
            {
                _road.Service.NotifyDuelVictory("history", 0, Opponent);
            }
        });

        Assert.Equal([30, 30, 30, 0], _road.ResourceEvents().Select(e => (int)e["amount"]!));
    }

    [Theory]
    [InlineData(false, "[Rank] The host did not move trophies:history by 30; the increment is lost")]
    [InlineData(true, "[Rank] Moving trophies:history by 30 failed: ")]
    public void A_rank_increment_that_fails_is_lost_and_the_grant_stands(bool silent, string warning)
    {
        // Null leaves the request without a usable answer, the other case is a refusal by the
        // host, and each ends in its own warning. The player's 1 + 30 = 31 trophies stand either
        // way, because the grant does not wait for the rank to succeed.
        _road.RankAnswer = silent ? null : Tavrin.Host.Messages.RNResponse.IncrementRankResponse(false);
        _road.LogIn(Document(trophies: 1));

        _road.Do(() => _road.Service.NotifyDuelVictory("history", 0, Opponent));
        _road.Step(32, 0.5f);

        Assert.Equal(31, _road.Store.GetTrophyProgress("history"));
        Assert.Contains(_road.Logged(Tavrin.Engine.Logging.LogType.Warning), line => line.StartsWith(warning, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(GameResultType.Win, 120, "history", 25)]
    [InlineData(GameResultType.Lose, 120, "history", -5)]
    [InlineData(GameResultType.Tie, 120, "history", 5)]
    [InlineData(GameResultType.Win, 0, "onboarding", 40)]
    public void The_worth_of_a_duel_result_is_its_topics_amount_without_effect(GameResultType result, int trophies, string topic, int worth)
    {
        // Topic and trophies are passed as arguments, so a plain log-in will do. In history a win
        // is worth 25 at 120 trophies, against 30 at 0; a win in onboarding at 0 is worth 40.
        _road.LogIn();

        Assert.Equal(worth, _road.Do(() => _road.Context.TrophyGrants.GetDuelTrophies(result, trophies, topic)));
        Assert.Empty(_road.ResourceEvents());
    }

    private void Notify(string result, int bonus)
    {
        var grants = _road.Context.TrophyGrants;
        switch (result)
        {
            case "win":
                grants.NotifyDuelVictory("history", bonus, Opponent);
                break;
            case "loss":
                grants.NotifyDuelLose("history", bonus, Opponent);
                break;
            case "tie":
                grants.NotifyDuelTie("history", bonus, Opponent);
                break;
            case "Royale win":
                grants.NotifyRoyaleVictory();
                break;
            // Royale losses land here, and the round is the number after the last space, so
            // "Royale loss in round 10" gives 10. A result text not listed above must end in a
            // number or the parse throws.
            default:
                grants.NotifyRoyaleLose(int.Parse(result[(result.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
