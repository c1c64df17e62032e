namespace Tavrin.Core.Progress;

/// <summary>One stage of the trophy road, as the progress store reads it.</summary>
public interface ITrophyRoadRewardModel
{
    /// <summary>The stage id.</summary>
    string? Id { get; }

    /// <summary>The stage's reward was collected.</summary>
    bool IsCollected { get; }

    /// <summary>The stage was shown to the player.</summary>
    bool IsShowed { get; }
}
