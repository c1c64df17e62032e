using System.Globalization;
using Quelta.Analytics;
using Tavrin.Analytics;
using Tavrin.Core.LootBoxes;
using Tavrin.Core.Progress;
using Tavrin.Core.Progress.Records;
using Tavrin.Host.Startup;

namespace Tavrin.Home;

// Claims of reached stages, and the home entry's question whether a mode's unlock must be shown first. A
// claim never consumes a stage it did not pay: a stage becomes collected (and is saved) once its reward is
// granted, before the claim is reported.
public sealed partial class TrophyRoadService
{
    /// <summary>The item id of a claim of amounts, towards the inventory and analytics.</summary>
    public const string ClaimItemId = "trophyroad";

    /// <summary>The advert placement of a claimed loot box's double-up offer.</summary>
    public const string DoubleUpPlacement = "trophyroad_doubleup";

    // Stages whose claim waits for the loot-box screen or the host; a second claim of one is refused.
    private readonly HashSet<TrophyRoadRewardModel> _claiming = [];

    /// <summary>
    /// Claims <paramref name="stageModel"/>'s reward: its loot box (on the loot-box screen; collected once the
    /// box is granted, <paramref name="onCollected"/> when the screen closes), else its avatar item or emote
    /// (collected once the host confirms the unlock; <paramref name="onCollected"/> at once), else its amounts
    /// (granted, collected, then <paramref name="onCollected"/>). False, with nothing done, for a collected
    /// stage, a stage whose claim is under way, an item the host gave no metadata for, and without a road.
    /// </summary>
    public bool TryGetReward(TrophyRoadRewardModel stageModel, Action? onCollected)
    {
        ArgumentNullException.ThrowIfNull(stageModel);
        _runtime.Log.Log(string.Format(
            CultureInfo.InvariantCulture,
            "Try get reward from stage with trophies amount: {0}; IsCollected: {1}; Reward: {2}; LootBoxId: {3}; Item: {4}",
            stageModel.TrophiesAmount,
            stageModel.IsCollected,
            stageModel.Reward,
            stageModel.LootboxID,
            stageModel.Item?.Name ?? ItemModel.EmptyName));
        if (stageModel.IsCollected || !_isValid || _claiming.Contains(stageModel))
        {
            return false;
        }

        if (stageModel.IsLootboxReward)
        {
            ClaimLootBox(stageModel, onCollected);
            return true;
        }

        if (stageModel.RewardType == ERewardType.Item || stageModel.Item is not null)
        {
            return ClaimItem(stageModel, onCollected);
        }

        if (stageModel.Reward is { } reward)
        {
            Container.InventoryService.ApplyReward(
                TimeUtils.GetCurrentUnixTimestamp(),
                ItemType.Meta,
                ClaimItemId,
                ResourceOrigin.Game,
                reward,
                string.Empty,
                string.Empty,
                allowMoreThanMaxTickets: false,
                canCollectForAnimation: true,
                shouldAwardGems: true);
            Collect(stageModel);
            SendClaim(stageModel, ClaimItemId, Kelvo.ItemType.Meta);
        }
        else
        {
            Collect(stageModel);
        }

        onCollected?.Invoke();
        return true;
    }

    /// <summary>
    /// True when the road must be shown before home: walking the reached stages, the first unlock stage of a
    /// locked mode whose unlock tutorial was not shown yet and which is not collected. A collected one of a
    /// mode still locked is unlocked again (the host's answer may have been lost) and the walk goes on.
    /// </summary>
    public bool CheckUnlock()
    {
        if (_context is null)
        {
            return false;
        }

        var total = Store.TrophiesCount;
        var features = Container.FeatureUnlockingService;
        var tutorial = Store.Tutorial;
        for (var index = 0; index < _trophyRoad.StagesCount; index++)
        {
            var stage = _trophyRoad[index]!;
            if (total < stage.TrophiesAmount)
            {
                break;
            }

            if (stage.RewardType != ERewardType.Unlock || !features.IsFeatureLocked(stage.UnlockType) || TutorialShown(tutorial, stage.UnlockType))
            {
                continue;
            }

            if (!stage.IsCollected)
            {
                _runtime.Log.Log(string.Format(CultureInfo.InvariantCulture, "Need show trophy with: {0}", stage.UnlockType));
                return true;
            }

            features.UnlockFeature(stage.UnlockType);
            SendUnlock(stage);
        }

        return false;
    }

    private static bool TutorialShown(TutorialModel tutorial, FeatureType type) => type switch
    {
        FeatureType.RoyaleMode => tutorial.ShowedRoyalTutorial,
        FeatureType.TopicsMode => tutorial.ShowedTopicTutorial,
        FeatureType.LiveMode => tutorial.ShowedLiveEventsTutorial,
        _ => false,
    };

    // The host unlocks the item for the player; only its confirmation makes the stage collected. An item the
    // host gave no metadata for cannot be unlocked: the claim is refused and the next log-in asks again.
    private bool ClaimItem(TrophyRoadRewardModel stage, Action? onCollected)
    {
        var item = stage.Item;
        _runtime.Log.LogWarning("Add avatar item: " + item?.Id);
        if (item is null || string.IsNullOrEmpty(item.Id))
        {
            _runtime.Log.LogError(string.Format(
                CultureInfo.InvariantCulture,
                "[TrophyRoad] Stage {0} at {1} trophies has no item from the host; it cannot be claimed until the host gives its metadata",
                stage.Id,
                stage.TrophiesAmount));
            return false;
        }

        _claiming.Add(stage);
        var log = _runtime.Log;
        QueltaLiveManager.UnlockableService.Unlock(item.Id).Done(
            unlocked =>
            {
                _claiming.Remove(stage);
                if (!unlocked)
                {
                    log.LogException(new InvalidOperationException("The host did not unlock the item " + item.Id + "; its stage stays claimable"));
                    return;
                }

                Collect(stage);
                SendClaim(stage, item.Name, item.IsEmote ? Kelvo.ItemType.AvatarEmote : Kelvo.ItemType.AvatarItem);
            },
            failure =>
            {
                _claiming.Remove(stage);
                log.LogException(failure);
            });
        onCollected?.Invoke();
        return true;
    }

    /// <summary>
    /// Asks the game's loot-box service to fetch ahead the rewards of the loot-box stages reached and not collected,
    /// in road order, stopping at the first one above the trophies held. Without a road: an error line.
    /// </summary>
    public void CachingLootbox(LootBoxService lootBoxService)
    {
        ArgumentNullException.ThrowIfNull(lootBoxService);
        if (!_isValid)
        {
            _runtime.Log.LogError("[TrophyRoad] Lootbox caching: Trophy Road NULL");
            return;
        }

        var total = Store.TrophiesCount;
        for (var index = 0; index < _trophyRoad.StagesCount; index++)
        {
            var stage = _trophyRoad[index]!;
            if (stage.RewardType != ERewardType.LootBox || stage.IsCollected)
            {
                continue;
            }

            if (stage.TrophiesAmount > total)
            {
                return;
            }

            lootBoxService.CacheReward(stage.LootboxRank, stage.LootboxID);
        }
    }

    // The box opens on the loot-box screen; the stage is collected once the screen credited the box (at once for a
    // cached reward), and reported when the screen closes. A box that cannot be opened leaves it claimable.
    private void ClaimLootBox(TrophyRoadRewardModel stage, Action? onCollected)
    {
        _claiming.Add(stage);
        var granted = false;
        Container.LootBoxService.ShowLootBox(
            ResourceOrigin.Game,
            DoubleUpPlacement,
            () =>
            {
                _claiming.Remove(stage);
                if (granted)
                {
                    SendClaim(stage, stage.LootboxID, Kelvo.ItemType.Box);
                }

                onCollected?.Invoke();
            },
            stage.LootboxRank,
            stage.LootboxID,
            isLootBoxTransparent: true,
            onGranted: () =>
            {
                granted = true;
                Collect(stage);
            });
    }

    private void Collect(TrophyRoadRewardModel stage)
    {
        stage.Collected();
        SaveTrophyRoads();
    }

    // trophy_road_claim of a stage; a failed event is logged and changes nothing else.
    private void SendClaim(TrophyRoadRewardModel stage, string? itemId, Kelvo.ItemType itemType)
    {
        var total = Store.TrophiesCount;
        TrackingService.TrySend(() => Events.TrophyRoadClaim(itemId, itemType, total, stage.TrophiesAmount));
    }
}
