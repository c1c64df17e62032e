using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Analytics;
using Tavrin.Core.Data;
using Tavrin.Core.Inventory;
using Tavrin.Core.Progress;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Promises;
using Tavrin.Host.Bridge;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Config;
using Tavrin.Host.Services.Currency;
using Tavrin.Host.Services.Entitlements;
using Tavrin.Host.Services.Notifications;
using Tavrin.Host.Services.PlatformCommunication;
using Tavrin.Host.Startup;

namespace Tavrin.Bench;

/// <summary>
/// The inventory's costs. A grant of a reward with every amount on a progress document of about 50 KB: each of
/// its seven write-backs sends the whole document, so it stands beside one send of that document; the host
/// notices and resource events go through the real hub and bridge to a host that drops them (the gem request
/// answers at once, as the offline wallet does). And the two polls the currency panel makes every frame, on a
/// frame where nothing is due: they must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class InventoryBenchmarks
{
    private const int Now = 1_714_564_800;

    private static readonly Reward _everything = new(100, 20, 3, 600, 1, 2, 50, 3, 4);

    private Runtime _runtime = null!;
    private UserDataStorageService _store = null!;
    private InventoryService _inventory = null!;

    [GlobalSetup(Targets = [nameof(Grant), nameof(Send)])]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath(), RandomSeed = 1 });
        using (_runtime.Enter())
        {
            var debug = new SilentDebug();
            var bridge = RNBridge.Create(_runtime);
            var root = new GameObject(_runtime, "Root");
            var hub = root.AddComponent<MessageManager>();
            hub.Debug = debug;
            hub.Initialize(bridge);
            root.AddComponent<Events>().Initialize(hub, bridge);
            var host = new InventoryHost(
                new SoftCurrencyService(hub, hub, debug),
                new AnsweringHardCurrency(),
                new EntitlementService(hub, hub, debug),
                new LocalNotificationService { MessageManager = hub, QueltaDebug = debug },
                new PlatformCommunicationService(hub, debug, root.AddComponent<ClientManager>(), hub),
                new RemoteConfig(hub),
                debug);
            _store = new UserDataStorageService(new CapturingService(), debug, _runtime.Log);
            _store.Init(new UserInfo { userGameData = JsonObjectText.From(ProgressDocument.Build(50 * 1024)) });
            _inventory = new InventoryService(host);
            _inventory.Init(_store, new TavrinGameData { Economy = new Economy { MaxTickets = 5, TicketRefillIntervalInSeconds = 1800 } });
        }
    }

    [Benchmark(Description = "ApplyReward: every amount, 7 sends")]
    [BenchmarkCategory("grant")]
    public int Grant()
    {
        using (_runtime.Enter())
        {
            // Back to the same holding first (plain assignments, no send), so every grant does the same work.
            Reset(_store.Inventory);
            _inventory.ApplyReward(Now, ItemType.Progression, "start_inventory", ResourceOrigin.Progression, _everything, null, null, true, false, true);
            return _store.Inventory.Tickets;
        }
    }

    [Benchmark(Baseline = true, Description = "floor: one send of the document")]
    [BenchmarkCategory("grant")]
    public int Send()
    {
        using (_runtime.Enter())
        {
            _store.UpdateInventory(_store.Inventory);
            return _store.Inventory.Tickets;
        }
    }

    [Benchmark(Description = "GiveNewTicketIfTime, nothing due")]
    [BenchmarkCategory("frame")]
    public int TicketPoll()
    {
        using (_runtime.Enter())
        {
            _inventory.GiveNewTicketIfTime(Now + 10);
            return _store.Inventory.Tickets;
        }
    }

    [Benchmark(Description = "ResetUnlimitedTicketsIfTime, window running")]
    [BenchmarkCategory("frame")]
    public int WindowPoll()
    {
        using (_runtime.Enter())
        {
            _inventory.ResetUnlimitedTicketsIfTime(Now + 10);
            return _store.Inventory.TicketsUnlimitedDuration;
        }
    }

    // A refill period and an unlimited window, both running and neither due.
    [GlobalSetup(Targets = [nameof(TicketPoll), nameof(WindowPoll)])]
    public void SetupPolls()
    {
        Setup();
        var held = _store.Inventory;
        Reset(held);
        held.TicketsUnlimitedStartTimestamp = Now;
        held.TicketsUnlimitedDuration = 3600;
    }

    private static void Reset(InventoryModel held)
    {
        held.Currency = 12_400;
        held.Tickets = 4;
        held.TicketRefillStartTimestamp = Now;
        held.TicketsUnlimitedStartTimestamp = null;
        held.TicketsUnlimitedDuration = 0;
        held.CorrectAnswerPowerUpsCount = 1;
        held.FiftyFiftyPowerUpsCount = 1;
        held.SkipQuestionPowerUpsCount = 1;
        held.FreezeTimerPowerUpsCount = 1;
    }

    // The host's gems, answered at once: the grant does not wait for them, and no request stays pending.
    private sealed class AnsweringHardCurrency : IHardCurrencyService
    {
        public event Value<int>? HardCurrencyUpdated;

        public IPromise<int> Get() => Promise<int>.Resolved(0);

        public IPromise<bool> Spend(int totalPrice) => Promise<bool>.Resolved(true);

        public IPromise<bool> Add(int amount) => Promise<bool>.Resolved(true);

        public void Raise(int balance) => HardCurrencyUpdated?.Invoke(balance);
    }
}
