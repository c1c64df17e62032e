using Tavrin.Engine.Promises;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Matchup;

/// <summary>Asks the host for the latest winners; every answer resolves with its list as sent (the answer has no
/// failure flag), only a failed request rejects.</summary>
public sealed class TournamentService : ITournamentService
{
    private readonly IMessageManager _messageManager;

    public TournamentService(IMessageManager messageManager)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        _messageManager = messageManager;
    }

    public IPromise<List<MatchupData>?> Get(int amount) =>
        ServiceRequest.Send<GetTournamentWinnersResponse, List<MatchupData>?>(
            _messageManager,
            ZemvoMessage.GetTournamentWinners(amount),
            ServiceRequest.DefaultTimeoutMs,
            answer => answer.tournamentWinners is null ? null : [.. answer.tournamentWinners]);
}
