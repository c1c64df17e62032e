namespace Tavrin.Core.Modes;

/// <summary>Whether the live-event lobby was shown since the last home entry, so the home entry can adapt its
/// hand-over with the host.</summary>
public sealed class LiveEventsDataService
{
    public bool IsLiveEventsWereOpened { get; set; }
}
