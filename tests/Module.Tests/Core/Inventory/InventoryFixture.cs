using System.Globalization;
using Newtonsoft.Json.Linq;
using Tavrin.Core.Data;
using Tavrin.Core.Inventory;
using Tavrin.Core.Progress;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Json;
using Tavrin.Host.Bridge;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Config;
using Tavrin.Host.Services.Currency;
using Tavrin.Host.Services.Entitlements;
using Tavrin.Host.Services.Notifications;
using Tavrin.Host.Services.PlatformCommunication;
using Tavrin.Host.Services.UserData;
using Tavrin.Host.Startup;

namespace Tavrin.Module.Tests.Core.Inventory;

/// <summary>
/// The inventory on real parts over a <see cref="ServiceHarness"/>: the progress store on the host double (its
/// UpdateUserGameData requests are the write-backs, answered with success), the host services of the hub, the
/// analytics senders on the hub, the harness's seeded random and manual clock. The host answers GetEntitlements
/// with the given list one frame later.
/// </summary>
internal sealed class InventoryFixture : IDisposable
{
    /// <summary>The harness clock's start, Unix seconds (2024-05-01 12:00 UTC).</summary>
    public const int T = 1_714_564_800;

    public const string RefillMessages = "Tickets are back!;Come and play;";

    private int _sentBefore;
    private int _requestsBefore;

    public InventoryFixture(List<Entitlement>? entitlements = null, bool answerEntitlements = true)
    {
        var hub = Harness.Hub;
        var debug = Harness.Debug;
        Harness.Host.Answer(nameof(UpdateUserGameData), new UpdateUserGameDataResponse(true));
        if (answerEntitlements)
        {
            Harness.Host.Answer(nameof(GetEntitlements), new GetEntitlementsResponse(entitlements ?? []));
        }

        Harness.Root.AddComponent(new TestEvents([])).Initialize(hub, Harness.Bridge);
        Host = new InventoryHost(
            new SoftCurrencyService(hub, hub, debug),
            new HardCurrencyService(hub, hub, debug),
            new EntitlementService(hub, hub, debug),
            new LocalNotificationService { MessageManager = hub, QueltaDebug = debug },
            new PlatformCommunicationService(hub, debug, Harness.Root.AddComponent<ClientManager>(), hub),
            new RemoteConfig(hub),
            debug);
        Store = new UserDataStorageService(new UserGameDataService(hub, debug), debug, Harness.Runtime.Log);
        Inventory = new InventoryService(Host);
    }

    public ServiceHarness Harness { get; } = new();

    public InventoryHost Host { get; }

    public UserDataStorageService Store { get; }

    public InventoryService Inventory { get; }

    public TavrinGameData GameData { get; } = new()
    {
        Economy = new Economy
        {
            MaxTickets = 5,
            TicketRefillIntervalInSeconds = 1800,
            TicketRefillMessages = RefillMessages,
            TicketRefillNotificationSound = "ticket_refill",
            RoyaleEntryFee = 1,
            RoyalContinuePriceInHardCurrency = 10,
            CorrectAnswerPowerUpPriceInHardCurrency = 5,
            FiftyFiftyPowerUpPriceInSoftCurrency = 100,
            SkipQuestionPowerUpPriceInSoftCurrency = 150,
            FreezeTimerPowerUpPriceInSoftCurrency = 120,
        },
    };

    public Economy Economy => GameData.Economy!;

    /// <summary>What the game sent since <see cref="LoggedIn"/>, one line per message in order: writes of the
    /// document, the host messages the inventory sends and its resource events as "flow currency amount =
    /// balance". Notification fire dates are relative to <see cref="T"/>.</summary>
    public IReadOnlyList<string> Sent => Harness.Host.Recorder.SentEnvelopes
        .Skip(_sentBefore)
        .Where(e => e.data is not null)
        .Select(e => Describe(JsonConventions.ParseObject(e.data!)))
        .OfType<string>()
        .ToList();

    /// <summary>How many requests the host had received at the last <see cref="Forget"/>.</summary>
    public int RequestsBefore => _requestsBefore;

    /// <summary>The documents written since <see cref="LoggedIn"/>, oldest first.</summary>
    public IReadOnlyList<JObject> Writes => Harness.Host.Requests
        .Skip(_requestsBefore)
        .Where(r => r.Type == nameof(UpdateUserGameData))
        .Select(r => (JObject)r.Message["data"]!)
        .ToList();

    /// <summary>The inventory record of the last document written.</summary>
    public JObject WrittenInventory => (JObject)Writes[^1]["Inventory"]!;

    /// <summary>The inventory's module-log lines, as "Level Type:Name - payload".</summary>
    public IEnumerable<string> Lines => Harness.Debug.Lines
        .Where(l => l.Type == nameof(InventoryService))
        .Select(l => l.ToString());

    /// <summary>The form an inventory record takes in the written document.</summary>
    public static JObject Encoded(InventoryModel held) => JsonConventions.ParseObject(JsonConventions.Serialize(held));

    /// <summary>A holding; unlisted counts are 0 and the two periods absent.</summary>
    public static InventoryModel Held(
        int coins = 0,
        int tickets = 0,
        int? refill = null,
        int? unlimitedStart = null,
        int unlimitedDuration = 0,
        int correct = 0,
        int fifty = 0,
        int skip = 0,
        int freeze = 0) =>
        new(coins, tickets, refill, unlimitedStart, unlimitedDuration, correct, fifty, skip, freeze);

    /// <summary>Logs in with <paramref name="held"/> as the stored inventory (a new player without one), runs
    /// <see cref="InventoryService.Init"/>, sets the gem mirror, lets the entitlements answer arrive, then
    /// forgets the lines and messages so far.</summary>
    public InventoryFixture LoggedIn(InventoryModel? held, int gems = 0, int boostsUsed = 0, RewardedAdData? watched = null)
    {
        var document = new JObject { ["MilestoneTracking"] = new JObject { ["BoostsUsed"] = boostsUsed } };
        if (held is not null)
        {
            document["Inventory"] = Encoded(held);
        }

        if (watched is not null)
        {
            document["RewardedAdData"] = JsonConventions.ParseObject(JsonConventions.Serialize(watched));
        }

        Store.Init(new UserInfo { userGameData = JsonObjectText.From(document) });
        Inventory.Init(Store, GameData);
        Inventory.HardCurrencyUpdatedHandler(gems);
        Harness.Step();
        Forget();
        return this;
    }

    /// <summary>Forgets the lines, messages and writes so far.</summary>
    public void Forget()
    {
        Harness.Debug.Clear();
        _sentBefore = Harness.Host.Recorder.Sent.Count;
        _requestsBefore = Harness.Host.Requests.Count;
    }

    public void Dispose() => Harness.Dispose();

    private static string? Describe(JObject message)
    {
        string Text(string key) => message[key]?.Type == JTokenType.Null ? "null" : (string?)message[key] ?? "-";
        return (string?)message["type"] switch
        {
            nameof(UpdateUserGameData) => "write",
            nameof(AddResourceEvent) => $"{Text("flow_type")} {Text("resource_currency")} {Text("amount")} = {Text("resource_balance")}",
            nameof(SoftCurrencyBalanceChanged) => "SoftCurrencyBalanceChanged " + Text("total"),
            nameof(SpendHardCurrency) or nameof(AddHardCurrency) => Text("type") + " " + Text("amount"),
            nameof(CancelNotification) => "CancelNotification " + Text("notificationId"),
            nameof(ScheduleNotification) => DescribeSchedule((JObject)message["notification"]!),
            nameof(LogMilestoneEvent) => "LogMilestoneEvent " + Text("eventName"),
            nameof(GetEntitlements) => "GetEntitlements",
            _ => null,
        };
    }

    // The body is drawn at random; its own test checks it.
    private static string DescribeSchedule(JObject notification)
    {
        var fireDate = (int)notification["schedule"]!["fireDate"]! - T;
        var title = notification["title"]?.Type == JTokenType.Null ? "null" : (string?)notification["title"];
        return string.Format(
            CultureInfo.InvariantCulture,
            "ScheduleNotification {0} title={1} sound={2} at T+{3}",
            (string?)notification["notificationId"],
            title,
            (string?)notification["sound"],
            fireDate);
    }
}
