using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Matchup;

/// <summary>Asks the host for other players' matchup records; a failure flag writes an error line and rejects.</summary>
public sealed class MatchupDataService : IMatchupDataService
{
    private readonly IMessageManager _messageManager;
    private readonly IQueltaDebug _queltaDebug;
    private readonly string _typeName;

    public MatchupDataService(IMessageManager messageManager, IQueltaDebug queltaDebug)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        _messageManager = messageManager;
        _queltaDebug = queltaDebug;
        _typeName = GetType().Name;
    }

    public IPromise<List<MatchupData>?> Get() =>
        ServiceRequest.SendStrict<GetMatchupDataResponse, List<MatchupData>?>(
            _messageManager,
            ZemvoMessage.GetMatchupData(),
            ServiceRequest.DefaultTimeoutMs,
            answer => answer.success,
            answer => answer.matchupData is null ? null : [.. answer.matchupData],
            // No hyphen in this text, as in the photo request's.
            RequestFailure.Logged(_queltaDebug, _typeName, nameof(Get), "Request failed", _typeName + ".Get() Request failed"));
}
