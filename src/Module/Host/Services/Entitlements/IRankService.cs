using Tavrin.Engine.Promises;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Entitlements;

/// <summary>Counters per rank id with a maximum, kept by the host for every player.</summary>
public interface IRankService
{
    /// <summary>Any user's ranks by rank id.</summary>
    IPromise<Dictionary<string, Rank>?> GetRanks(string userId);

    /// <summary>Raises a rank of the user; resolves with the host's success flag.</summary>
    IPromise<bool> Increment(string rankId, int increment);

    /// <summary>Raised with the user's ranks whenever the host pushes them; a new subscriber hears the current
    /// ranks at once (an empty dictionary before the first push).</summary>
    event EventHandler<Dictionary<string, Rank>>? RanksUpdated;
}
