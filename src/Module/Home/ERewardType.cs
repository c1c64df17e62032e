namespace Tavrin.Home;

/// <summary>What a trophy-road stage grants. <see cref="Change"/> is the skip-question booster; no stage is
/// ever given <see cref="Tickets"/>.</summary>
public enum ERewardType
{
    None = 0,
    Coins = 1,
    Gems = 2,
    Tickets = 3,
    FiftyFifty = 4,
    Correct = 5,
    Change = 6,
    Freeze = 7,
    Item = 8,
    LootBox = 9,
    Unlock = 10,
}
