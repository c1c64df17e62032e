using System.Globalization;
using Quelta.Analytics;
using Tavrin.Core.Config;
using Tavrin.Core.Data;
using Tavrin.Core.Inventory;
using Tavrin.Core.Progress;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Logging;
using Tavrin.Host.Services.Sessions;
using GameConfig = Tavrin.Core.Config.GameConfig;

namespace Tavrin.Core.Levels;

/// <summary>
/// Experience and levels. Adding experience works out the levels it reaches by the tuning's formula and queues
/// them in the progress document for the level bar; it grants nothing. When the level bar shows a level (or
/// skips the showing) the host is told of the level-up and the level's reward is granted. Every change stores a
/// new level state, which sends the document. The experience total saturates at the 32-bit maximum and no level
/// above <see cref="LevelConfig.MaxLevel"/> is reached. Wired by the service container at every log-in.
/// </summary>
public sealed class LevelProgressionService
{
    /// <summary>The item id under which a level-up's reward is granted.</summary>
    public const string LevelUpItemId = "levelUp";

    private readonly IGameSessionService _gameSessionService;
    private readonly EngineLog _engineLog;

    private UserDataStorageService? _userDataStorage;
    private TavrinGameData? _gameData;
    private GameConfig? _gameConfig;
    private InventoryService? _inventoryService;

    /// <param name="gameSessionService">The host's game session, told of each level-up.</param>
    /// <param name="engineLog">The engine log of the game instance.</param>
    public LevelProgressionService(IGameSessionService gameSessionService, EngineLog engineLog)
    {
        ArgumentNullException.ThrowIfNull(gameSessionService);
        ArgumentNullException.ThrowIfNull(engineLog);
        _gameSessionService = gameSessionService;
        _engineLog = engineLog;
    }

    /// <summary>The tuning asset given at log-in.</summary>
    public GameConfig GameConfig => _gameConfig ?? throw NotWired();

    private UserDataStorageService Store => _userDataStorage ?? throw NotWired();

    private InventoryService Inventory => _inventoryService ?? throw NotWired();

    private LevelConfig Levels => GameConfig.LevelConfig;

    public void Init(UserDataStorageService userDataStorage, InventoryService inventoryService, TavrinGameData gameData, GameConfig gameConfig)
    {
        ArgumentNullException.ThrowIfNull(userDataStorage);
        ArgumentNullException.ThrowIfNull(inventoryService);
        ArgumentNullException.ThrowIfNull(gameData);
        ArgumentNullException.ThrowIfNull(gameConfig);
        _userDataStorage = userDataStorage;
        _inventoryService = inventoryService;
        _gameData = gameData;
        _gameConfig = gameConfig;
    }

    /// <summary>The stored level state.</summary>
    public LevelStateModel GetLevelState() => Store.LevelState;

    /// <summary>Adds <paramref name="xp"/> and queues the levels it reaches after the ones already queued; the
    /// level bar animates from the total before the gain.</summary>
    public void AddXp(int xp)
    {
        var state = Store.LevelState;
        _engineLog.Log(string.Format(CultureInfo.InvariantCulture, "levelStateModel.Xp before{0} - amount{1}", state.Xp, xp));
        var (total, level, queue) = GetLevelUpsForXp(state, xp);
        _engineLog.Log(string.Format(CultureInfo.InvariantCulture, "levelStateModel.Xp after{0} - amount{1}", total, xp));
        Store.UpdateProgressionStateData(new LevelStateModel(total, level, queue, state.Xp));
    }

    /// <summary>The reward of reaching <paramref name="level"/>: the five-level reward on every fifth level, the
    /// one-level reward otherwise.</summary>
    public Reward GetLevelUpReward(int level)
    {
        var economy = (_gameData ?? throw NotWired()).Economy
            ?? throw new InvalidOperationException("LevelProgressionService: the game data has no Economy record.");
        return (level % 5 == 0 ? economy.LevelUp5Reward : economy.LevelUp1Reward) ?? Reward.Empty();
    }

    /// <summary>Grants the reward of <paramref name="level"/> as a level-up of Royale origin (the tickets held to
    /// their maximum, the coins, gems and tickets left for the currency panel's fly-in).</summary>
    public void ApplyLevelUpReward(int level, string? orderId, string? gameId) =>
        Inventory.ApplyReward(
            TimeUtils.GetCurrentUnixTimestamp(),
            ItemType.Progression,
            LevelUpItemId,
            ResourceOrigin.Royale,
            GetLevelUpReward(level),
            orderId,
            gameId,
            allowMoreThanMaxTickets: false,
            canCollectForAnimation: true,
            shouldAwardGems: true);

    /// <summary>Tells the host of the level-up first, then grants the level's reward when asked to.</summary>
    public void ApplyLevelUp(int level, string? orderId, string? gameId, bool applyReward)
    {
        _gameSessionService.LevelUp(level);
        if (applyReward)
        {
            ApplyLevelUpReward(level, orderId, gameId);
        }
    }

    /// <summary>Every queued level-up without showing it, oldest first: the host is told and the reward granted;
    /// then the queue is empty and the bar animates from the total.</summary>
    public void SilentGiveLevelRewards()
    {
        var state = Store.LevelState;
        foreach (var level in state.WaitingForAnimateLevels.ToArray())
        {
            ApplyLevelUp(level, null, null, true);
        }

        Store.UpdateProgressionStateData(new LevelStateModel(state.Xp, state.Level, [], state.Xp));
    }

    /// <summary>Grants the reward of every level <see cref="AddXp"/> of <paramref name="xp"/> would leave queued
    /// (those queued already and those it would reach), oldest first; changes no state and tells the host
    /// nothing. <paramref name="victoryScore"/> is not used.</summary>
    public void ApplyLevelUpsRewardForXp(int xp, int victoryScore, string? orderId, string? gameId)
    {
        foreach (var level in GetLevelUpsForXp(Store.LevelState, xp).Queue)
        {
            ApplyLevelUpReward(level, orderId, gameId);
        }
    }

    /// <summary>Grants the reward of every queued level, oldest first, and leaves the queue as it is.</summary>
    public void ApplyWaitingLevelsReward()
    {
        foreach (var level in Store.LevelState.WaitingForAnimateLevels.ToArray())
        {
            ApplyLevelUpReward(level, null, null);
        }
    }

    /// <summary>The level bar has shown <paramref name="level"/>: it leaves the queue (its first occurrence) and
    /// the bar animates from its threshold.</summary>
    public void LevelAnimated(int level)
    {
        var state = Store.LevelState;
        var queue = new List<int>(state.WaitingForAnimateLevels);
        queue.Remove(level);
        Store.UpdateProgressionStateData(new LevelStateModel(state.Xp, state.Level, queue, Levels.GetLevelXp(level)));
    }

    /// <summary>The level bar's experience animation has reached <paramref name="xp"/>.</summary>
    public void XPAnimated(int xp)
    {
        var state = Store.LevelState;
        Store.UpdateProgressionStateData(new LevelStateModel(state.Xp, state.Level, [.. state.WaitingForAnimateLevels], xp));
    }

    // The total after the gain (held in 32 bits), the level it reaches (at least the stored one, at most the
    // highest level) and the queue: a copy of the stored one with the new levels appended.
    private (int Total, int Level, List<int> Queue) GetLevelUpsForXp(LevelStateModel state, int xp)
    {
        var total = (int)Math.Clamp((long)state.Xp + xp, int.MinValue, int.MaxValue);
        var queue = new List<int>(state.WaitingForAnimateLevels);
        var level = state.Level;
        while (level < LevelConfig.MaxLevel && total >= Levels.GetLevelXp(level + 1))
        {
            level++;
            queue.Add(level);
        }

        return (total, level, queue);
    }

    private static InvalidOperationException NotWired() =>
        new("LevelProgressionService is not wired: the service container's Init runs at log-in.");
}
