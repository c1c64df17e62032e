using Tavrin.Engine.Promises;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.LiveEvents;

/// <summary>
/// The host's live events: the questions of an event, the host's notices that an event is to be opened and
/// which players lead it, and the latest list of promoted events.
/// </summary>
public interface ITavrinLiveEventsService
{
    /// <summary>Asks the host for <paramref name="numberOfQuestionsNeeded"/> questions of the event.</summary>
    /// <exception cref="ServiceRequestException">Through the promise: the host answered that it failed.</exception>
    IPromise<TavrinQuestions?> GetTavrinLiveEventQuestions(string? liveEventId, int numberOfQuestionsNeeded);

    /// <summary>Raised with the event of the host's OpenLiveEvent.</summary>
    event Value<LiveEvent?>? OnOpenLiveEvent;

    /// <summary>Raised with the event's id and its leading players.</summary>
    event Value<string?, LiveEventTopPlayerProgress[]?>? OnLiveEventTopPlayers;

    /// <summary>Raised after the host's list of promoted events has been stored.</summary>
    event Void? OnPromotedLiveEvents;

    /// <summary>The promoted events in the host's order; empty before the first notice.</summary>
    List<LiveEvent> GetPromotedLiveEvents();
}
