/*
 * Checks the notices that the static EventsBase senders post to the host through the hub, and the
 * set-up of the Events component. A sender finds its hub through the current runtime, so
 * Initialize must have added and initialised an events component there first; without that the
 * event ends as a warning. What arrives is read back from the fixture's recording host as
 * envelopes or parsed data. One test uses two fixtures to show that the choice of runtime decides
 * which host gets the notice.
 */
using Tavrin.Analytics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Quelta.Analytics;
using Tavrin.Module.Tests.Hub;
using Tavrin.Module.Tests.Startup;

namespace Tavrin.Module.Tests.Analytics;

public sealed class EventsBaseTests : IDisposable
{
    /// <summary>
    /// The test class is created anew for each case, so no notice or events component from one case
    /// is present in the next.
    /// </summary>
    private readonly HubFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// A row is the sender's name, the call and the exact JSON. The calls are delegates so that
    /// they run after Initialize and not while the rows are being built. Absent values are expected
    /// as explicit nulls, such as "order_id":null, and "type" comes last.
    /// </summary>
    public static TheoryData<string, Action, string> Senders => new()
    {
        {
            "AddResourceEvent",
            () => EventsBase.AddResourceEvent(FlowType.Sink, ResourceCurrency.Coins, 50, ItemType.Tickets, "buy_1_ticket", ResourceOrigin.Store, 450, null, "g1"),
            """{"flow_type":"Sink","resource_currency":"Coins","amount":50,"item_type":"Tickets","item_id":"buy_1_ticket","resource_origin":"Store","resource_balance":450,"order_id":null,"game_id":"g1","type":"AddResourceEvent"}"""
        },
        {
            "PveStart",
            () => EventsBase.PveStart(Quelta.Analytics.GameMode.live_event, "Level1", "g1", 1, "le1"),
            """{"gameMode":"live_event","gameLevelId":"Level1","gameId":"g1","levelNr":1,"liveEventId":"le1","type":"PveStart"}"""
        },
        {
            "PveContinue",
            () => EventsBase.PveContinue(Quelta.Analytics.GameMode.live_event, "Level1", "g1", 2, null),
            """{"gameMode":"live_event","gameLevelId":"Level1","gameId":"g1","levelNr":2,"liveEventId":null,"type":"PveContinue"}"""
        },
        {
            "PveFailed",
            () => EventsBase.PveFailed(Quelta.Analytics.GameMode.endless, 35, "Level1", "g1", 2, 4, "le1"),
            """{"gameMode":"endless","duration":35,"gameLevelId":"Level1","gameId":"g1","levelNr":2,"roundNr":4,"liveEventId":"le1","type":"PveFailed"}"""
        },
        {
            "PveComplete",
            () => EventsBase.PveComplete(Quelta.Analytics.GameMode.daily_challenge, 120, "Level4", "g2", 4, null),
            """{"gameMode":"daily_challenge","duration":120,"gameLevelId":"Level4","gameId":"g2","levelNr":4,"liveEventId":null,"type":"PveComplete"}"""
        },
        { "TournamentStart", EventsBase.TournamentStart, """{"type":"TournamentStart"}""" },
        {
            "TournamentComplete",
            () => EventsBase.TournamentComplete(600, 7, 1, false, 2400, true),
            """{"duration":600,"matchNr":7,"placeInTournament":1,"boughtContinue":false,"numPoints":2400,"isBestRank":true,"type":"TournamentComplete"}"""
        },
    };

    [Theory]
    [MemberData(nameof(Senders))]
    public void Each_sender_posts_its_notice_through_the_hub(string sender, Action send, string expected)
    {
        Initialize(_fixture);

        send();

        var envelope = Assert.Single(_fixture.Host.SentEnvelopes);
        // The name is passed as the failure message, so a broken row can be told from the others.
        Assert.True(envelope.messageType == Host.Bridge.MessageType.Message, sender);
        // The text is compared whole, so a change in property order, enumeration spelling or the
        // writing of nulls fails just as a wrong value does.
        Assert.Equal(expected, envelope.data);
    }

    [Fact]
    public void Before_start_up_hands_over_the_hub_an_event_is_dropped_with_a_warning()
    {
        // Initialize is left out on purpose here. The call must return normally, send nothing and
        // name the event in a warning.
        EventsBase.TournamentStart();

        Assert.Empty(_fixture.Host.Sent);
        Assert.Contains(_fixture.Logged(LogType.Warning), e => e.Message.Contains("TournamentStart", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_runtime_sends_through_its_own_hub()
    {
        Initialize(_fixture);
        using var other = new HubFixture(); // now the current runtime
        Initialize(other);

        // No runtime is entered here, so the most recently created fixture receives this event.
        // The next one is sent inside the first fixture's scope and must go there, although the
        // other runtime was made current later.
        EventsBase.TournamentStart();
        using (_fixture.Runtime.Enter())
        {
            EventsBase.TournamentComplete(1, 1, 1, false, 1, false);
        }

        Assert.Equal("TournamentStart", (string?)Assert.Single(other.SentData())["type"]);
        Assert.Equal("TournamentComplete", (string?)Assert.Single(_fixture.SentData())["type"]);
    }

    [Fact]
    public void A_second_component_destroys_itself_and_the_first_stays_the_one_instance()
    {
        var first = new GameObject(_fixture.Runtime, "Events").AddComponent(new TestEvents([]));
        var second = new GameObject(_fixture.Runtime, "Events2").AddComponent(new TestEvents([]));
        // The result is examined after a step, once the components have had a frame to run in. The
        // second object loses its component, while the first keeps both object and component.
        _fixture.Step();

        Assert.True(first.GameObject.IsAlive && first.GameObject.GetComponent<TestEvents>() is not null);
        Assert.Null(second.GameObject.GetComponent<TestEvents>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_games_setup_makes_a_destination_over_the_bridge_that_is_noop_when_told(bool noop)
    {
        // Initialize returns a type other than Events, hence the casts below. The recording device
        // is set on the runtime before the event is logged, so the destination can find it there.
        var events = new GameObject(_fixture.Runtime, "Events").AddComponent<Events>().Initialize(_fixture.Hub, _fixture.Bridge);
        var sdk = new RecordingDeviceAnalytics();
        DeviceAnalytics.Set(_fixture.Runtime, sdk);

        ((Events)events).Setup("1.2", "34", "b", "j", "z", "4096", noop);
        ((Events)events).CurrentDestination!.LogEvent("opened", new Dictionary<string, object?> { ["n"] = 1 });

        // One event gives one device call and one debugger notice, or neither when noop is true.
        // Both sides are counted, because silencing one would not silence the other.
        Assert.Equal(noop ? 0 : 1, sdk.Events.Count);
        Assert.Equal(noop ? 0 : 1, _fixture.Sent("PostAnalyticsEventToDebugger").Count);
        // The set-up line is expected in both cases. The search takes the last match in the kept
        // log, so unrelated messages around it do not matter.
        Assert.StartsWith("Events.Setup(appVersion: 1.2, ", _fixture.Runtime.Log.Package.GetKept().Last(e => e.Message.StartsWith("Events.Setup", StringComparison.Ordinal)).Message, StringComparison.Ordinal);
    }

    private static void Initialize(HubFixture fixture)
    {
        // Entering the fixture's own runtime ties the component to it, whichever fixture was
        // created last. The two-runtime test relies on this.
        using (fixture.Runtime.Enter())
        {
            new GameObject(fixture.Runtime, "Events").AddComponent(new TestEvents([])).Initialize(fixture.Hub, fixture.Bridge);
        }
    }
}
