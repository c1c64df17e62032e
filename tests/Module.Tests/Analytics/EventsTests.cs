/*
 * Sends events through the static Events senders and follows them to the log, the recorded device
 * and the mirrored notice to the host. A TrackingFixture supplies the runtime and an events
 * component, and its Setup, or a direct call to Events.Setup, has to come before a sender is used.
 * The sender table lists the expected properties as a flat run of keys and values, which Pairs
 * groups for comparison. The other tests vary the build data and the kind of build to show which
 * outputs stay silent.
 */
using Tavrin.Analytics;
using Tavrin.Engine.Logging;
using Tavrin.Host.Diagnostics;
using static Tavrin.Analytics.Kelvo;

namespace Tavrin.Module.Tests.Analytics;

/// <summary>The game's analytics façade: how the build data sets the plan up, and what each sender sends.</summary>
public sealed class EventsTests
{
    // 0.3f and 0.7f have no exact binary form: widened, they are not the doubles 0.3 and 0.7.
    public static TheoryData<string, Action, object?[]> Senders => new()
    {
        {
            "bot_tavrin_round",
            () => Events.BotTavrinRound("q-9", 0.3f, MatchupType.Random, 5, 2, AnswerType.Incorrect, "a-3", "Level2", 0.7f, "room-4"),
            ["question_id", "q-9", "question_difficulty", (double)0.3f, "matchup_type", "Random", "round_nr", 5, "match_nr", 2, "answer_type", "incorrect", "answer_id", "a-3", "game_level_id", "Level2", "bot_answer_odds", (double)0.7f, "play_session_id", "room-4"]
        },
        {
            "play_tavrin_round",
            () => Events.PlayTavrinRound(7, "p-2", 2, "q-1", "a-2", AnswerType.Timeout, MatchupType.Challenge, 0.3f, "Level4", 3, "room-1", "0:1"),
            ["question_id", "q-1", "question_difficulty", (double)0.3f, "answer_id", "a-2", "answer_type", "timeout", "duration", 7, "partner_user_id", "p-2", "round_nr", 2, "matchup_type", "Challenge", "match_nr", 3, "game_level_id", "Level4", "play_session_id", "room-1", "boosts", "0:1"]
        },
        {
            "play_tavrin",
            () => Events.PlayTavrin(MatchupType.Royale, 95, "room-1", Result.WonByForfeit, "p-2", 1200, "g-1", "1:0", 3, "Level4", 800),
            ["matchup_type", "Royale", "duration", 95, "play_session_id", "room-1", "result", "wonByForfeit", "partner_user_id", "p-2", "num_points", 1200, "game_id", "g-1", "match_nr", 3, "game_level_id", "Level4", "num_partner_points", 800, "boosts", "1:0"]
        },
        { "tournament_no_ticket", Events.TournamentNoTicket, [] },
        { "lounge_no_access", Events.LoungeNoAcccess, [] },
        { "lounge_open", Events.LoungeOpen, [] },
        { "lounge_exit", () => Events.LoungeExit(61), ["duration", 61] },
        { "lounge_crown_open", () => Events.LoungeCrownOpen("crown-3"), ["crown_id", "crown-3"] },
        {
            "live_event_round",
            () => Events.LiveEventRound("q-5", 0.35, "a-1", AnswerType.Correct, "Level7", Kelvo.GameMode.LiveEvent, 3, "g-7", 5, "le-1"),
            ["question_id", "q-5", "question_difficulty", 0.35, "answer_id", "a-1", "answer_type", "correct", "game_level_id", "Level7", "game_mode", "live_event", "round_nr", 3, "game_id", "g-7", "level_nr", 5, "live_event_id", "le-1"]
        },
        { "trophy_road_open", () => Events.TrophyRoadOpen(120), ["trophy_total", 120] },
        {
            "trophy_road_claim",
            () => Events.TrophyRoadClaim("duel_pass", ItemType.Pvp, 120, 30),
            ["item_id", "duel_pass", "item_type", "PVP", "trophy_total", 120, "trophy_claim", 30]
        },
        {
            "trophy_road_unlock",
            () => Events.TrophyRoadUnlock(300, 250, "royale", ItemType.TicketsUnlimited),
            ["trophy_total", 300, "trophy_claim", 250, "item_id", "royale", "item_type", "TicketsUnlimited"]
        },
    };

    /// <summary>
    /// A sender's parameter order is not the order of the properties: PlayTavrinRound takes the
    /// duration 7 first, yet it is expected fifth, and PlayTavrin takes boosts eighth but sends
    /// them last. Neighbouring parameters often share a type, so a swap would compile and show up
    /// only here. Enumerations are expected as their sent text, such as "incorrect" for Incorrect
    /// and "PVP" for Pvp.
    /// </summary>
    [Theory]
    [MemberData(nameof(Senders))]
    public void Each_sender_forwards_its_arguments_to_its_plan_event_in_the_plans_order(string eventName, Action send, object?[] properties)
    {
        using var tracking = new TrackingFixture();
        // Set-up comes before the call, since an event sent without a destination would not reach
        // the device that is read below.
        tracking.Setup();

        send();

        // Pairs are compared in sequence, so order counts as well as values. A float difficulty of
        // 0.3f arrives as about 0.3000000119, which is why the rows cast it and do not write 0.3.
        // The expected list leaves out the shared app and device properties.
        Assert.Equal(Pairs(properties), tracking.OnlyEvent(eventName));
    }

    /// <summary>
    /// With analytics off in the build data, the destination is a noop, but the plan in front of it
    /// still runs. That is why the "Event Sent" line is present while device and host both stay
    /// empty.
    /// </summary>
    [Fact]
    public void The_stand_alone_build_data_logs_its_line_and_sends_nothing_on()
    {
        using var tracking = new TrackingFixture();
        var buildData = DebugManagerBase.DebugBuildData;

        // The build data says whether analytics are on, whereas the last parameter says whether to
        // send nothing, so the flag is inverted. The logged line confirms it with noopDestination:
        // True.
        tracking.Events.Setup(buildData.appVersion, buildData.appBuildNumber, buildData.binaryGitHash, buildData.jsBundleGitHash, buildData.zemvoGitHash, buildData.totalDeviceMemory, !buildData.analytics);
        Events.LoungeOpen();

        Assert.Contains(
            "Events.Setup(appVersion: 0.1.0, appBuildNumber: 321, binaryGitHash: , jsBundleGitHash: , zemvoGitHash: , totalDeviceMemory: 64000, noopDestination: True)",
            tracking.Logged(LogType.Log));
        Assert.Contains(tracking.Logged(LogType.Log), line => line.StartsWith("[kelvo] Event Sent: lounge_open", StringComparison.Ordinal));
        Assert.Empty(tracking.Device.Events);
        Assert.Empty(tracking.Harness.Host.Recorder.SentEnvelopes);
    }

    /// <summary>
    /// The two flags act separately: the kind of build decides whether the event is logged locally,
    /// and the analytics flag decides whether it leaves the plan. All four combinations are run, so
    /// neither can stand in for the other.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void The_platform_build_sends_in_production_and_the_stand_alone_build_in_development_to_the_device_and_the_mirror_when_analytics_are_on(bool platformBuild, bool analytics)
    {
        using var tracking = new TrackingFixture(platformBuild);
        tracking.Setup(analytics);

        Events.TrophyRoadOpen(120);

        // Development checks and logs every event; production only sends it.
        Assert.Equal(platformBuild ? 0 : 1, tracking.Logged(LogType.Log).Count(line => line.StartsWith("[kelvo] Event Sent: trophy_road_open", StringComparison.Ordinal)));
        // No error is accepted in any combination, which matters most in development, where the
        // properties are checked.
        Assert.Empty(tracking.Logged(LogType.Error));
        // With analytics off, both outputs must be empty, and the case ends here because there is
        // no event left whose contents could be compared.
        if (!analytics)
        {
            Assert.Empty(tracking.Device.Events);
            Assert.Empty(tracking.Notices("PostAnalyticsEventToDebugger"));
            return;
        }

        (string, object)[] expected =
        [
            ("trophy_total", 120), ("app_id", "tavrin"), ("app_version", "1.4.2"), ("app_build_number", "312"),
            ("app_binary_jsbundle_zemvo_githash", "b1:j2:z3"), ("total_device_memory", "4096"),
        ];
        // The event's own property comes first and the shared ones follow. The three hashes travel
        // as one value joined by colons, "b1:j2:z3".
        Assert.Equal(expected, Assert.Single(tracking.DeviceEvents()).Properties);
        var mirror = Assert.Single(tracking.Notices("PostAnalyticsEventToDebugger"));
        Assert.Equal("trophy_road_open", (string?)mirror["name"]);
        // For the mirror, the names and their order are compared; the values have been checked on
        // the device side.
        Assert.Equal(expected.Select(p => p.Item1), ((Newtonsoft.Json.Linq.JObject)mirror["eventProps"]!).Properties().Select(p => p.Name));
    }

    /// <summary>
    /// Missing build data must not block events in development, where a required property that is
    /// null is refused. The nulls therefore become empty texts, and the three joined hashes come
    /// out as "::" with just the separators left.
    /// </summary>
    [Fact]
    public void Build_data_without_its_texts_sends_them_empty_and_the_checks_pass()
    {
        using var tracking = new TrackingFixture();
        // Named and false, the last argument keeps sending on, so the empty texts can be seen on
        // the device.
        tracking.Events.Setup(null, null, null, null, null, null, noopDestination: false);

        Events.TrophyRoadOpen(3);

        (string, object)[] expected =
        [
            ("trophy_total", 3), ("app_id", "tavrin"), ("app_version", ""), ("app_build_number", ""),
            ("app_binary_jsbundle_zemvo_githash", "::"), ("total_device_memory", ""),
        ];
        Assert.Equal(expected, Assert.Single(tracking.DeviceEvents()).Properties);
        Assert.Contains("Events.Setup(appVersion: , appBuildNumber: , binaryGitHash: , jsBundleGitHash: , zemvoGitHash: , totalDeviceMemory: , noopDestination: False)", tracking.Logged(LogType.Log));
    }

    /// <summary>
    /// Entry 2i is a key and entry 2i + 1 its value: ["duration", 61] gives the one pair
    /// ("duration", 61), and an empty array gives none. Rows must have an even length, since the
    /// integer division would drop a lone last key.
    /// </summary>
    private static (string Key, object Value)[] Pairs(object?[] flat) =>
        Enumerable.Range(0, flat.Length / 2).Select(i => ((string)flat[2 * i]!, flat[(2 * i) + 1]!)).ToArray();
}
