/*
 * Checks how the tracking service turns the state of a match into event properties. Most tests set
 * up a match through the fixture's Init, call the tracking methods as the duel would, and read
 * back what the device double recorded; the tournament and milestone tests read the notices sent
 * to the host instead. Init is the turning point: it fixes the matchup type, takes the start time,
 * clears the boost counts and makes a new game id, and the events after it draw on that state
 * until the next Init.
 */
using System.Text.RegularExpressions;
using Tavrin.Analytics;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Logging;
using static Tavrin.Analytics.Kelvo;
using GameMode = Tavrin.Analytics.GameMode;

namespace Tavrin.Module.Tests.Analytics;

/// <summary>The tracking context of a match and the events it makes of the duel's rounds and ends.</summary>
public sealed partial class TrackingServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so events, log lines and clock
    /// time do not carry over from one case to the next.
    /// </summary>
    private readonly TrackingFixture _tracking = new();

    /// <summary>
    /// Set up with analytics on, so events reach the device double with five system properties at
    /// their end; the helpers and slices below cut those off.
    /// </summary>
    public TrackingServiceTests() => _tracking.Setup();

    public void Dispose() => _tracking.Dispose();

    /// <summary>
    /// The host's text is matched without regard to case, and empty or null text falls back to
    /// Random as Matchup does. Royale mode wins over the text, even over Challenge.
    /// </summary>
    [Theory]
    [InlineData("Challenge", GameMode.Duel, "Challenge")]
    [InlineData("challenge", GameMode.Duel, "Challenge")]
    [InlineData("Matchup", GameMode.Duel, "Random")]
    [InlineData("", GameMode.Duel, "Random")]
    [InlineData(null, GameMode.Duel, "Random")]
    [InlineData("Challenge", GameMode.Royale, "Royale")]
    [InlineData("Matchup", GameMode.Royale, "Royale")]
    public void The_matchup_type_comes_from_the_hosts_text_unless_the_mode_is_Royale(string? hostType, GameMode mode, string sent)
    {
        // The mode must be in the holder before Init, since a change made afterwards no longer
        // affects the match.
        _tracking.Holder.CurrentGameMode = mode;
        _tracking.Init(hostType);

        _tracking.Tracking.PlayTavrinRound(4, 0, "q-1", "a-1", AnswerType.Correct, "history", 0.5f, 0);

        Assert.Equal(sent, Property(_tracking.OnlyEvent("play_tavrin_round"), "matchup_type"));
    }

    [Fact]
    public void The_mode_is_read_when_the_match_is_set_up()
    {
        _tracking.Init("Challenge");
        // Switching to Royale after Init must not change the match under way. If the mode were
        // read when the event is sent, the matchup type would be Royale instead of Challenge.
        _tracking.Holder.CurrentGameMode = GameMode.Royale;

        _tracking.Tracking.PlayTavrin(100, Result.Won, 0, 50);

        Assert.Equal("Challenge", Property(_tracking.OnlyEvent("play_tavrin"), "matchup_type"));
    }

    [Fact]
    public void Power_ups_used_show_in_the_boosts_of_the_following_round_and_match_events_until_the_next_match()
    {
        _tracking.Init();
        // The boosts text is the count of fifty-fifty uses, a colon, then the count of
        // correct-answer uses. Two of the first and one of the second give 2:1, whatever order
        // they were used in.
        _tracking.Tracking.Increment5050BoostUsed();
        _tracking.Tracking.IncrementCorrectAnswerBoostUsed();
        _tracking.Tracking.Increment5050BoostUsed();

        _tracking.Tracking.PlayTavrinRound(4, 2, "q-1", "a-1", AnswerType.Correct, "history", 0.5f, 0);
        _tracking.Tracking.PlayTavrin(100, Result.Won, 0, 50);
        // Sending a round or match event leaves the counts alone, which is why 2:1 is expected
        // twice; only this second set-up brings them back to 0:0.
        _tracking.Init();
        _tracking.Tracking.PlayTavrin(100, Result.Won, 0, 50);

        Assert.Equal(["2:1", "2:1", "0:0"], _tracking.DeviceEvents().Select(e => Property(e.Properties, "boosts")));
    }

    [Fact]
    public void Rounds_and_matches_count_from_one_in_round_events_and_the_match_event_sends_its_number_as_given()
    {
        _tracking.Init();

        // The zeros passed for round and match become round_nr 1 and match_nr 1 in both round
        // events, while the match event below sends its 0 unchanged. The fractions used are exact
        // in float and double alike, so they can be compared with double literals; 0.1f would not
        // equal 0.1.
        _tracking.Tracking.PlayTavrinRound(6, 0, "q-1", "a-4", AnswerType.Incorrect, "history", 0.25f, 0);
        _tracking.Tracking.BotPlayRound("q-1", 0.25f, MatchupType.Random, 0, 0, AnswerType.Correct, "a-1", 0.75f);
        _tracking.Tracking.PlayTavrin(1400, Result.Lost, 0, 1700);

        var events = _tracking.DeviceEvents();
        Assert.Equal(["play_tavrin_round", "bot_tavrin_round", "play_tavrin"], events.Select(e => e.Name));
        // Property order is part of the check. The slice drops the five system properties, which
        // come last in every event.
        Assert.Equal(
            [
                ("question_id", "q-1"), ("question_difficulty", 0.25), ("answer_id", "a-4"), ("answer_type", "incorrect"),
                ("duration", 6), ("partner_user_id", "p-2"), ("round_nr", 1), ("matchup_type", "Random"), ("match_nr", 1),
                ("game_level_id", "Level4"), ("play_session_id", "room-1"), ("boosts", "0:0"),
            ],
            events[0].Properties[..^5]);
        Assert.Equal(
            [
                ("question_id", "q-1"), ("question_difficulty", 0.25), ("matchup_type", "Random"), ("round_nr", 1), ("match_nr", 1),
                ("answer_type", "correct"), ("answer_id", "a-1"), ("game_level_id", "Level4"), ("bot_answer_odds", 0.75), ("play_session_id", "room-1"),
            ],
            events[1].Properties[..^5]);
        Assert.Equal(
            [
                ("matchup_type", "Random"), ("duration", 0), ("play_session_id", "room-1"), ("result", "lost"), ("partner_user_id", "p-2"),
                ("num_points", 1400), ("game_id", _tracking.Tracking.GameId), ("match_nr", 0), ("game_level_id", "Level4"),
                ("num_partner_points", 1700), ("boosts", "0:0"),
            ],
            events[2].Properties[..^5]);
    }

    [Fact]
    public void Before_a_match_the_ids_are_empty_and_each_match_set_up_gets_a_new_game_id_that_a_rematch_keeps()
    {
        // Both ids are empty strings before any Init, not null, so code may read them without a
        // match.
        Assert.Equal(("", ""), (_tracking.Tracking.GameId, _tracking.Tracking.LiveEventGameId));
        _tracking.Init();
        var first = _tracking.Tracking.GameId;
        _tracking.Tracking.PlayTavrin(100, Result.Won, 0, 50);
        _tracking.Tracking.PlayTavrin(90, Result.Lost, 1, 120); // the rematch: no new set-up
        _tracking.Init();
        _tracking.Tracking.PlayTavrin(100, Result.Won, 0, 50);

        Assert.Matches(GuidText(), first);
        // The third expected value is the current id itself, so this line alone would also pass if
        // Init never changed the id. The NotEqual below rules that out.
        Assert.Equal([first, first, _tracking.Tracking.GameId], _tracking.DeviceEvents().Select(e => Property(e.Properties, "game_id")));
        Assert.Matches(GuidText(), _tracking.Tracking.GameId);
        Assert.NotEqual(first, _tracking.Tracking.GameId);
    }

    [Fact]
    public void A_match_lasts_from_its_set_up_on_the_runtimes_clock_and_a_rematch_keeps_its_start()
    {
        _tracking.Init();
        // Whole seconds are sent and the fraction is cut: 95.9 gives 95 where rounding would give
        // 96. The rematch counts from the same start, so 95.9 + 30 = 125.9 gives 125, not 30.
        _tracking.Harness.Clock.Advance(TimeSpan.FromSeconds(95.9));
        _tracking.Tracking.PlayTavrin(100, Result.Won, 0, 50);
        _tracking.Harness.Clock.Advance(TimeSpan.FromSeconds(30));
        _tracking.Tracking.PlayTavrin(100, Result.Won, 1, 50);

        Assert.Equal([95, 125], _tracking.DeviceEvents().Select(e => Property(e.Properties, "duration")));
    }

    [Fact]
    public void A_tournament_is_reported_to_the_host_at_its_start_and_at_its_end_with_its_length()
    {
        // No match is set up here: the tournament keeps a start time of its own, and its length is
        // the 600 seconds the clock advances before the end is reported.
        _tracking.Tracking.TournamentStart();
        _tracking.Harness.Clock.Advance(TimeSpan.FromSeconds(600));
        _tracking.Tracking.TournamentComplete(7, 1, true, 2400, false);

        Assert.Single(_tracking.Notices("TournamentStart"));
        var complete = Assert.Single(_tracking.Notices("TournamentComplete"));
        Assert.Equal(
            """{"duration":600,"matchNr":7,"placeInTournament":1,"boughtContinue":true,"numPoints":2400,"isBestRank":false,"type":"TournamentComplete"}""",
            complete.ToString(Newtonsoft.Json.Formatting.None));
        // Tournaments are reported to the host only; nothing may reach the device SDK.
        Assert.Empty(_tracking.Device.Events);
    }

    /// <summary>
    /// Each of the three flags is needed: clearing any one of them gives no notice. With all three
    /// set, two calls give two notices, so the service does not remember that it has already
    /// reported the milestone.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 2)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, false, 0)]
    [InlineData(false, false, false, 0)]
    public void The_all_modes_milestone_is_logged_on_every_call_once_every_mode_was_played(bool liveEvents, bool royale, bool topics, int sent)
    {
        var milestones = new MilestoneTrackingModel(0) { HasPlayedLiveEvents = liveEvents, HasPlayedRoyale = royale, HasPlayedTopics = topics };

        _tracking.Tracking.MaybeLogMilestoneAllModes(milestones);
        _tracking.Tracking.MaybeLogMilestoneAllModes(milestones);

        var notices = _tracking.Notices("LogMilestoneEvent");
        Assert.Equal(sent, notices.Length);
        // This holds trivially when no notice was sent; the length check above is what covers
        // those cases.
        Assert.All(notices, n => Assert.Equal("milestone_all_modes", (string?)n["eventName"]));
    }

    [Fact]
    public void A_match_without_a_companion_is_set_up_with_a_warning_and_names_no_partner()
    {
        // A missing companion is tolerated: the event still goes out with an empty partner id. A
        // missing game level is different, as it makes the match event fail.
        _tracking.Init(companion: false);

        _tracking.Tracking.PlayTavrinRound(4, 0, "q-1", "a-1", AnswerType.Correct, "history", 0.5f, 0);

        Assert.Equal("", Property(_tracking.OnlyEvent("play_tavrin_round"), "partner_user_id"));
        Assert.Equal(["TrackingService.Init: the match has no companion id; its events name no partner."], _tracking.Logged(LogType.Warning));
    }

    /// <summary>
    /// Fails when the key is missing and also when it occurs twice, so each lookup proves the
    /// property was sent exactly once.
    /// </summary>
    private static object Property((string Key, object Value)[] properties, string key) => Assert.Single(properties, p => p.Key == key).Value;

    /// <summary>
    /// Lower-case hex in groups of 8, 4, 4, 4 and 12. An empty id does not match, so the checks
    /// above also prove that Init has set one.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex GuidText();
}
