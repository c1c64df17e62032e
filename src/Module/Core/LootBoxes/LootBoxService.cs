using System.Globalization;
using Quelta.Analytics;
using Tavrin.Core.Data;
using Tavrin.Core.Inventory;
using Tavrin.Core.Modes;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;
using Tavrin.Host.Services.PlatformCommunication;
using HostLootBoxes = Tavrin.Host.Services.LootBoxes.ILootBoxService;

namespace Tavrin.Core.LootBoxes;

/// <summary>
/// Opens the game's loot boxes, asked for by the host (its LoadLootBox request, answered through the two
/// callbacks the host loot-box service hands over) or by the game itself (a live-event stage, a trophy-road
/// stage). A box's reward is the host's: fetched by the box's id, or taken from the cache when the game fetched
/// it ahead with <see cref="CacheReward"/>; the loot-box screen credits it and shows it. A box whose reward
/// cannot be had (no reward, a failed request) is not shown: a host request is answered with its failure, an
/// in-game box goes on as if it had been closed. Only one host request and one in-game box are tracked at a
/// time. A designer asset of the game's service container; <see cref="Init"/> at every log-in.
/// </summary>
public sealed class LootBoxService
{
    /// <summary>The type name of the cache's module-log line.</summary>
    public const string LogTypeName = "Lootbox service";

    /// <summary>The scene in which the host's own interface comes back after one of its boxes.</summary>
    public const string HomeSceneName = "Home";

    private readonly HostLootBoxes _hostLootBoxes;
    private readonly IPlatformCommunicationService _platform;
    private readonly IQueltaDebug _debug;
    private readonly EngineLog _engineLog;
    private Dictionary<string, Reward> _cachedLootBoxes = new(StringComparer.Ordinal);
    private LootBoxConfig? _lootBoxConfig;
    private InventoryService? _inventoryService;
    private ILootBoxScreen? _lootBoxScreen;
    private ISceneOnShow? _sceneManagementService;
    private Action? _onLootBoxShowed;
    private Action? _loadLootBoxSuccess;
    private Action<string>? _loadLootBoxFailure;

    public LootBoxService(HostLootBoxes hostLootBoxes, IPlatformCommunicationService platform, IQueltaDebug debug, EngineLog engineLog)
    {
        ArgumentNullException.ThrowIfNull(hostLootBoxes);
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(debug);
        ArgumentNullException.ThrowIfNull(engineLog);
        _hostLootBoxes = hostLootBoxes;
        _platform = platform;
        _debug = debug;
        _engineLog = engineLog;
    }

    /// <summary>The local loot table of the last log-in; nothing reads it.</summary>
    public LootBoxConfig? LootBoxConfig => _lootBoxConfig;

    /// <summary>
    /// Empties the cache, keeps the log-in's references, binds the screen, and takes the host's open requests
    /// (once however often it runs).
    /// </summary>
    public void Init(LootBoxConfig lootBoxConfig, InventoryService inventoryService, ILootBoxScreen lootBoxScreen, ISceneOnShow sceneManagementService)
    {
        ArgumentNullException.ThrowIfNull(lootBoxConfig);
        ArgumentNullException.ThrowIfNull(inventoryService);
        ArgumentNullException.ThrowIfNull(lootBoxScreen);
        ArgumentNullException.ThrowIfNull(sceneManagementService);
        _cachedLootBoxes = new Dictionary<string, Reward>(StringComparer.Ordinal);
        _lootBoxConfig = lootBoxConfig;
        _inventoryService = inventoryService;
        _sceneManagementService = sceneManagementService;
        _lootBoxScreen = lootBoxScreen;
        lootBoxScreen.Init(this, inventoryService);
        _hostLootBoxes.OnLoadLootBox -= ShowLootboxQuelta;
        _hostLootBoxes.OnLoadLootBox += ShowLootboxQuelta;
    }

    /// <summary>The grade named exactly (lower case) by <paramref name="rank"/>; any other text is written to the
    /// engine log as a warning and gives <see cref="LootBoxRank.free"/>.</summary>
    public static LootBoxRank GetRankFromString(string? rank)
    {
        switch (rank)
        {
            case "free":
                return LootBoxRank.free;
            case "brainy":
                return LootBoxRank.brainy;
            case "wisdom":
                return LootBoxRank.wisdom;
            case "genius":
                return LootBoxRank.genius;
            case "royale":
                return LootBoxRank.royale;
            default:
                Runtime.Current?.Log.LogWarning("unexpected loot box rank received " + rank);
                return LootBoxRank.free;
        }
    }

    /// <summary>The host's request to open a box: the cached reward at once, else the host's, fetched now (and
    /// not cached). A fetched box tells the host when its first reward was received.</summary>
    public void ShowLootboxQuelta(LoadLootBox loadLootBox, Action onSuccess, Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(loadLootBox);
        _loadLootBoxSuccess = onSuccess;
        _loadLootBoxFailure = onFailure;
        var rank = GetRankFromString(loadLootBox.rank);
        var id = loadLootBox.id ?? string.Empty;
        if (_cachedLootBoxes.TryGetValue(id, out var cached))
        {
            Screen.Show(NotifyQueltaLootBoxShowed, cached, rank, loadLootBox.id, loadLootBox.resourceOrigin, loadLootBox.adPlacementId, null, false);
            return;
        }

        Fetch(id, reward =>
        {
            if (reward is null)
            {
                _engineLog.LogError("Failed to get loot box reward: " + id);
                _loadLootBoxFailure?.Invoke("failed to get loot box reward: " + id);
                return;
            }

            Screen.Show(
                NotifyQueltaLootBoxShowed, reward, rank, loadLootBox.id, loadLootBox.resourceOrigin, loadLootBox.adPlacementId, NotifyQueltaLootBoxGetFirstReward, false);
        });
    }

    /// <summary>The screen closed a host's box: in home the host's own interface comes back, then the host hears
    /// that the box was shown.</summary>
    public void NotifyQueltaLootBoxShowed()
    {
        if (_sceneManagementService?.CurrentSceneName == HomeSceneName)
        {
            _platform.ShowPlatformUI(false);
        }

        _loadLootBoxSuccess?.Invoke();
    }

    /// <summary>The player moved past the first reward of a fetched host box.</summary>
    public void NotifyQueltaLootBoxGetFirstReward() => _hostLootBoxes.TopicLootboxRewardReceived();

    /// <summary>Opens an in-game box; <paramref name="onLootBoxShowed"/> runs when the player has closed it (or at
    /// once when its reward cannot be had). <paramref name="onGranted"/> runs once the screen has credited the
    /// box's reward, before the reveal: within this call for a cached reward, when the host's answer arrives
    /// otherwise, and never for a box whose reward cannot be had.</summary>
    public void ShowLootBox(
        ResourceOrigin resourceOrigin,
        string? adPlacementId,
        Action? onLootBoxShowed,
        LootBoxRank rank,
        string? lootboxId,
        bool isLootBoxTransparent,
        Action? onGranted = null)
    {
        _onLootBoxShowed = onLootBoxShowed;
        _engineLog.Log(string.Format(CultureInfo.InvariantCulture, "[Lootbox] Open lootbox: {0}; {1}", rank, lootboxId));
        GetLootBox(resourceOrigin, adPlacementId, rank, lootboxId, isLootBoxTransparent, onGranted);
    }

    /// <summary>The fetch-and-show step of <see cref="ShowLootBox"/>: a box without an id is the standard box of its
    /// grade; the cached reward shows at once, else the host's is fetched (and not cached).</summary>
    public void GetLootBox(
        ResourceOrigin resourceOrigin, string? adPlacementId, LootBoxRank rank, string? lootboxId, bool isLootBoxTransparent, Action? onGranted = null)
    {
        var id = IdOf(rank, lootboxId);
        _engineLog.Log("Check caching");
        if (_cachedLootBoxes.TryGetValue(id, out var cached))
        {
            Screen.Show(NotifyLootBoxShowed, cached, rank, id, resourceOrigin, adPlacementId, null, isLootBoxTransparent);
            onGranted?.Invoke();
            return;
        }

        _engineLog.Log(string.Format(CultureInfo.InvariantCulture, "Need lootbox: {0}:{1}", rank, id));
        Fetch(id, reward =>
        {
            if (reward is null)
            {
                // Nothing to show: the flow that opened the box goes on.
                _engineLog.LogError("There is no lootbox for id " + id);
                NotifyLootBoxShowed();
                return;
            }

            Screen.Show(NotifyLootBoxShowed, reward, rank, id, resourceOrigin, adPlacementId, null, isLootBoxTransparent);
            onGranted?.Invoke();
        });
    }

    /// <summary>The screen closed an in-game box.</summary>
    public void NotifyLootBoxShowed() => _onLootBoxShowed?.Invoke();

    /// <summary>Fetches a box's reward ahead of its opening, so the opening shows at once; every later opening of
    /// the id shows the same reward.</summary>
    public void CacheReward(LootBoxRank rank, string? lootboxId)
    {
        var id = IdOf(rank, lootboxId);
        if (_cachedLootBoxes.ContainsKey(id))
        {
            return;
        }

        Fetch(id, reward =>
        {
            if (reward is null)
            {
                _engineLog.LogError("There is no lootbox for id " + id);
                return;
            }

            // A second fetch of the same id that was already under way keeps the first reward.
            if (_cachedLootBoxes.TryAdd(id, reward))
            {
                _debug.Log(LogTypeName, nameof(CacheReward), "Successfully cached " + id);
            }
        });
    }

    private ILootBoxScreen Screen =>
        _lootBoxScreen ?? throw new InvalidOperationException(nameof(LootBoxService) + " has no loot-box screen: Init runs at log-in.");

    private static string IdOf(LootBoxRank rank, string? lootboxId) => string.IsNullOrEmpty(lootboxId) ? rank.ToString() : lootboxId;

    // The host's reward for the box; a request that fails in transport counts as no reward (its line is the host
    // loot-box service's).
    private void Fetch(string id, Action<Reward?> onReward) =>
        _hostLootBoxes.GetLootBoxReward<Reward>(id).Done(onReward, _ => onReward(null));
}
