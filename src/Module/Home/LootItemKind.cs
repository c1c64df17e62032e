namespace Tavrin.Home;

/// <summary>What one item of an opened loot box is.</summary>
public enum LootItemKind
{
    Coins,
    Gems,
    Tickets,
    UnlimitedTickets,
    CorrectAnswer,
    FiftyFifty,
    SkipQuestion,
    FreezeTimer,
}
