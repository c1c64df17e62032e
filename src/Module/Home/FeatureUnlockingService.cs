using Newtonsoft.Json.Linq;
using Tavrin.Core.Progress;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Services.Entitlements;
using Tavrin.Host.Services.Notifications;

namespace Tavrin.Home;

/// <summary>
/// Which game modes are locked. The host keeps the lock state as unlockables (ids it stores per player and
/// pushes whole whenever they change); this service translates between those ids and
/// <see cref="FeatureType"/> through the unlocking configuration, mirrors the host's set into the progress
/// document, answers whether a mode is locked and asks the host to unlock one. Wired at every log-in; before
/// the first one nothing is locked. A mode counts as unlocked only once the host's next push lists it.
/// </summary>
public sealed class FeatureUnlockingService
{
    /// <summary>The user attribute array that collects the modes the trophy road unlocked.</summary>
    public const string MilestonesAttribute = "trophy_road_milestones";

    private const string TypeName = nameof(FeatureUnlockingService);

    private readonly UnlockingConfig _unlockingConfig;
    private readonly IUnlockableService _unlockableService;
    private readonly IContentManagementService _contentManagementService;
    private readonly IQueltaDebug _debug;
    private UserDataStorageService? _userDataStorage;
    private IReadOnlyList<FeatureType>? _unlockedFeaturesList;

    public FeatureUnlockingService(
        UnlockingConfig unlockingConfig,
        IUnlockableService unlockableService,
        IContentManagementService contentManagementService,
        IQueltaDebug debug)
    {
        ArgumentNullException.ThrowIfNull(unlockingConfig);
        ArgumentNullException.ThrowIfNull(unlockableService);
        ArgumentNullException.ThrowIfNull(contentManagementService);
        ArgumentNullException.ThrowIfNull(debug);
        _unlockingConfig = unlockingConfig;
        _unlockableService = unlockableService;
        _contentManagementService = contentManagementService;
        _debug = debug;
    }

    /// <summary>Raised after every rebuild of <see cref="UnlockedFeaturesList"/>.</summary>
    public event Action? OnUnlockedFeaturesChanged;

    /// <summary>The unlocked parts in configuration order; none before the first log-in.</summary>
    public IReadOnlyList<FeatureType>? UnlockedFeaturesList => _unlockedFeaturesList;

    /// <summary>Keeps the progress store, listens to the host's unlockables (once, however many log-ins) and
    /// rebuilds the list. A host service that already holds a set reports it during the subscription.</summary>
    public void Init(UserDataStorageService userDataStorage)
    {
        ArgumentNullException.ThrowIfNull(userDataStorage);
        _userDataStorage = userDataStorage;
        _unlockableService.UnlockablesUpdated -= OnUnlockablesUpdated;
        _unlockableService.UnlockablesUpdated += OnUnlockablesUpdated;
        UpdateUnlockedFeaturesList();
    }

    /// <summary>False before the first log-in; afterwards true unless the mode is unlocked. A part without a
    /// configuration item is always locked.</summary>
    public bool IsFeatureLocked(FeatureType featureType) => _unlockedFeaturesList is { } list && !list.Contains(featureType);

    /// <summary>Records the mode among the user's trophy-road milestones (when it has a text id) and asks the host
    /// to unlock its id, without waiting for the answer. Nothing for a part without a configuration item.</summary>
    public void UnlockFeature(FeatureType featureType)
    {
        if (FirstItem(featureType) is not { } item)
        {
            return;
        }

        if (GetFeatureTypeStringForContentManagement(featureType) is { } textId)
        {
            _contentManagementService.AddToCustomUserAttributeArray(MilestonesAttribute, textId);
        }

        _unlockableService.Unlock(item.Id);
    }

    /// <summary>Asks the host to lock the mode's id, without waiting for the answer.</summary>
    public void LockFeature(FeatureType featureType)
    {
        if (FirstItem(featureType) is { } item)
        {
            _unlockableService.Lock(item.Id);
        }
    }

    /// <summary>The host id of the first configuration item of <paramref name="featureType"/>; none when no item has it.</summary>
    public string? GetStringIDByFeatureType(FeatureType featureType) => FirstItem(featureType)?.Id;

    /// <summary>The part of the first configuration item whose id is exactly <paramref name="id"/>; None when none is.</summary>
    public FeatureType GetFeatureTypeById(string? id)
    {
        foreach (var item in _unlockingConfig.UnlockingFeatureItems)
        {
            if (string.Equals(item.Id, id, StringComparison.Ordinal))
            {
                return item.Type;
            }
        }

        return FeatureType.None;
    }

    /// <summary>The mode's text id for the host's content targeting; none for the parts that are not modes.</summary>
    public string? GetFeatureTypeStringForContentManagement(FeatureType featureType) => featureType switch
    {
        FeatureType.RoyaleMode => "royale",
        FeatureType.LiveMode => "live_events",
        FeatureType.TeamsMode => "teams",
        FeatureType.TopicsMode => "topics",
        _ => null,
    };

    private UnlockingFeatureConfigItem? FirstItem(FeatureType featureType)
    {
        foreach (var item in _unlockingConfig.UnlockingFeatureItems)
        {
            if (item.Type == featureType)
            {
                return item;
            }
        }

        return null;
    }

    private bool IsFeatureAlreadyUnlocked(FeatureType featureType) =>
        GetStringIDByFeatureType(featureType) is { } id && Store.TrophyRoadUnlockedFeaturesModel.UnlockedFeaturesIdsList.Contains(id);

    private UserDataStorageService Store => _userDataStorage ?? throw new InvalidOperationException(TypeName + " is used before its Init.");

    private void UpdateUnlockedFeaturesList()
    {
        var list = new List<FeatureType>();
        foreach (var item in _unlockingConfig.UnlockingFeatureItems)
        {
            if (IsFeatureAlreadyUnlocked(item.Type))
            {
                list.Add(item.Type);
            }
        }

        _unlockedFeaturesList = list;
        OnUnlockedFeaturesChanged?.Invoke();
    }

    // The host's whole set of unlocked ids; only the ids are read. The host is the authority: a set without any
    // configured id leaves every mode locked.
    private void OnUnlockablesUpdated(object? sender, Dictionary<string, JToken?> value)
    {
        var ids = value is null ? [] : value.Keys.ToList();
        _debug.Log(TypeName, nameof(OnUnlockablesUpdated), "Receive ids " + string.Join(";", ids));
        UpdateUnlockedFeatures(ids);
        Store.UpdateBlockUnlockTrophyRoad(ids);
    }

    // Stores the configured ids of the host's set when they differ, as sets, from the stored ones. The document
    // changes in memory only; it travels with the store's next send.
    private void UpdateUnlockedFeatures(List<string> ids)
    {
        var kept = ids.Where(id => GetFeatureTypeById(id) != FeatureType.None).ToList();
        var unlocked = Store.TrophyRoadUnlockedFeaturesModel;
        if (kept.ToHashSet(StringComparer.Ordinal).SetEquals(unlocked.UnlockedFeaturesIdsList))
        {
            return;
        }

        unlocked.UpdateUnlockedFeatures(kept);
        UpdateUnlockedFeaturesList();
    }
}
