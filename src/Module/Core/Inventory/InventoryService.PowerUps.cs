/*
 * Keeps the counts of the four power-up kinds and reports their changes. The public methods are
 * thin wrappers that name a kind and pass on to SetPowerUps, AddPowerUps or SpendPowerUps. Those
 * three read Held, change one count through Count and SetCount, and write the record back with
 * Store.UpdateInventory; grants and spends then send a resource event. ApplyReward reaches
 * AddPowerUps directly through GrantPowerUps. Prices are only read here: no method in this group
 * takes coins or gems, so charging for a power-up is a separate step.
 */
using Quelta.Analytics;
using Tavrin.Analytics;
using Tavrin.Core.Progress.Records;
using Tavrin.Host.Records;

namespace Tavrin.Core.Inventory;

// The four power-ups: one family of operations per kind over the same rules. A grant adds whatever it is given;
// a spend is refused when the count is short and counts towards the boost milestones.
public sealed partial class InventoryService
{
    /// <summary>
    /// Count, SetCount and AnalyticsCurrency treat any kind they don't list as the freeze timer, so
    /// a new member needs its own arm in all three.
    /// </summary>
    private enum PowerUp
    {
        CorrectAnswer,
        FiftyFifty,
        SkipQuestion,
        FreezeTimer,
    }

    // Correct answer, paid in gems.

    public int GetCorrectAnswerPowerUpsAmount() => Held.CorrectAnswerPowerUpsCount;

    public int GetCorrectAnswerPowerUpPriceInHardCurrency() => Economy.CorrectAnswerPowerUpPriceInHardCurrency;

    public void SetCorrectAnswerPowerUpsAmount(int amount) => SetPowerUps(PowerUp.CorrectAnswer, amount);

    public void AddCorrectAnswerPowerUpsAmount(ItemType itemType, string? itemId, ResourceOrigin resourceOrigin, int amount, string? orderId, string? gameId) =>
        AddPowerUps(PowerUp.CorrectAnswer, itemType, itemId, resourceOrigin, amount, orderId, gameId);

    /// <summary>
    /// Returns nothing, even when the spend is refused, so a caller that must know compares
    /// GetCorrectAnswerPowerUpsAmount with the amount first. The other kinds' spends work the same
    /// way.
    /// </summary>
    public void SpendCorrectAnswerPowerUpsAmount(ItemType itemType, string? itemId, ResourceOrigin resourceOrigin, int amount, string? orderId, string? gameId) =>
        SpendPowerUps(PowerUp.CorrectAnswer, itemType, itemId, resourceOrigin, amount, orderId, gameId);

    // Fifty-fifty, paid in coins.

    public int GetFiftyFiftyPowerUpsAmount() => Held.FiftyFiftyPowerUpsCount;

    public int GetFiftyFiftyPowerUpPriceInSoftCurrency() => Economy.FiftyFiftyPowerUpPriceInSoftCurrency;

    public void SetFiftyFiftyPowerUpsAmount(int amount) => SetPowerUps(PowerUp.FiftyFifty, amount);

    public void AddFiftyFiftyPowerUpsAmount(ItemType itemType, string? itemId, ResourceOrigin resourceOrigin, int amount, string? orderId, string? gameId) =>
        AddPowerUps(PowerUp.FiftyFifty, itemType, itemId, resourceOrigin, amount, orderId, gameId);

    public void SpendFiftyFiftyPowerUpsAmount(ItemType itemType, string? itemId, ResourceOrigin resourceOrigin, int amount, string? orderId, string? gameId) =>
        SpendPowerUps(PowerUp.FiftyFifty, itemType, itemId, resourceOrigin, amount, orderId, gameId);

    // Skip question, paid in coins.

    public int GetSkipQuestionPowerUpsAmount() => Held.SkipQuestionPowerUpsCount;

    /// <summary>
    /// Despite "Amount" in the name, this is the price in coins, not the count held.
    /// </summary>
    public int GetSkipQuestionPowerUpsAmountPriceInSoftCurrency() => Economy.SkipQuestionPowerUpPriceInSoftCurrency;

    public void SetSkipQuestionPowerUpsAmount(int amount) => SetPowerUps(PowerUp.SkipQuestion, amount);

    public void AddSkipQuestionPowerUpsAmount(ItemType itemType, string? itemId, ResourceOrigin resourceOrigin, int amount, string? orderId, string? gameId) =>
        AddPowerUps(PowerUp.SkipQuestion, itemType, itemId, resourceOrigin, amount, orderId, gameId);

    public void SpendSkipQuestionPowerUpsAmount(ItemType itemType, string? itemId, ResourceOrigin resourceOrigin, int amount, string? orderId, string? gameId) =>
        SpendPowerUps(PowerUp.SkipQuestion, itemType, itemId, resourceOrigin, amount, orderId, gameId);

    // Freeze timer, paid in coins.

    public int GetFreezeTimerPowerUpsAmount() => Held.FreezeTimerPowerUpsCount;

    public int GetFreezeTimerPowerUpPriceInSoftCurrency() => Economy.FreezeTimerPowerUpPriceInSoftCurrency;

    public void SetFreezeTimerPowerUpsAmount(int amount) => SetPowerUps(PowerUp.FreezeTimer, amount);

    public void AddFreezeTimerPowerUpsAmount(ItemType itemType, string? itemId, ResourceOrigin resourceOrigin, int amount, string? orderId, string? gameId) =>
        AddPowerUps(PowerUp.FreezeTimer, itemType, itemId, resourceOrigin, amount, orderId, gameId);

    public void SpendFreezeTimerPowerUpsAmount(ItemType itemType, string? itemId, ResourceOrigin resourceOrigin, int amount, string? orderId, string? gameId) =>
        SpendPowerUps(PowerUp.FreezeTimer, itemType, itemId, resourceOrigin, amount, orderId, gameId);

    /// <summary>Counts spent power-ups; the host hears the milestones when the running total is exactly 25 or 50.</summary>
    public void SpentBooster(int amount)
    {
        // The running total is shared by the four kinds and grows by the amount spent, not by one
        // per call.
        var tracking = Store.MilestoneTracking;
        tracking.BoostsUsed += amount;
        // Equality rather than a threshold keeps later totals from logging again: a spend of 1 at
        // 24 gives 25 and logs, the next gives 26 and logs nothing.
        if (tracking.BoostsUsed == 25)
        {
            _host.PlatformCommunication.LogMilestoneEvent(MilestoneEvent.milestone_25_boosts);
        }
        else if (tracking.BoostsUsed == 50)
        {
            _host.PlatformCommunication.LogMilestoneEvent(MilestoneEvent.milestone_50_boosts);
        }

        // Saved on every call, milestone or not, since the next spend counts on from the stored
        // total.
        Store.UpdateMilestoneTracking(tracking);
    }

    private static int Count(InventoryModel held, PowerUp kind) => kind switch
    {
        PowerUp.CorrectAnswer => held.CorrectAnswerPowerUpsCount,
        PowerUp.FiftyFifty => held.FiftyFiftyPowerUpsCount,
        PowerUp.SkipQuestion => held.SkipQuestionPowerUpsCount,
        _ => held.FreezeTimerPowerUpsCount,
    };

    private static void SetCount(InventoryModel held, PowerUp kind, int count)
    {
        switch (kind)
        {
            case PowerUp.CorrectAnswer:
                held.CorrectAnswerPowerUpsCount = count;
                break;
            case PowerUp.FiftyFifty:
                held.FiftyFiftyPowerUpsCount = count;
                break;
            case PowerUp.SkipQuestion:
                held.SkipQuestionPowerUpsCount = count;
                break;
            default:
                held.FreezeTimerPowerUpsCount = count;
                break;
        }
    }

    private static ResourceCurrency AnalyticsCurrency(PowerUp kind) => kind switch
    {
        PowerUp.CorrectAnswer => ResourceCurrency.BoostCorrect,
        PowerUp.FiftyFifty => ResourceCurrency.Boost5050,
        PowerUp.SkipQuestion => ResourceCurrency.BoostSkip,
        _ => ResourceCurrency.BoostFreeze,
    };

    /// <summary>
    /// Overwrites the count without a range check, and sends no resource event and counts no
    /// milestone, unlike a grant or a spend.
    /// </summary>
    private void SetPowerUps(PowerUp kind, int amount)
    {
        var held = Held;
        SetCount(held, kind, amount);
        Store.UpdateInventory(held);
    }

    /// <summary>
    /// Applies no upper limit and doesn't check the sign of the amount; GrantPowerUps filters out 0
    /// and less before calling, while the public Add methods pass their amount straight in.
    /// </summary>
    private void AddPowerUps(PowerUp kind, ItemType itemType, string? itemId, ResourceOrigin resourceOrigin, int amount, string? orderId, string? gameId)
    {
        var held = Held;
        var count = Count(held, kind) + amount;
        SetCount(held, kind, count);
        Store.UpdateInventory(held);
        // Carries both the change and the new balance: with 3 held and 2 granted, the amount is 2
        // and the count 5.
        EventsBase.AddResourceEvent(FlowType.Source, AnalyticsCurrency(kind), amount, itemType, itemId, resourceOrigin, count, orderId, gameId);
    }

    // The freeze timer's Sink event goes before the milestone count, the other kinds' after it.
    private void SpendPowerUps(PowerUp kind, ItemType itemType, string? itemId, ResourceOrigin resourceOrigin, int amount, string? orderId, string? gameId)
    {
        var held = Held;
        var count = Count(held, kind);
        // All or nothing: with 2 held and 3 asked, the method leaves before anything is stored,
        // reported or counted towards a milestone. An equal count passes and leaves 0.
        if (count < amount)
        {
            return;
        }

        count -= amount;
        SetCount(held, kind, count);
        // The new count is stored before the event and the milestone go out, so both follow a
        // spend already written.
        Store.UpdateInventory(held);
        if (kind == PowerUp.FreezeTimer)
        {
            // The amount stays positive; FlowType.Sink marks it as spent, and count is already the
            // balance left.
            EventsBase.AddResourceEvent(FlowType.Sink, AnalyticsCurrency(kind), amount, itemType, itemId, resourceOrigin, count, orderId, gameId);
            SpentBooster(amount);
        }
        else
        {
            // SpentBooster may send a milestone to the host, so for these kinds that message
            // precedes the Sink event; merging the two branches would change the order for one
            // side.
            SpentBooster(amount);
            EventsBase.AddResourceEvent(FlowType.Sink, AnalyticsCurrency(kind), amount, itemType, itemId, resourceOrigin, count, orderId, gameId);
        }
    }
}
