using Newtonsoft.Json;

namespace Tavrin.Core.Progress.Records;

/// <summary>Progress in the live events the player has opened, in the order they were first opened.</summary>
public sealed class LiveEventsProgressionModel
{
    /// <summary>A list that is null in a stored document reads as empty.</summary>
    public List<LiveEventsProgressionState> EventsData { get; set => field = value ?? []; } = [];
}

/// <summary>One live event's progress: matches started and won, its end (Unix milliseconds as the host gives
/// it) and which of its five stages' loot boxes were opened.</summary>
public sealed class LiveEventsProgressionState
{
    /// <summary>The number of stages of a live event, so the number of loot-box flags.</summary>
    public const int StageCount = 5;

    public LiveEventsProgressionState(string? id, long endDate)
    {
        Id = id;
        EndDate = endDate;
    }

    [JsonConstructor]
    private LiveEventsProgressionState()
        : this(null, 0)
    {
    }

    /// <summary>The live event's id.</summary>
    public string? Id { get; set; }

    /// <summary>Matches won; each completes a stage.</summary>
    public int WinCount { get; set; }

    /// <summary>Matches started.</summary>
    public int PlayCount { get; set; }

    public long EndDate { get; set; }

    /// <summary>One flag per stage (index 0 to 4): that stage's loot box was opened. A list that is null or
    /// shorter than five is padded with false to five flags; extra flags are kept.</summary>
    public List<bool> OpenedLootBox
    {
        get;
        set
        {
            var flags = value ?? new List<bool>(StageCount);
            while (flags.Count < StageCount)
            {
                flags.Add(false);
            }

            field = flags;
        }
    } = [false, false, false, false, false];
}
