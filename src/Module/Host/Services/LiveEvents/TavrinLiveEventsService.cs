using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.LiveEvents;

/// <summary>
/// Asks the host for live-event questions (a failure flag writes an error line and rejects) and takes the
/// host's live-event notices: opened event, top players and the promoted list, which it keeps.
/// </summary>
public sealed class TavrinLiveEventsService : LiveEventNotices, ITavrinLiveEventsService
{
    private readonly IMessageManager _messageManager;
    private readonly IQueltaDebug _queltaDebug;
    private readonly IRNMessageCallbacks _rnMessageCallbacks;
    private readonly string _typeName;

    public TavrinLiveEventsService(IMessageManager messageManager, IQueltaDebug queltaDebug, IRNMessageCallbacks rnMessageCallbacks)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        _messageManager = messageManager;
        _queltaDebug = queltaDebug;
        _rnMessageCallbacks = rnMessageCallbacks;
        _typeName = GetType().Name;
        _rnMessageCallbacks.OnOpenLiveEvent = HandleOpenLiveEvent;
        _rnMessageCallbacks.OnLiveEventTopPlayers = HandleLiveEventTopPlayers;
        _rnMessageCallbacks.OnPromotedLiveEvents = HandlePromotedLiveEvents;
    }

    public IPromise<TavrinQuestions?> GetTavrinLiveEventQuestions(string? liveEventId, int numberOfQuestionsNeeded) =>
        ServiceRequest.SendStrict<GetTavrinLiveEventQuestionsResponse, TavrinQuestions?>(
            _messageManager,
            ZemvoMessage.GetQuestionsForTavrinLiveEvent(liveEventId, numberOfQuestionsNeeded),
            ServiceRequest.DefaultTimeoutMs,
            answer => answer.success,
            answer => answer.data,
            RequestFailure.Logged(
                _queltaDebug,
                _typeName,
                nameof(GetTavrinLiveEventQuestions),
                "Request failed",
                ServiceRequest.FailureMessage(
                    _typeName,
                    FormattableString.Invariant($"{nameof(GetTavrinLiveEventQuestions)}({liveEventId}, {numberOfQuestionsNeeded})"),
                    "Request failed")));

    /// <summary>A new list each time; the events themselves are shared, not copied.</summary>
    public List<LiveEvent> GetPromotedLiveEvents() => [.. PromotedLiveEvents];
}
