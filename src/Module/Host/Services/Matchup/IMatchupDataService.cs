using Tavrin.Engine.Promises;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Matchup;

/// <summary>Other players' matchup records: pictures, flags and names for the simulated field.</summary>
public interface IMatchupDataService
{
    /// <exception cref="ServiceRequestException">Through the promise: the host answered that it failed.</exception>
    IPromise<List<MatchupData>?> Get();
}
