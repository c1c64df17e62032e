namespace Tavrin.Core.Progress;

/// <summary>What the progress store reads of the trophy road: its stages in order and its end date.</summary>
public interface ITrophyRoadModel
{
    /// <summary>Number of stages; 0 when the road has no stage list.</summary>
    int StagesCount { get; }

    /// <summary>The end-date timestamp as the road keeps it.</summary>
    long EndDateTimestamp { get; }

    /// <summary>The stage at the 0-based <paramref name="index"/>; null when the index is not below <see cref="StagesCount"/>.</summary>
    ITrophyRoadRewardModel? this[int index] { get; }
}
