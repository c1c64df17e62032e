using Tavrin.Engine.Promises;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Matchup;

/// <summary>The latest tournament (Royale) winners.</summary>
public interface ITournamentService
{
    /// <summary>Up to <paramref name="amount"/> winners, as the host sends them (null when it sends none).</summary>
    IPromise<List<MatchupData>?> Get(int amount);
}
