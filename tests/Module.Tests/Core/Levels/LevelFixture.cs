using Newtonsoft.Json.Linq;
using Tavrin.Core.Data;
using Tavrin.Core.Levels;
using Tavrin.Core.Progress;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Sessions;
using Tavrin.Module.Tests.Core.Config;
using Tavrin.Module.Tests.Core.Inventory;
using Tavrin.Module.Tests.Services;
using GameConfig = Tavrin.Core.Config.GameConfig;

namespace Tavrin.Module.Tests.Core.Levels;

/// <summary>
/// Level progression on real parts over the host double: the progress store, the inventory with its host
/// services and analytics senders (<see cref="InventoryFixture"/>), the game session service, the packaged
/// tuning and the packaged default game record; logged in with a chosen level state.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    private readonly InventoryFixture _inventory = new();
    private readonly int _noticesBefore;
    private readonly int _requestsBefore;

    public LevelFixture(int xp = 0, int level = 1, params int[] queued)
    {
        var harness = _inventory.Harness;
        Service = new LevelProgressionService(new GameSessionService(harness.Hub, harness.Hub, harness.Debug), harness.Runtime.Log);
        var document = FormattableString.Invariant(
            $$$"""{"Inventory":{"Tickets":1},"LevelState":{"Xp":{{{xp}}},"Level":{{{level}}},"WaitingForAnimateLevels":[{{{string.Join(",", queued)}}}],"WaitingForAnimateXpFrom":0}}""");
        Store.Init(new UserInfo { userGameData = JsonObjectText.Parse(document) });
        _inventory.Inventory.Init(Store, GameData);
        Service.Init(Store, _inventory.Inventory, GameData, Config);
        harness.Step();
        _noticesBefore = harness.Host.Notices.Count();
        _requestsBefore = harness.Host.Requests.Count;
    }

    public LevelProgressionService Service { get; }

    public TavrinGameData GameData { get; } = RepositoryAssets.GameData();

    public GameConfig Config { get; } = TuningFixture.Packaged();

    public UserDataStorageService Store => _inventory.Store;

    public LevelStateModel State => Store.LevelState;

    /// <summary>The level state as it was last sent to the host.</summary>
    public JObject SentState => (JObject)Writes[^1]["LevelState"]!;

    /// <summary>Documents sent since the log-in.</summary>
    public int Sends => Writes.Count;

    /// <summary>The level-ups and grants the host heard of since the log-in, in order: "LevelUp 2", and each
    /// resource event as "flow currency amount item-type item-id origin [order-id game-id]".</summary>
    public string[] Heard => [.. _inventory.Harness.Host.Notices.Skip(_noticesBefore).Select(Describe).OfType<string>()];

    /// <summary>The stored state, the queue as "2,3".</summary>
    public (int Xp, int Level, string Queue, int From) Snapshot() =>
        (State.Xp, State.Level, string.Join(",", State.WaitingForAnimateLevels), State.WaitingForAnimateXpFrom);

    public string[] Engine(LogType type) => _inventory.Harness.Logged(type).Select(e => e.Message).ToArray();

    public void Dispose() => _inventory.Dispose();

    private List<JObject> Writes => _inventory.Harness.Host.Requests
        .Skip(_requestsBefore)
        .Where(r => r.Type == nameof(UpdateUserGameData))
        .Select(r => (JObject)r.Message["data"]!)
        .ToList();

    private static string? Describe(JObject message) => (string?)message["type"] switch
    {
        "LevelUp" => "LevelUp " + (int)message["currentLevel"]!,
        nameof(AddResourceEvent) => string.Join(
            " ",
            new[] { "flow_type", "resource_currency", "amount", "item_type", "item_id", "resource_origin", "order_id", "game_id" }
                .Select(key => (string?)message[key])
                .OfType<string>()),
        _ => null,
    };
}
