using Tavrin.Core.Progress;

namespace Tavrin.Home;

/// <summary>
/// Which lockable parts of the game the player has unlocked: the parts of the unlocking configuration whose
/// host id the progress document lists as unlocked. Wired at every log-in; the list is missing before that.
/// </summary>
public sealed class FeatureUnlockingService
{
    private readonly UnlockingConfig _unlockingConfig;
    private UserDataStorageService? _userDataStorage;
    private IReadOnlyList<FeatureType>? _unlockedFeaturesList;

    public FeatureUnlockingService(UnlockingConfig unlockingConfig)
    {
        ArgumentNullException.ThrowIfNull(unlockingConfig);
        _unlockingConfig = unlockingConfig;
    }

    /// <summary>Raised after every rebuild of <see cref="UnlockedFeaturesList"/>.</summary>
    public event Action? OnUnlockedFeaturesChanged;

    /// <summary>The unlocked parts in configuration order; none before the first log-in.</summary>
    public IReadOnlyList<FeatureType>? UnlockedFeaturesList => _unlockedFeaturesList;

    /// <summary>Keeps the progress store and rebuilds the list.</summary>
    public void Init(UserDataStorageService userDataStorage)
    {
        ArgumentNullException.ThrowIfNull(userDataStorage);
        _userDataStorage = userDataStorage;
        UpdateUnlockedFeaturesList();
    }

    private void UpdateUnlockedFeaturesList()
    {
        var unlockedIds = _userDataStorage!.TrophyRoadUnlockedFeaturesModel.UnlockedFeaturesIdsList;
        var list = new List<FeatureType>();
        foreach (var item in _unlockingConfig.UnlockingFeatureItems)
        {
            if (unlockedIds.Contains(item.Id))
            {
                list.Add(item.Type);
            }
        }

        _unlockedFeaturesList = list;
        OnUnlockedFeaturesChanged?.Invoke();
    }
}
