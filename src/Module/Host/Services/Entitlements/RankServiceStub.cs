using Tavrin.Engine.Promises;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Entitlements;

/// <summary>The offline twin: no ranks, for good. Every new subscriber hears the empty ranks at once; nothing
/// raises the event otherwise. Increments succeed and change nothing.</summary>
public sealed class RankServiceStub : IRankService
{
    private readonly Dictionary<string, Rank> _ranks = [];

    // Nothing ever raises it, so a subscriber is only ever called once, when it subscribes.
    public event EventHandler<Dictionary<string, Rank>>? RanksUpdated
    {
        add => value?.Invoke(this, _ranks);
        remove
        {
        }
    }

    public IPromise<Dictionary<string, Rank>?> GetRanks(string userId) => Promise<Dictionary<string, Rank>?>.Resolved([]);

    public IPromise<bool> Increment(string rankId, int increment) => Promise<bool>.Resolved(true);
}
