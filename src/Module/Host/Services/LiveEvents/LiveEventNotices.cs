using Tavrin.Host.Records;

namespace Tavrin.Host.Services.LiveEvents;

/// <summary>
/// What the live-event service and its offline twin do with the host's notices: an opened event and an
/// event's leading players are passed on and not kept; a list of promoted events replaces the stored one
/// (a notice without a list leaves it empty) before the event is raised. Each event is raised only when it
/// has subscribers; the stored list is replaced either way. Each service installs the handlers itself.
/// </summary>
public abstract class LiveEventNotices
{
    public event Value<LiveEvent?>? OnOpenLiveEvent;

    public event Value<string?, LiveEventTopPlayerProgress[]?>? OnLiveEventTopPlayers;

    public event Void? OnPromotedLiveEvents;

    /// <summary>The list of the last promoted-events notice, in the host's order.</summary>
    protected List<LiveEvent> PromotedLiveEvents { get; set; } = [];

    protected void HandleOpenLiveEvent(LiveEvent? liveEvent) => OnOpenLiveEvent?.Invoke(liveEvent);

    protected void HandleLiveEventTopPlayers(string? liveEventId, LiveEventTopPlayerProgress[]? topPlayers) =>
        OnLiveEventTopPlayers?.Invoke(liveEventId, topPlayers);

    protected void HandlePromotedLiveEvents(LiveEvent[]? liveEvents)
    {
        PromotedLiveEvents = liveEvents is null ? [] : [.. liveEvents];
        OnPromotedLiveEvents?.Invoke();
    }
}
