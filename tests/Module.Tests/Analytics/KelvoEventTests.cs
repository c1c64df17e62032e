/*
 * Exercises the generated-style event functions of Kelvo directly, with a recording destination in
 * place of a real one. The plan's state belongs to the current runtime, which the fixture
 * supplies, and Init chooses the environment, the strictness and the destination. From there an
 * event is checked, logged and passed on, and the tests establish which of these steps happen in
 * development, in non-strict mode, in production and before any Init. Enumeration values that have
 * no text form are covered at the end.
 */
using Tavrin.Analytics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using static Tavrin.Analytics.Kelvo;

namespace Tavrin.Module.Tests.Analytics;

public sealed class KelvoEventTests : IDisposable
{
    private readonly KelvoFixture _kelvo = new();

    public void Dispose() => _kelvo.Dispose();

    /// <summary>
    /// A row is a label, a call and the exact message. The numbers mostly sit just outside the
    /// permitted range: level_nr allows 1 to 5, so 0 and 6 are tried. The last row breaks several
    /// rules at once, -4, -2 and a null id, and expects the message for the first alone.
    /// </summary>
    public static TheoryData<string, Action, string> StrictFailures => new()
    {
        {
            "partner_user_id null",
            () => PlayTavrin(MatchupType.Random, 95, "room-1", Result.Won, null, 1200, "g-1", 0, "Level1", 800, "1:0"),
            "Error sending event 'play_tavrin': partner_user_id is a required property but you provided null"
        },
        {
            "bot_answer_odds 1.5",
            () => BotTavrinRound("q-1", 0.4, MatchupType.Random, 1, 1, AnswerType.Correct, "a-1", "Level1", 1.5, "room-1"),
            "Error sending event 'bot_tavrin_round': bot_answer_odds has a maximum value of 1 but you provided the value 1.5"
        },
        {
            "level_nr 0",
            () => LiveEventRound("q-1", 0.4, "a-1", AnswerType.Correct, "Level1", Kelvo.GameMode.LiveEvent, 1, "g-1", 0, "le-1"),
            "Error sending event 'live_event_round': level_nr has a minimum value of 1 but you provided the value 0"
        },
        {
            "level_nr 6",
            () => LiveEventRound("q-1", 0.4, "a-1", AnswerType.Correct, "Level1", Kelvo.GameMode.LiveEvent, 1, "g-1", 6, "le-1"),
            "Error sending event 'live_event_round': level_nr has a maximum value of 5 but you provided the value 6"
        },
        {
            "round_nr 0",
            () => PlayTavrinRound("q-1", 0.4, "a-1", AnswerType.Correct, 7, "p-2", 0, MatchupType.Random, 1, "Level1", "room-1", "0:0"),
            "Error sending event 'play_tavrin_round': round_nr has a minimum value of 1 but you provided the value 0"
        },
        {
            "trophy_total -1",
            () => TrophyRoadOpen(-1),
            "Error sending event 'trophy_road_open': trophy_total has a minimum value of 0 but you provided the value -1"
        },
        {
            "several failures: the first in argument order",
            () => TrophyRoadUnlock(-4, -2, null, ItemType.Box),
            "Error sending event 'trophy_road_unlock': trophy_total has a minimum value of 0 but you provided the value -4"
        },
    };

    [Theory]
    [MemberData(nameof(StrictFailures))]
    public void In_dev_a_failed_check_aborts_the_event_with_its_first_message(string name, Action send, string failure)
    {
        _kelvo.Init();

        // The exception reaches the caller of the event function itself, so in strict development
        // a bad call breaks the code that made it.
        var error = Assert.Throws<ArgumentException>(send);

        // Assert.True is used in place of Assert.Equal so that the label and the actual message
        // appear when a row fails.
        Assert.True(failure == error.Message, name + ": " + error.Message);
        // The check stops the event before both the destination and the "Event Sent" line, so a
        // refused event cannot look sent in the log.
        Assert.Empty(_kelvo.Destination.Events);
        Assert.DoesNotContain(_kelvo.KelvoLines(), line => line.StartsWith("[kelvo] Event Sent", StringComparison.Ordinal));
    }

    [Fact]
    public void A_property_without_a_rule_passes_whatever_its_value()
    {
        _kelvo.Init();

        // A negative duration looks wrong, but lounge_exit sets no minimum for it, so even strict
        // mode lets it through unchanged.
        LoungeExit(-5);

        var (name, properties) = Assert.Single(_kelvo.Destination.Events);
        Assert.Equal("lounge_exit", name);
        // The event's own properties precede the shared ones, so the duration is at index 0.
        Assert.Equal(("duration", (object?)-5), properties[0]);
    }

    [Fact]
    public void Not_strict_every_message_is_logged_in_argument_order_and_the_event_is_sent()
    {
        _kelvo.Init(strict: false);

        // Seven arguments are null or negative, but six messages follow: game_id, the null between
        // -1 and -2, may be left out.
        PlayTavrin(MatchupType.Random, 95, "room-1", Result.Lost, null, -1, null, -2, null, -3, null);

        // The final line is cut off because it is the "Event Sent" entry, checked separately
        // below. Its place at the end shows that the messages are written before the event goes
        // out.
        Assert.Equal(
            [
                "[kelvo] partner_user_id is a required property but you provided null",
                "[kelvo] num_points has a minimum value of 0 but you provided the value -1",
                "[kelvo] match_nr has a minimum value of 0 but you provided the value -2",
                "[kelvo] game_level_id is a required property but you provided null",
                "[kelvo] num_partner_points has a minimum value of 0 but you provided the value -3",
                "[kelvo] boosts is a required property but you provided null",
            ],
            _kelvo.KelvoLines()[..^1]);
        Assert.StartsWith("[kelvo] Event Sent: play_tavrin ", _kelvo.KelvoLines()[^1], StringComparison.Ordinal);
        var (_, properties) = Assert.Single(_kelvo.Destination.Events);
        // The refused null is passed on as it is; non-strict mode reports bad values without
        // removing or replacing them.
        Assert.Contains(("partner_user_id", null), properties);
    }

    [Fact]
    public void In_prod_nothing_is_checked_reported_or_logged()
    {
        var handler = new RecordingHandler();
        // A reporter is configured so that the empty list of posts below means something:
        // production has somewhere to report to and still does not use it.
        _kelvo.UseReporter("http://127.0.0.1:9/intake", new HttpClient(handler));
        _kelvo.Init(KelvoEnv.Prod);

        TrophyRoadClaim(null, ItemType.Coins, -1, -3);

        var (name, properties) = Assert.Single(_kelvo.Destination.Events);
        Assert.Equal("trophy_road_claim", name);
        // The null id and the negative numbers arrive unaltered. The slice takes the event's own
        // four properties and leaves out the shared ones behind them.
        Assert.Equal(KelvoFixture.Pairs("item_id", null, "item_type", "Coins", "trophy_total", -1, "trophy_claim", -3), properties[..4]);
        Assert.Empty(_kelvo.Runtime.Log.Package.GetKept());
        Assert.Empty(_kelvo.Posted);
        // The destination was made once, for the production environment.
        Assert.Equal([KelvoEnv.Prod], _kelvo.Destination.Made);
    }

    [Fact]
    public void Before_init_a_passing_event_is_dropped_with_one_warning_and_a_failing_one_still_fails()
    {
        // Init is left out. Nothing throws, but the event is lost and a warning names it.
        LoungeCrownOpen("crown-3");

        Assert.Equal(["[kelvo] Event before InitKelvo dropped: lounge_crown_open"], _kelvo.Logged(LogType.Warning));
        Assert.DoesNotContain(_kelvo.KelvoLines(), line => line.StartsWith("[kelvo] Event Sent", StringComparison.Ordinal));

        // Checking comes before the search for a destination, so a bad value throws even though
        // the event would have been dropped. The warning count stays at one, which shows that the
        // failed event did not get as far as being dropped.
        var error = Assert.Throws<ArgumentException>(() => TrophyRoadOpen(-1));
        Assert.Equal("Error sending event 'trophy_road_open': trophy_total has a minimum value of 0 but you provided the value -1", error.Message);
        Assert.Single(_kelvo.Logged(LogType.Warning));
    }

    [Fact]
    public void A_later_init_replaces_the_destination_and_keeps_each_system_property_it_is_not_given()
    {
        _kelvo.Init();
        var second = new RecordingDestination();

        // The nulls mean "keep what was there": app_version changes to 2.0.0, while the build
        // number, hashes and memory from the first Init are still sent. The destination is
        // replaced, not added to, so the first one receives nothing.
        InitKelvo(KelvoEnv.Dev, null, "2.0.0", null, null, null, second);
        LoungeOpen();

        Assert.Empty(_kelvo.Destination.Events);
        var (_, properties) = Assert.Single(second.Events);
        Assert.Equal(
            KelvoFixture.Pairs("app_id", "tavrin", "app_version", "2.0.0", "app_build_number", KelvoFixture.AppBuildNumber, "app_binary_jsbundle_zemvo_githash", KelvoFixture.Githashes, "total_device_memory", KelvoFixture.DeviceMemory),
            properties);
        Assert.Equal([KelvoEnv.Dev], second.Made);
    }

    [Fact]
    public void Each_runtime_has_its_own_plan()
    {
        // This Init concerns the first runtime. The fixture created next makes its own runtime
        // current, so the following event finds no plan and is dropped with a warning there.
        _kelvo.Init(KelvoEnv.Prod);
        using (var other = new KelvoFixture())
        {
            TrophyRoadOpen(3);
            Assert.Equal(["[kelvo] Event before InitKelvo dropped: trophy_road_open"], other.Logged(LogType.Warning));
        }

        using (_kelvo.Runtime.Enter())
        {
            TrophyRoadOpen(3);
        }

        // A single event, the one sent inside Enter, proves that the earlier one did not leak into
        // this plan.
        Assert.Single(_kelvo.Destination.Events);
    }

    /// <summary>
    /// The first row casts 99 to ItemType, a value with no text, and reaches the conversion through
    /// an event; its empty return value merely satisfies the delegate type. The second converts
    /// directly a defined value that has no text.
    /// </summary>
    public static TheoryData<string, Func<string>, string> MissingStrings => new()
    {
        { "an event's item type", () => { TrophyRoadClaim("box-1", (ItemType)99, 10, 1); return ""; }, "Cannot convert Enum value to string: 99" },
        { "a value without an attribute", () => KelvoEnv.Dev.GetStringValue(), "Cannot convert Enum value to string: Dev" },
    };

    [Theory]
    [MemberData(nameof(MissingStrings))]
    public void An_enumeration_value_without_a_string_is_refused(string name, Func<string> convert, string failure)
    {
        // Production skips the property checks, yet the conversion still refuses the value,
        // because the text is needed to build the event. The failure is an
        // InvalidOperationException, not the ArgumentException of a failed check.
        _kelvo.Init(KelvoEnv.Prod);

        var error = Assert.Throws<InvalidOperationException>(convert);

        Assert.True(failure == error.Message, name);
        Assert.Empty(_kelvo.Destination.Events);
    }
}
