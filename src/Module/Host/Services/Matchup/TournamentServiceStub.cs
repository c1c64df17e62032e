using Tavrin.Engine.Core;
using Tavrin.Engine.Promises;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Standalone;

namespace Tavrin.Host.Services.Matchup;

/// <summary>The offline twin: whatever the amount, a new list of the stand-alone settings' winners, made like
/// the matchup twin's records, each with a profile whose id is "test1", "test2", ... in list order.</summary>
public sealed class TournamentServiceStub : ITournamentService
{
    public const string ProfileIdPrefix = "test";

    private readonly PlayerListSettings _winners;

    /// <summary>Takes its winners from the stand-alone settings of the current runtime.</summary>
    public TournamentServiceStub(IMessageManager messageManager)
        : this(messageManager, StandaloneSettings.Load(Runtime.RequireCurrent()).Tournament)
    {
    }

    public TournamentServiceStub(IMessageManager messageManager, PlayerListSettings winners)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(winners);
        _winners = winners;
    }

    public IPromise<List<MatchupData>?> Get(int amount) =>
        Promise<List<MatchupData>?>.Resolved(_winners.Players
            .Select((winner, index) => MatchupDataServiceStub.ToMatchupData(winner, new Profile { id = ProfileIdPrefix + (index + 1) }))
            .ToList());
}
