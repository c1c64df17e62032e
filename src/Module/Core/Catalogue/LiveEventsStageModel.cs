namespace Tavrin.Core.Catalogue;

/// <summary>One of the five stages of a live event: whether it is won, how many questions a match of it
/// asks, the id of its loot-box reward and whether that loot box was opened.</summary>
public sealed class LiveEventsStageModel
{
    public LiveEventsStageModel(int questionCount)
    {
        QuestionCount = questionCount;
    }

    public bool IsEnded { get; private set; }

    public int QuestionCount { get; private set; }

    public string? LootboxId { get; private set; }

    public bool LootBoxOpened { get; private set; }

    public void Complete() => IsEnded = true;

    public void Reset() => IsEnded = false;

    public void OpenLootBox() => LootBoxOpened = true;

    public void SetLootboxId(string? lootboxId) => LootboxId = lootboxId;

    public void SetQuestionCount(int questionCount) => QuestionCount = questionCount;
}
