using System.Globalization;
using Tavrin.Core.Context;
using Tavrin.Core.Data;
using Tavrin.Core.LootBoxes;
using Tavrin.Core.Progress;
using Tavrin.Engine.Core;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Avatar;

namespace Tavrin.Home;

/// <summary>
/// One stage of the trophy road: its threshold, its id (the key of its stored progress), its progress flags
/// (only ever set) and what it grants. The kind comes from the host's record: a mode unlock the road may give
/// first, else a loot box, an avatar item or emote, then the amounts in a fixed order. An avatar item or emote
/// is asked of the host as the stage is built and arrives later; a request that fails leaves an empty item.
/// </summary>
public sealed class TrophyRoadRewardModel : ITrophyRoadRewardModel
{
    private readonly int _trophiesAmount;
    private readonly string _id;
    private bool _isCollected;
    private bool _isShowed;
    private readonly string _lootboxId = string.Empty;
    private readonly LootBoxRank _lootboxRank = LootBoxRank.brainy;
    private readonly FeatureType _unlockType;
    private readonly ERewardType _type;
    private ItemModel? _item;
    private readonly Reward? _reward;

    /// <summary>The stage of a host record, keyed by its "Id".</summary>
    public TrophyRoadRewardModel(TrophyRewardModel config, IAvatarService avatarService, ProjectContext context)
        : this(config, avatarService, context, config?.Id ?? string.Empty)
    {
    }

    /// <summary>The closing stage that marks the end of the road: no id, nothing to grant.</summary>
    public TrophyRoadRewardModel(int trophiesAmount)
    {
        _trophiesAmount = trophiesAmount;
        _id = string.Empty;
    }

    // The stage of a host record whose stored progress is kept under `key`.
    internal TrophyRoadRewardModel(TrophyRewardModel config, IAvatarService avatarService, ProjectContext context, string key)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(avatarService);
        ArgumentNullException.ThrowIfNull(context);
        _trophiesAmount = config.Trophies;
        _id = key;
        _reward = ToReward(config.Reward);
        _lootboxId = config.LootboxId ?? string.Empty;
        if (!string.IsNullOrEmpty(config.LootboxRank))
        {
            _lootboxRank = LootBoxService.GetRankFromString(config.LootboxRank.ToLowerInvariant());
        }

        RequestItem(config, avatarService, context);
        _unlockType = ParseFeatureType(config.UnlockId);
        if (_unlockType != FeatureType.None)
        {
            if (context.FeatureUnlockingService.GetStringIDByFeatureType(_unlockType) is not { } hostId)
            {
                Runtime.Current?.Log.LogWarning(string.Format(
                    CultureInfo.InvariantCulture,
                    "[TrophyRoad] Stage {0} at {1} trophies unlocks {2}, which the unlocking configuration does not name; it unlocks nothing",
                    _id,
                    _trophiesAmount,
                    _unlockType));
                _unlockType = FeatureType.None;
            }
            else if (!context.UserDataStorage.TrophyRoadUnlockedFeaturesModel.CanUnblockFromTrophyRoad(hostId))
            {
                _unlockType = FeatureType.None;
            }
            else
            {
                _type = ERewardType.Unlock;
                return;
            }
        }

        _type = KindOf(config, _reward);
    }

    public int TrophiesAmount => _trophiesAmount;

    /// <summary>The stage id; "" for the closing stage.</summary>
    public string Id => _id;

    /// <summary>The reward was claimed.</summary>
    public bool IsCollected => _isCollected;

    /// <summary>The player has seen the road pass the stage.</summary>
    public bool IsShowed => _isShowed;

    public string LootboxID => _lootboxId;

    public LootBoxRank LootboxRank => _lootboxRank;

    public FeatureType UnlockType => _unlockType;

    public ERewardType RewardType => _type;

    /// <summary>The avatar item or emote; none until the host's answer arrives, and for other stages.</summary>
    public ItemModel? Item => _item;

    /// <summary>The amounts; none when the record has none.</summary>
    public Reward? Reward => _reward;

    public bool IsLootboxReward => !string.IsNullOrEmpty(_lootboxId);

    string? ITrophyRoadRewardModel.Id => _id;

    public void Collected() => _isCollected = true;

    public void SetShowed() => _isShowed = true;

    // The host's amounts as the game's reward; experience is never granted here, and the advert switch is dropped.
    private static Reward? ToReward(PlatformReward? reward) => reward is null
        ? null
        : new Reward(
            softCurrency: reward.coins,
            hardCurrency: reward.gems,
            tickets: reward.tickets,
            ticketsUnlimitedDuration: reward.ticketsUnlimitedDuration,
            correctAnswerPowerUps: reward.gameItem2,
            fiftyFiftyPowerUps: reward.gameItem1,
            xp: 0,
            skipQuestionPowerUps: reward.gameItem3,
            freezeTimerPowerUps: reward.gameItem4);

    // A member name in its exact letter case, or a decimal number that is a member's value; anything else is None.
    private static FeatureType ParseFeatureType(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return FeatureType.None;
        }

        foreach (var name in Enum.GetNames<FeatureType>())
        {
            if (string.Equals(name, text, StringComparison.Ordinal))
            {
                return Enum.Parse<FeatureType>(name);
            }
        }

        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && Enum.IsDefined((FeatureType)value)
            ? (FeatureType)value
            : FeatureType.None;
    }

    private static ERewardType KindOf(TrophyRewardModel config, Reward? reward)
    {
        if (!string.IsNullOrEmpty(config.LootboxId))
        {
            return ERewardType.LootBox;
        }

        if (!string.IsNullOrEmpty(config.AvatarId) || !string.IsNullOrEmpty(config.EmoteId))
        {
            return ERewardType.Item;
        }

        return reward switch
        {
            null => ERewardType.None,
            { SoftCurrency: >= 1 } => ERewardType.Coins,
            { HardCurrency: >= 1 } => ERewardType.Gems,
            { FiftyFiftyPowerUps: >= 1 } => ERewardType.FiftyFifty,
            { CorrectAnswerPowerUps: >= 1 } => ERewardType.Correct,
            { FreezeTimerPowerUps: >= 1 } => ERewardType.Freeze,
            { SkipQuestionPowerUps: >= 1 } => ERewardType.Change,
            _ => ERewardType.None,
        };
    }

    // The avatar item, else the emote, is asked of the host; the stage does not wait for the answer.
    private void RequestItem(TrophyRewardModel config, IAvatarService avatarService, ProjectContext context)
    {
        var loadImageService = context.LoadImageService;
        if (!string.IsNullOrEmpty(config.AvatarId))
        {
            var avatarId = config.AvatarId;
            avatarService.GetItemMetadata(avatarId).Done(
                metadata => _item = new ItemModel(metadata, loadImageService),
                failure => OnItemFailed("[TrophyRoad] Avatar ", avatarId, failure));
        }
        else if (!string.IsNullOrEmpty(config.EmoteId))
        {
            var emoteId = config.EmoteId;
            avatarService.GetEmoteMetadata(emoteId).Done(
                metadata => _item = new ItemModel(metadata, loadImageService),
                failure => OnItemFailed("[TrophyRoad] Emote ", emoteId, failure));
        }
    }

    private void OnItemFailed(string prefix, string itemId, Exception failure)
    {
        Runtime.Current?.Log.LogError(prefix + itemId + " exception: " + failure.Message);
        _item = new ItemModel();
    }
}
