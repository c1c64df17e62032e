namespace Tavrin.Core.Modes;

/// <summary>What a duel leaves for the next home entry: whether the next duel starts straight from home, and
/// the topic or level it is about.</summary>
public sealed class DuelDataService
{
    public bool ContinueWithDuel { get; set; }

    public string? TopicOrLevelId { get; set; }
}
