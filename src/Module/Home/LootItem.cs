using Tavrin.Core.Data;

namespace Tavrin.Home;

/// <summary>One item of an opened loot box: its kind and its amount (seconds for unlimited tickets).</summary>
public readonly record struct LootItem(LootItemKind Kind, int Amount)
{
    /// <summary>The amounts of <paramref name="reward"/> above 0, in the order they are credited: coins, gems,
    /// tickets, unlimited tickets, then the correct-answer, fifty-fifty, skip-question and freeze-timer
    /// power-ups. Experience is not an item: a box does not grant it.</summary>
    public static IReadOnlyList<LootItem> Of(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var items = new List<LootItem>(8);
        Add(items, LootItemKind.Coins, reward.SoftCurrency);
        Add(items, LootItemKind.Gems, reward.HardCurrency);
        Add(items, LootItemKind.Tickets, reward.Tickets);
        Add(items, LootItemKind.UnlimitedTickets, reward.TicketsUnlimitedDuration ?? 0);
        Add(items, LootItemKind.CorrectAnswer, reward.CorrectAnswerPowerUps);
        Add(items, LootItemKind.FiftyFifty, reward.FiftyFiftyPowerUps);
        Add(items, LootItemKind.SkipQuestion, reward.SkipQuestionPowerUps);
        Add(items, LootItemKind.FreezeTimer, reward.FreezeTimerPowerUps);
        return items;
    }

    private static void Add(List<LootItem> items, LootItemKind kind, int amount)
    {
        if (amount > 0)
        {
            items.Add(new LootItem(kind, amount));
        }
    }
}
