using Tavrin.Engine.Promises;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Entitlements;

/// <summary>
/// Keeps the user's ranks that the host pushes with RanksUpdated (each push replaces them) and calls every
/// new subscriber at once with them, even before the first push. Reading another user's ranks asks the host
/// and stores nothing. Log-out keeps the ranks; the next push replaces them.
/// </summary>
public sealed class RankService : IRankService
{
    private readonly IMessageManager _messageManager;
    private readonly IRNMessageCallbacks _rnMessageCallbacks;
    private Dictionary<string, Rank> _ranks = [];

    public RankService(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        _messageManager = messageManager;
        _rnMessageCallbacks = rnMessageCallbacks;
        _rnMessageCallbacks.OnRanksUpdated = HandleRanksUpdated;
    }

    public event EventHandler<Dictionary<string, Rank>>? RanksUpdated
    {
        add
        {
            RNRanksUpdated += value;
            value?.Invoke(this, _ranks);
        }

        remove => RNRanksUpdated -= value;
    }

    private event EventHandler<Dictionary<string, Rank>>? RNRanksUpdated;

    public IPromise<Dictionary<string, Rank>?> GetRanks(string userId) =>
        ServiceRequest.Send<GetRanksResponse, Dictionary<string, Rank>?>(
            _messageManager, ZemvoMessage.GetRanks(userId), ServiceRequest.DefaultTimeoutMs, answer => answer.ranks);

    public IPromise<bool> Increment(string rankId, int increment) =>
        ServiceRequest.Send<IncrementRankResponse, bool>(
            _messageManager, ZemvoMessage.IncrementRank(rankId, increment), ServiceRequest.DefaultTimeoutMs, answer => answer.success);

    // A notice without ranks counts as none.
    private void HandleRanksUpdated(Dictionary<string, Rank>? ranks)
    {
        _ranks = ranks ?? [];
        RNRanksUpdated?.Invoke(this, _ranks);
    }
}
