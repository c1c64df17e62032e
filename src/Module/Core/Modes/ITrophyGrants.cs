using Tavrin.Host.Records;

namespace Tavrin.Core.Modes;

/// <summary>
/// What the end of a duel and of a Royale session tell the trophy road: each notice grants the trophies the
/// result is worth (to the topic, or to "royale"), reports them to the host's rank counters and resource
/// events, and saves the road. The duel's match end and the Royale lobby reach the trophy road only through
/// this seam; a test stands in for it by recording the notices.
/// </summary>
public interface ITrophyGrants
{
    /// <summary>The trophies <paramref name="result"/> is worth in topic <paramref name="gameLevelId"/> with
    /// <paramref name="trophyProgress"/> trophies held there, without any bonus; nothing is granted.</summary>
    int GetDuelTrophies(GameResultType result, int trophyProgress, string gameLevelId);

    /// <summary>A won duel in topic <paramref name="id"/> against <paramref name="userId"/> (empty: the test
    /// opponent), with <paramref name="bonusTrophies"/> on top.</summary>
    void NotifyDuelVictory(string id, int bonusTrophies, string? userId);

    /// <summary>A lost duel, as <see cref="NotifyDuelVictory"/>.</summary>
    void NotifyDuelLose(string id, int bonusTrophies, string? userId);

    /// <summary>A tie, as <see cref="NotifyDuelVictory"/>.</summary>
    void NotifyDuelTie(string id, int bonusTrophies, string? userId);

    /// <summary>A Royale session won to its end.</summary>
    void NotifyRoyaleVictory();

    /// <summary>A Royale session lost in round <paramref name="playedGames"/> (1 to 10; any other round is worth 0).</summary>
    void NotifyRoyaleLose(int playedGames);
}
