
namespace Tavrin.Core.Data;

// The "game" record: the host's game data merged over the packaged default (assets/DefaultGameData.json).
// Every member is read by its exact name; a missing key keeps the default below. The records carry no
// behaviour and nothing writes into them after reading.

/// <summary>Root of the "game" record.</summary>
public sealed class TavrinGameData : IGameData<Economy, GameConfig>
{
    /// <summary>Prices, rewards, tickets, store product lists and offer rules.</summary>
    public Economy? Economy { get; set; }

    /// <summary>Bots, live events, tutorials, trophies and the trophy road.</summary>
    public GameConfig? GameConfig { get; set; }
}

/// <summary>The loot box granted at the end of a Royale session, by the win streak reached (round 10: every
/// duel won). The only record whose defaults are not empty.</summary>
public sealed class RoyaleLootBoxes
{
    public string? Round1LootBoxId { get; set; } = string.Empty;

    public string? Round2LootBoxId { get; set; } = "brainy";

    public string? Round3LootBoxId { get; set; } = "brainy";

    public string? Round4LootBoxId { get; set; } = "brainy";

    public string? Round5LootBoxId { get; set; } = "brainy";

    public string? Round6LootBoxId { get; set; } = "genius";

    public string? Round7LootBoxId { get; set; } = "genius";

    public string? Round8LootBoxId { get; set; } = "genius";

    public string? Round9LootBoxId { get; set; } = "genius";

    public string? Round10LootBoxId { get; set; } = "royale";

    public string? Round1Rank { get; set; } = string.Empty;

    public string? Round2Rank { get; set; } = "brainy";

    public string? Round3Rank { get; set; } = "brainy";

    public string? Round4Rank { get; set; } = "brainy";

    public string? Round5Rank { get; set; } = "brainy";

    public string? Round6Rank { get; set; } = "genius";

    public string? Round7Rank { get; set; } = "genius";

    public string? Round8Rank { get; set; } = "genius";

    public string? Round9Rank { get; set; } = "genius";

    public string? Round10Rank { get; set; } = "royale";
}

/// <summary>Question counts of the five live-event stages, stage 1 first.</summary>
public sealed class LiveEventConfig
{
    public int Stage1QuestionCount { get; set; }

    public int Stage2QuestionCount { get; set; }

    public int Stage3QuestionCount { get; set; }

    public int Stage4QuestionCount { get; set; }

    public int Stage5QuestionCount { get; set; }
}

/// <summary>Question numbers of the power-up tutorials; nothing reads them.</summary>
public sealed class FTUEConfig
{
    public int QuestionNumberToShowFiftyFiftyBoosterTutorial { get; set; }

    public int QuestionNumberToShowCorrectAnswerBoosterTutorial { get; set; }

    public int QuestionNumberToShowFreezeTimerBoosterTutorial { get; set; }

    public int QuestionNumberToShowSkipQuestionBoosterTutorial { get; set; }
}
