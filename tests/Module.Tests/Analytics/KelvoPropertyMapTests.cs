/*
 * Checks the contents and order of the property map that each plan event hands to the destination.
 * A row of `Events` pairs an event name with a call to one of the plan's static methods and a flat
 * list of the keys and values expected from it. The theory initialises the plan with a recording
 * destination, runs the call and compares what was recorded, with the five system properties
 * appended. A separate test pins the text of the log line written for a sent event. xUnit builds
 * the class anew for each row, so recorded events and log entries never carry over.
 */
using Tavrin.Analytics;
using static Tavrin.Analytics.Kelvo;

namespace Tavrin.Module.Tests.Analytics;

/// <summary>What each of the plan's twelve events hands to the destination, in order and with its value types.</summary>
public sealed class KelvoPropertyMapTests : IDisposable
{
    /// <summary>
    /// Constructing the fixture enters its runtime on the test's thread, so it must exist before a
    /// row's call runs.
    /// </summary>
    private readonly KelvoFixture _kelvo = new();

    /// <summary>
    /// xUnit calls this after each row or test; it leaves the entered runtime and then disposes the
    /// temporary data folder.
    /// </summary>
    public void Dispose() => _kelvo.Dispose();

    /// <summary>
    /// The third item alternates key and value, and `Pairs` folds it into tuples. An optional
    /// argument that is null leaves its key out altogether: the second `play_tavrin` row passes
    /// null for the game id and expects no `game_id`, while its zeros are still sent. Enum texts
    /// can't be derived from the member names: `Pvp` goes out as "PVP", but `TicketsUnlimited`
    /// unchanged.
    /// </summary>
    public static TheoryData<string, Action, object?[]> Events => new()
    {
        {
            "play_tavrin",
            () => PlayTavrin(MatchupType.Royale, 95, "room-1", Result.WonByForfeit, "p-2", 1200, "g-1", 3, "Level4", 800, "1:0"),
            ["matchup_type", "Royale", "duration", 95, "play_session_id", "room-1", "result", "wonByForfeit", "partner_user_id", "p-2", "num_points", 1200, "game_id", "g-1", "match_nr", 3, "game_level_id", "Level4", "num_partner_points", 800, "boosts", "1:0"]
        },
        {
            "play_tavrin",
            () => PlayTavrin(MatchupType.Challenge, 40, "room-2", Result.LostByDisconnect, "p-3", 0, null, 0, "Level1", 0, "0:0"),
            ["matchup_type", "Challenge", "duration", 40, "play_session_id", "room-2", "result", "lostByDisconnect", "partner_user_id", "p-3", "num_points", 0, "match_nr", 0, "game_level_id", "Level1", "num_partner_points", 0, "boosts", "0:0"]
        },
        {
            "play_tavrin_round",
            () => PlayTavrinRound("q-1", 0.35, "a-2", AnswerType.Timeout, 7, "p-2", 2, MatchupType.Random, 1, "Level4", "room-1", "0:1"),
            ["question_id", "q-1", "question_difficulty", 0.35, "answer_id", "a-2", "answer_type", "timeout", "duration", 7, "partner_user_id", "p-2", "round_nr", 2, "matchup_type", "Random", "match_nr", 1, "game_level_id", "Level4", "play_session_id", "room-1", "boosts", "0:1"]
        },
        {
            "play_tavrin_round",
            () => PlayTavrinRound("q-1", 0.35, null, AnswerType.Timeout, 7, "p-2", 2, MatchupType.Random, 1, "Level4", "room-1", "0:1"),
            ["question_id", "q-1", "question_difficulty", 0.35, "answer_type", "timeout", "duration", 7, "partner_user_id", "p-2", "round_nr", 2, "matchup_type", "Random", "match_nr", 1, "game_level_id", "Level4", "play_session_id", "room-1", "boosts", "0:1"]
        },
        {
            "bot_tavrin_round",
            () => BotTavrinRound("q-9", 0.8, MatchupType.Random, 5, 2, AnswerType.Incorrect, null, "Level2", 0.25, "room-4"),
            ["question_id", "q-9", "question_difficulty", 0.8, "matchup_type", "Random", "round_nr", 5, "match_nr", 2, "answer_type", "incorrect", "game_level_id", "Level2", "bot_answer_odds", 0.25, "play_session_id", "room-4"]
        },
        {
            "live_event_round",
            () => LiveEventRound("q-5", 0.5, "a-1", AnswerType.Correct, "Level7", Kelvo.GameMode.LiveEvent, 3, null, 5, "le-1"),
            ["question_id", "q-5", "question_difficulty", 0.5, "answer_id", "a-1", "answer_type", "correct", "game_level_id", "Level7", "game_mode", "live_event", "round_nr", 3, "level_nr", 5, "live_event_id", "le-1"]
        },
        {
            "live_event_round",
            () => LiveEventRound("q-5", 0.5, null, AnswerType.Incorrect, "Level7", Kelvo.GameMode.DailyChallenge, 1, "g-7", 1, null),
            ["question_id", "q-5", "question_difficulty", 0.5, "answer_type", "incorrect", "game_level_id", "Level7", "game_mode", "daily_challenge", "round_nr", 1, "game_id", "g-7", "level_nr", 1]
        },
        { "tournament_no_ticket", TournamentNoTicket, [] },
        { "lounge_open", LoungeOpen, [] },
        { "lounge_exit", () => LoungeExit(61), ["duration", 61] },
        { "lounge_crown_open", () => LoungeCrownOpen("crown-3"), ["crown_id", "crown-3"] },
        { "lounge_no_access", LoungeNoAccess, [] },
        { "trophy_road_open", () => TrophyRoadOpen(0), ["trophy_total", 0] },
        {
            "trophy_road_claim",
            () => TrophyRoadClaim("duel_pass", ItemType.Pvp, 120, 30),
            ["item_id", "duel_pass", "item_type", "PVP", "trophy_total", 120, "trophy_claim", 30]
        },
        {
            "trophy_road_unlock",
            () => TrophyRoadUnlock(300, 300, "royale", ItemType.TicketsUnlimited),
            ["trophy_total", 300, "trophy_claim", 300, "item_id", "royale", "item_type", "TicketsUnlimited"]
        },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_sends_its_properties_in_order_with_the_system_properties_last(string eventName, Action send, object?[] properties)
    {
        // The destination and the system properties reach the plan only through `Init`, so it has
        // to precede the event.
        _kelvo.Init();

        send();

        // `Single` also proves that `Init` records no event of its own.
        var (name, sent) = Assert.Single(_kelvo.Destination.Events);
        Assert.Equal(eventName, name);
        // Values are compared boxed, so a number of another type fails even when it is equal: 95
        // as a long is not 95 as an int. For `lounge_exit` the expected list has 1 + 5 = 6 pairs.
        Assert.Equal([.. KelvoFixture.Pairs(properties), .. KelvoFixture.SystemProperties], sent);
    }

    [Fact]
    public void The_sent_line_lists_each_map_as_bracketed_pairs_on_their_own_lines()
    {
        _kelvo.Init();

        // The odds are passed as the float 0.7f, which widens to a double slightly below 0.7. That
        // is why the line shows 0.699999988079071, while the double 0.8 prints as written.
        BotTavrinRound("q-9", 0.8, MatchupType.Royale, 5, 2, AnswerType.Incorrect, "a-3", "Level2", 0.7f, "room-4");

        // Pairs are separated by a line feed with none after the last, and the user properties are
        // empty, so the text ends in a space. `Single` requires this to be the only "[kelvo]"
        // line, `Init` included.
        Assert.Equal(
            "[kelvo] Event Sent: bot_tavrin_round Event Props: [question_id, q-9]\n[question_difficulty, 0.8]\n[matchup_type, Royale]\n"
            + "[round_nr, 5]\n[match_nr, 2]\n[answer_type, incorrect]\n[answer_id, a-3]\n[game_level_id, Level2]\n"
            + "[bot_answer_odds, 0.699999988079071]\n[play_session_id, room-4]\n[app_id, tavrin]\n[app_version, 1.4.2]\n"
            + "[app_build_number, 312]\n[app_binary_jsbundle_zemvo_githash, b1:j2:z3]\n[total_device_memory, 4096] User Props: ",
            Assert.Single(_kelvo.KelvoLines()));
    }
}
