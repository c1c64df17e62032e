using Newtonsoft.Json.Linq;
using Tavrin.Core.Config;
using Tavrin.Core.Data;
using Tavrin.Core.Levels;
using Tavrin.Core.Progress;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Logging;
using Tavrin.Host.Services.GameData;
using Tavrin.Host.Services.Sessions;
using Tavrin.Module.Tests.Core.Config;
using Tavrin.Module.Tests.Progress;
using Tavrin.Module.Tests.Services;
using GameConfig = Tavrin.Core.Config.GameConfig;

namespace Tavrin.Module.Tests.Core.Levels;

/// <summary>
/// Level progression on the real progress store and game session service over the host double, with the
/// packaged tuning and the packaged default game record, logged in with a chosen level state.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    private readonly StoreFixture _store = new();

    public LevelFixture(int xp = 0, int level = 1, params int[] queued)
    {
        var hub = _store.Harness.Hub;
        Service = new LevelProgressionService(new GameSessionService(hub, hub, _store.Harness.Debug), _store.Harness.Runtime.Log);
        _store.LoggedIn(FormattableString.Invariant(
            $$$"""{"Inventory":{},"LevelState":{"Xp":{{{xp}}},"Level":{{{level}}},"WaitingForAnimateLevels":[{{{string.Join(",", queued)}}}],"WaitingForAnimateXpFrom":0}}"""));
        Service.Init(_store.Store, GameData, Config);
    }

    public LevelProgressionService Service { get; }

    public TavrinGameData GameData { get; } = new GameDataServiceStub(RepositoryAssets.Text("DefaultGameData.json")).GetData<TavrinGameData>();

    public GameConfig Config { get; } = TuningFixture.Packaged();

    public UserDataStorageService Store => _store.Store;

    public LevelStateModel State => _store.Store.LevelState;

    /// <summary>The level state as it was last sent to the host.</summary>
    public JObject SentState => (JObject)_store.Sends[^1]["LevelState"]!;

    /// <summary>Documents sent since the log-in.</summary>
    public int Sends => _store.NewSends;

    /// <summary>The levels of the "LevelUp" notices sent, oldest first.</summary>
    public int[] LevelUps => _store.Harness.Host.Notices
        .Where(n => (string?)n["type"] == "LevelUp")
        .Select(n => (int)n["currentLevel"]!)
        .ToArray();

    /// <summary>The stored state, the queue as "2,3".</summary>
    public (int Xp, int Level, string Queue, int From) Snapshot() =>
        (State.Xp, State.Level, string.Join(",", State.WaitingForAnimateLevels), State.WaitingForAnimateXpFrom);

    public string[] Engine(LogType type) => _store.Engine(type);

    public void Dispose() => _store.Dispose();
}
