using Tavrin.Host.Diagnostics;
using Tavrin.Host.Services.Matchup;
using Tavrin.Host.Services.Users;

namespace Tavrin.Core.Quiz;

/// <summary>What the avatar service asks of the host: the other players, the latest tournament winners, the
/// notice of a new photo of the player, and the log that also reaches the host.</summary>
public sealed record AvatarHosts(IMatchupDataService MatchupData, ITournamentService Tournament, IProfileService Profile, IQueltaDebug Debug);
