using Tavrin.Core.Images;
using Tavrin.Core.Quiz;
using Tavrin.Host.Records;

namespace Tavrin.Core.Catalogue;

/// <summary>Turns the host's top players of a live event into avatar entries for the lobby's top-players
/// strip: names, picture and flag addresses and tournament wins; the pictures stay for the strip to load.</summary>
public sealed class TopAvatarService
{
    private AvatarService.AvatarData[] _topAvatars = [];

    /// <summary>The entries of the last list, one per top player in the host's order; none at first.</summary>
    public AvatarService.AvatarData[] TopAvatars => _topAvatars;

    /// <summary>Nothing to set up: the strip loads the pictures itself.</summary>
    public void Init(LoadImageService? imageService)
    {
    }

    /// <summary>Replaces the entries with one per player: the profile's user name, photo address and rank
    /// progress (0 without a rank) and the player's flag address. A list that is absent counts as empty.</summary>
    public void GetTopPlayersAvatar(LiveEventTopPlayerProgress[]? topPlayers)
    {
        var players = topPlayers ?? [];
        var avatars = new AvatarService.AvatarData[players.Length];
        for (var i = 0; i < players.Length; i++)
        {
            var profile = players[i]?.profile;
            avatars[i] = new AvatarService.AvatarData
            {
                Name = profile?.username,
                AvatarURL = profile?.photoUrl?.url,
                FlagURL = players[i]?.flagUrl,
                TournamentWins = RankProgress(profile),
            };
        }

        _topAvatars = avatars;
    }

#pragma warning disable CS0618 // the host still sends the rank's progress in the older member
    private static float RankProgress(Profile? profile) => profile?.rank?.progress ?? 0f;
#pragma warning restore CS0618
}
