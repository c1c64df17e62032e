using Tavrin.Engine.Core;
using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Standalone;

namespace Tavrin.Host.Services.Matchup;

/// <summary>The offline twin: the stand-alone settings' players (name, flag, and a photo of type "dynamic"),
/// made once at construction; every <see cref="Get"/> answers that same list at once.</summary>
public sealed class MatchupDataServiceStub : IMatchupDataService
{
    public const string PhotoType = "dynamic";

    private readonly List<MatchupData> _matchupData;

    /// <summary>Takes its players from the stand-alone settings of the current runtime.</summary>
    public MatchupDataServiceStub(IMessageManager messageManager, IQueltaDebug queltaDebug)
        : this(messageManager, queltaDebug, StandaloneSettings.Load(Runtime.RequireCurrent()).MatchupData)
    {
    }

    public MatchupDataServiceStub(IMessageManager messageManager, IQueltaDebug queltaDebug, PlayerListSettings players)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        ArgumentNullException.ThrowIfNull(players);
        _matchupData = players.Players.Select(player => ToMatchupData(player)).ToList();
    }

    public IPromise<List<MatchupData>?> Get() => Promise<List<MatchupData>?>.Resolved(_matchupData);

    /// <summary>A canned player as a host matchup record.</summary>
    internal static MatchupData ToMatchupData(CannedPlayer player, Profile? profile = null) => new()
    {
#pragma warning disable CS0618 // the host still reads and sends the two obsolete members
        username = player.Name,
        photoUrl = new PhotoUrl { url = player.PhotoUrl, type = PhotoType },
#pragma warning restore CS0618
        flagUrl = player.FlagUrl,
        profile = profile,
    };
}
