/*
 * Drives the platform build as a host would and checks what comes out at three ends: the device
 * SDK double, the notices sent to the host, and the log. The single test feeds build data, logs
 * in, sends a match, a tournament and the other screens' events while the scene is entered, then
 * steps the scene and compares everything received. One manual clock runs under the scene, so the
 * durations follow from how far the test advances it. Each expected event is its own properties
 * followed by the shared system properties, in that order.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Analytics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Context;
using static Tavrin.Analytics.Kelvo;

namespace Tavrin.Module.Tests.Analytics;

/// <summary>
/// The platform build as a host drives it: the host's build data switches analytics on, a log-in wires the
/// tracking service, and every event of a match, a tournament and the other screens reaches the host's
/// debugger mirror and the device's analytics SDK.
/// </summary>
public sealed class TrackingEndToEndTests : IDisposable
{
    /// <summary>
    /// Flat key and value pairs that end every expected event. The values are the strings of the
    /// build data fed in the test, with the last three joined by colons into b1:j2:z3. They stay
    /// text even where they look like numbers, and the later type check on the mirrored properties
    /// depends on that.
    /// </summary>
    private static readonly object[] _systemProperties =
        ["app_id", "tavrin", "app_version", "1.4.2", "app_build_number", "312", "app_binary_jsbundle_zemvo_githash", "b1:j2:z3", "total_device_memory", "4096"];

    private readonly ManualClock _clock = new(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly GameSideScene _scene;
    private readonly RecordingDeviceAnalytics _device = new();

    public TrackingEndToEndTests()
    {
        // The clock is a field initializer, so it exists before this line hands it to the scene.
        // The device double is registered for the scene's runtime and can only be set once the
        // scene has been made.
        _scene = new GameSideScene(clock: _clock).Start(gameEvents: true);
        DeviceAnalytics.Set(_scene.Runtime, _device);
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Every_event_reaches_the_hosts_debugger_and_the_device_with_exactly_its_properties_in_production()
    {
        // The build data has to arrive before the log-in, and the log-in before the tracking
        // service is read from the context below.
        _scene.Host.Feed(RNMessage.ZemvoBuildData(new BuildData("4096", "1.4.2", "312", true, "b1", "j2", "z3")));
        _scene.LogIn(Users.Returning());
        _scene.Step();
        string gameId;

        using (_scene.Enter())
        {
            var tracking = _scene.Context.TrackingService!;
            // Matchup in the initial data comes out as Random in the events, and the gameId of the
            // match-making info comes out as play_session_id, not as game_id.
            tracking.Init(
                InitialData.Decode("""{"player":{"id":"user-1"},"companion":{"id":"rival-7"},"gameLevel":{"id":"Level3"},"matchupType":"Matchup"}""")!,
                MatchMakingInfo.Decode("""{"gameId":"room-9","role":"Host","singlePlayer":false}""")!);
            // The game id is made during Init and differs from run to run, so it is kept here for
            // the expected play_tavrin event.
            gameId = tracking.GameId;
            tracking.Increment5050BoostUsed();
            _clock.Advance(TimeSpan.FromSeconds(4));
            tracking.PlayTavrinRound(4, 0, "q-1", "a-2", AnswerType.Correct, "science", 0.5f, 0);
            tracking.BotPlayRound("q-1", 0.5f, MatchupType.Random, 0, 0, AnswerType.Incorrect, "a-3", 0.25f);
            // With the 4 seconds before the round this makes 60 since Init, which is the duration
            // expected in play_tavrin. The 4 in play_tavrin_round is the argument passed, not a
            // clock reading.
            _clock.Advance(TimeSpan.FromSeconds(56));
            tracking.PlayTavrin(1250, Result.Won, 0, 900);
            tracking.TournamentStart();
            _clock.Advance(TimeSpan.FromSeconds(300));
            tracking.TournamentComplete(3, 2, false, 2600, true);
            Events.TournamentNoTicket();
            Events.LoungeNoAcccess();
            Events.LoungeOpen();
            Events.LoungeExit(42);
            Events.LoungeCrownOpen("crown-2");
            // The two null arguments leave no property behind: the expected live_event_round has
            // no answer_id and no entry with a null value.
            Events.LiveEventRound("q-8", 0.75, null, AnswerType.Timeout, "Level5", Kelvo.GameMode.LiveEvent, 2, null, 3, "le-4");
            Events.TrophyRoadOpen(150);
            Events.TrophyRoadClaim("coins_100", ItemType.Coins, 150, 100);
            Events.TrophyRoadUnlock(300, 300, "royale", ItemType.Pvp);
        }

        _scene.Step();

        (string Name, object[] Properties)[] expected =
        [
            ("play_tavrin_round", ["question_id", "q-1", "question_difficulty", 0.5, "answer_id", "a-2", "answer_type", "correct", "duration", 4, "partner_user_id", "rival-7", "round_nr", 1, "matchup_type", "Random", "match_nr", 1, "game_level_id", "Level3", "play_session_id", "room-9", "boosts", "1:0"]),
            ("bot_tavrin_round", ["question_id", "q-1", "question_difficulty", 0.5, "matchup_type", "Random", "round_nr", 1, "match_nr", 1, "answer_type", "incorrect", "answer_id", "a-3", "game_level_id", "Level3", "bot_answer_odds", 0.25, "play_session_id", "room-9"]),
            ("play_tavrin", ["matchup_type", "Random", "duration", 60, "play_session_id", "room-9", "result", "won", "partner_user_id", "rival-7", "num_points", 1250, "game_id", gameId, "match_nr", 0, "game_level_id", "Level3", "num_partner_points", 900, "boosts", "1:0"]),
            ("tournament_no_ticket", []),
            ("lounge_no_access", []),
            ("lounge_open", []),
            ("lounge_exit", ["duration", 42]),
            ("lounge_crown_open", ["crown_id", "crown-2"]),
            ("live_event_round", ["question_id", "q-8", "question_difficulty", 0.75, "answer_type", "timeout", "game_level_id", "Level5", "game_mode", "live_event", "round_nr", 2, "level_nr", 3, "live_event_id", "le-4"]),
            ("trophy_road_open", ["trophy_total", 150]),
            ("trophy_road_claim", ["item_id", "coins_100", "item_type", "Coins", "trophy_total", 150, "trophy_claim", 100]),
            ("trophy_road_unlock", ["trophy_total", 300, "trophy_claim", 300, "item_id", "royale", "item_type", "PVP"]),
        ];
        // The game's own properties come first and the system properties last; the comparison
        // below covers order as well as content.
        var expectedEvents = expected.Select(e => (e.Name, Pairs([.. e.Properties, .. _systemProperties]))).ToArray();
        Assert.Equal(expectedEvents, _device.Events.Select(e => (e.Name, e.Bundle.Entries.Select(p => (p.Key, p.Value)).ToArray())));

        var mirrors = _scene.Host.Notices.Where(n => (string?)n["type"] == "PostAnalyticsEventToDebugger").ToArray();
        // Comparing the names first also proves that both sequences have the same length. Zip
        // stops at the shorter one, so without this a missing mirror would go unnoticed in the
        // loop.
        Assert.Equal(expectedEvents.Select(e => e.Name), mirrors.Select(m => (string?)m["name"]));
        foreach (var (mirror, (_, properties)) in mirrors.Zip(expectedEvents))
        {
            var props = (JObject)mirror["eventProps"]!;
            // DeepEquals on JSON objects ignores the order of properties, so this line pins the
            // order and the JSON type of each property, and the next one pins the values.
            Assert.Equal(properties.Select(p => (p.Key, JToken.FromObject(p.Value).Type)), props.Properties().Select(p => (p.Name, p.Value.Type)));
            Assert.True(JToken.DeepEquals(JObject.FromObject(properties.ToDictionary(p => p.Key, p => p.Value)), props), mirror.ToString());
        }

        // The tournament's start and end go to the host as notices and are absent from the
        // device's list above. Comparing the raw text fixes the property order too; the duration
        // of 300 is the clock's advance between the two calls.
        var tournament = _scene.Host.Notices.Where(n => (string?)n["type"] is "TournamentStart" or "TournamentComplete").Select(n => n.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(
            ["""{"type":"TournamentStart"}""", """{"duration":300,"matchNr":3,"placeInTournament":2,"boughtContinue":false,"numPoints":2600,"isBestRank":true,"type":"TournamentComplete"}"""],
            tournament);
        Assert.DoesNotContain(_scene.Logged(), line => line.StartsWith("[kelvo]", StringComparison.Ordinal));
        Assert.Empty(_scene.Logged(LogType.Error));
        Assert.Empty(_scene.Logged(LogType.Exception));
    }

    /// <summary>
    /// Entry i takes its key from position 2i and its value from 2i + 1. For lounge_exit, 2 own
    /// items and 10 system items give 6 pairs. A list shifted by one item would fail at the string
    /// cast, while an odd last item would be dropped silently.
    /// </summary>
    private static (string Key, object Value)[] Pairs(object[] flat) =>
        Enumerable.Range(0, flat.Length / 2).Select(i => ((string)flat[2 * i], flat[(2 * i) + 1])).ToArray();
}
