using Quelta.Analytics;
using Tavrin.Core.Data;
using Tavrin.Host.Records;

namespace Tavrin.Core.Inventory;

// The one way goods are granted. The callers and what they pass:
//
//   caller              itemType     itemId                    resourceOrigin  moreThanMax  animation  gems
//   new player          Progression  "start_inventory"         Progression     true         false      true
//   store purchase      the host's   product id                the host's      true         false      false
//   host reward         the host's   product id                the host's      false        true       true
//   level-up            Progression  "levelUp"                 Royale          false        true       true
//   loot-box screen     Box          the box's item id         the opener's    true         false      true
//   duel result         Gameplay     "duel_win"/"duel_lose"    Duel            false        true       true
//   trophy-road stage   Meta         "trophyroad"              Game            false        true       true
public sealed partial class InventoryService
{
    /// <summary>
    /// Grants <paramref name="reward"/> in a fixed order: coins, gems (only with <paramref name="shouldAwardGems"/>),
    /// tickets (limited to the maximum unless <paramref name="allowMoreThanMaxTickets"/>), the unlimited period,
    /// then the correct-answer, fifty-fifty, skip-question and freeze-timer power-ups. Each amount of 0 or less is
    /// skipped. With <paramref name="canCollectForAnimation"/>, and while "Home" is not loaded, the coins, gems and
    /// tickets also wait for the currency panel's fly-in. The experience amount is not applied here.
    /// </summary>
    public void ApplyReward(
        int currentTime,
        ItemType itemType,
        string? itemId,
        ResourceOrigin resourceOrigin,
        Reward reward,
        string? orderId,
        string? gameId,
        bool allowMoreThanMaxTickets,
        bool canCollectForAnimation,
        bool shouldAwardGems)
    {
        ArgumentNullException.ThrowIfNull(reward);
        _host.Debug.Log(TypeName, nameof(ApplyReward), "ItemId: " + itemId + " - Reward: " + reward);

        if (reward.SoftCurrency > 0)
        {
            AddSoftCurrency(itemType, itemId, resourceOrigin, reward.SoftCurrency, orderId, gameId);
            if (canCollectForAnimation && IsCanCollectForAnimation())
            {
                _animationModel.NeedAnimateCoins += reward.SoftCurrency;
            }
        }

        if (reward.HardCurrency > 0 && shouldAwardGems)
        {
            AddHardCurrency(itemType, itemId, resourceOrigin, reward.HardCurrency, orderId, gameId);
            if (canCollectForAnimation && IsCanCollectForAnimation())
            {
                _animationModel.NeedAnimateGems += reward.HardCurrency;
            }
        }

        if (reward.Tickets > 0)
        {
            RefillTickets(
                currentTime, false, itemType, itemId, resourceOrigin, reward.Tickets, !allowMoreThanMaxTickets, orderId, gameId, canCollectForAnimation);
            if (itemId is "buy_1_ticket" or "buy_3_tickets")
            {
                _host.PlatformCommunication.LogMilestoneEvent(MilestoneEvent.milestone_spent_gems_on_tickets);
            }
        }

        if (reward.TicketsUnlimitedDuration is > 0 and var duration)
        {
            AddUnlimitedTicketsForDuration(currentTime, itemType, itemId, resourceOrigin, duration, orderId, gameId);
        }

        GrantPowerUps(PowerUp.CorrectAnswer, reward.CorrectAnswerPowerUps, itemType, itemId, resourceOrigin, orderId, gameId);
        GrantPowerUps(PowerUp.FiftyFifty, reward.FiftyFiftyPowerUps, itemType, itemId, resourceOrigin, orderId, gameId);
        GrantPowerUps(PowerUp.SkipQuestion, reward.SkipQuestionPowerUps, itemType, itemId, resourceOrigin, orderId, gameId);
        GrantPowerUps(PowerUp.FreezeTimer, reward.FreezeTimerPowerUps, itemType, itemId, resourceOrigin, orderId, gameId);
    }

    private void GrantPowerUps(PowerUp kind, int amount, ItemType itemType, string? itemId, ResourceOrigin resourceOrigin, string? orderId, string? gameId)
    {
        if (amount > 0)
        {
            AddPowerUps(kind, itemType, itemId, resourceOrigin, amount, orderId, gameId);
        }
    }
}
