using Tavrin.Host.Records;

namespace Tavrin.Host.Messages.HostToGame;

// Live events and topics.

/// <summary>Open this live event in the game.</summary>
public sealed class OpenLiveEvent : RNMessage
{
    public LiveEvent? liveEvent;

    public OpenLiveEvent()
    {
    }

    public OpenLiveEvent(LiveEvent? liveEvent)
    {
        this.liveEvent = liveEvent;
    }
}

/// <summary>The live events currently promoted.</summary>
public sealed class OnPromotedLiveEvents : RNMessage
{
    public LiveEvent[]? liveEvents;

    public OnPromotedLiveEvents()
    {
    }

    public OnPromotedLiveEvents(LiveEvent[]? liveEvents)
    {
        this.liveEvents = liveEvents;
    }
}

/// <summary>The topics currently promoted.</summary>
public sealed class OnPromotedTopics : RNMessage
{
    public Topic[]? topics;

    public OnPromotedTopics()
    {
    }

    public OnPromotedTopics(Topic[]? topics)
    {
        this.topics = topics;
    }
}

/// <summary>The leading players of a live event.</summary>
public sealed class LiveEventTopPlayers : RNMessage
{
    public string? liveEventId;
    public LiveEventTopPlayerProgress[]? topPlayers;

    public LiveEventTopPlayers()
    {
    }

    public LiveEventTopPlayers(string? liveEventId, LiveEventTopPlayerProgress[]? topPlayers)
    {
        this.liveEventId = liveEventId;
        this.topPlayers = topPlayers;
    }
}
