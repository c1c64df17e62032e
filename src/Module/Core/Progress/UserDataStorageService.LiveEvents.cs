using System.Globalization;
using Tavrin.Core.Progress.Records;
using Tavrin.Host.Records;

namespace Tavrin.Core.Progress;

// Live-event progress. An event's entry is the first one whose id equals the given id exactly (case-sensitive).
// Operations on an event without an entry change nothing and send nothing.
public sealed partial class UserDataStorageService
{
    /// <summary>The entry of <paramref name="liveEvent"/>; a new one is appended last, and sent, when there is none.</summary>
    public LiveEventsProgressionState GetEventProgress(LiveEvent liveEvent)
    {
        ArgumentNullException.ThrowIfNull(liveEvent);
        var events = LiveEventsProgression.EventsData;
        var index = IndexOfEvent(liveEvent.id);
        if (index >= 0)
        {
            return events[index];
        }

        var entry = new LiveEventsProgressionState(liveEvent.id, liveEvent.endDate);
        events.Add(entry);
        Update(Document);
        return entry;
    }

    /// <summary>Counts a match started in the event.</summary>
    public void AddPlayCountEventQuestion(string id) => CountEventMatch(id, "Play count: ", entry => entry.PlayCount++);

    /// <summary>Counts a match won in the event.</summary>
    public void AddCompleteEventQuestion(string id) => CountEventMatch(id, "Complete: ", entry => entry.WinCount++);

    /// <summary>Marks the loot box of the 0-based stage opened. A stage outside 0 to 4 is refused with an error
    /// line and changes nothing.</summary>
    public void OpenLootBoxEventQuestion(string id, int stageNumber)
    {
        if (stageNumber is < 0 or >= LiveEventsProgressionState.StageCount)
        {
            _debug.LogError(
                LogType,
                nameof(OpenLootBoxEventQuestion),
                "Stage " + stageNumber.ToString(CultureInfo.InvariantCulture) + " of live event " + id + " is not a stage (0 to 4)");
            return;
        }

        var index = IndexOfEvent(id);
        if (index < 0)
        {
            return;
        }

        LiveEventsProgression.EventsData[index].OpenedLootBox[stageNumber] = true;
        Update(Document);
    }

    /// <summary>Matches of the event started; 0 without an entry.</summary>
    public int GetPlayCountForEvent(string id)
    {
        var index = IndexOfEvent(id);
        return index < 0 ? 0 : LiveEventsProgression.EventsData[index].PlayCount;
    }

    /// <summary>True when the event has an entry and every match started in it was won.</summary>
    public bool IsCanPlayFree(string id)
    {
        var index = IndexOfEvent(id);
        if (index < 0)
        {
            return false;
        }

        var entry = LiveEventsProgression.EventsData[index];
        return entry.WinCount == entry.PlayCount;
    }

    /// <summary>Drops the entries of events that ended before now (an entry ending exactly now stays), with a
    /// warning for each, and sends the document whether or not anything was removed.</summary>
    public void UpdateLiveEventsProgress()
    {
        var now = TimeUtils.GetCurrentUnixTimestamp() * 1000L;
        var progression = LiveEventsProgression;
        var events = progression.EventsData;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].EndDate < now)
            {
                _debug.LogWarning(LogType, "UpdateLiveEvents", "Live event ID: " + events[i].Id + " removed");
            }
        }

        events.RemoveAll(entry => entry.EndDate < now);
        UpdateLiveEventsProgressionModel(progression);
    }

    // The warning names the entry's index (-1 without one); only an existing entry is counted and sent.
    private void CountEventMatch(string id, string warning, Action<LiveEventsProgressionState> count)
    {
        var index = IndexOfEvent(id);
        _engineLog.LogWarning(warning + id + ": " + index.ToString(CultureInfo.InvariantCulture));
        if (index < 0)
        {
            return;
        }

        count(LiveEventsProgression.EventsData[index]);
        Update(Document);
    }

    private int IndexOfEvent(string? id) =>
        LiveEventsProgression.EventsData.FindIndex(entry => string.Equals(entry.Id, id, StringComparison.Ordinal));
}
