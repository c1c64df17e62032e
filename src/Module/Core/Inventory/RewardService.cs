using Tavrin.Core.Data;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Gifts;

namespace Tavrin.Core.Inventory;

/// <summary>
/// Credits the rewards the host grants on its own (gifts, platform rewards), relayed by the gift service, to
/// the inventory. Made with the game's service container; <see cref="Init"/> at every log-in.
/// </summary>
public sealed class RewardService
{
    private readonly IGiftService _giftService;
    private InventoryService? _inventoryService;

    public RewardService(IGiftService giftService)
    {
        ArgumentNullException.ThrowIfNull(giftService);
        _giftService = giftService;
    }

    /// <summary>Takes the log-in's inventory and listens to the host's grants, once however often it runs.</summary>
    public void Init(InventoryService inventoryService)
    {
        ArgumentNullException.ThrowIfNull(inventoryService);
        _inventoryService = inventoryService;
        _giftService.OnApplyReward -= HandleOnApplyReward;
        _giftService.OnApplyReward += HandleOnApplyReward;
    }

    /// <summary>Credits the host's grant: the host's item type, origin and product id, no order or game id, the
    /// tickets limited to the maximum, the amounts collectable for the fly-in, gems awarded.</summary>
    public void HandleOnApplyReward(OnApplyReward onApplyReward)
    {
        ArgumentNullException.ThrowIfNull(onApplyReward);
        var inventory = _inventoryService ?? throw new InvalidOperationException(nameof(RewardService) + " has no inventory: Init runs at log-in.");
        inventory.ApplyReward(
            TimeUtils.GetCurrentUnixTimestamp(),
            onApplyReward.itemType,
            onApplyReward.productId,
            onApplyReward.resourceOrigin,
            ConvertPlatformRewardToTavrinReward(onApplyReward.reward),
            null,
            null,
            allowMoreThanMaxTickets: false,
            canCollectForAnimation: true,
            shouldAwardGems: true);
    }

    /// <summary>
    /// The host's reward in the game's terms: coins, tickets and the unlimited duration as they are, the four
    /// game items as fifty-fifty, correct-answer, skip-question and freeze-timer power-ups, and gems always 0
    /// (the host credits its own gems). An absent amount stays absent; so does every amount of an absent reward.
    /// </summary>
    public static Reward ConvertPlatformRewardToTavrinReward(PlatformReward? platformReward) =>
        new(
            softCurrency: platformReward?.coins,
            hardCurrency: 0,
            tickets: platformReward?.tickets,
            ticketsUnlimitedDuration: platformReward?.ticketsUnlimitedDuration,
            correctAnswerPowerUps: platformReward?.gameItem2,
            fiftyFiftyPowerUps: platformReward?.gameItem1,
            xp: null,
            skipQuestionPowerUps: platformReward?.gameItem3,
            freezeTimerPowerUps: platformReward?.gameItem4);
}
