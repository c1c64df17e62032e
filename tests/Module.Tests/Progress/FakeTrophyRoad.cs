/*
 * Serves the end date and stages given to its constructor; an index at or past the stage count
 * gives null, while a negative one throws.
 */
using Tavrin.Core.Progress;

namespace Tavrin.Module.Tests.Progress;

/// <summary>A trophy road of fixed stages.</summary>
internal sealed class FakeTrophyRoad(long endDateTimestamp, params FakeTrophyRoad.Stage[] stages) : ITrophyRoadModel
{
    public int StagesCount => stages.Length;

    public long EndDateTimestamp => endDateTimestamp;

    public ITrophyRoadRewardModel? this[int index] => index < stages.Length ? stages[index] : null;

    public sealed record Stage(string? Id, bool IsCollected, bool IsShowed) : ITrophyRoadRewardModel;
}
