using Quelta.Analytics;
using Tavrin.Analytics;
using Tavrin.Host.Records;

namespace Tavrin.Home;

// The trophies of a finished duel or Royale session: granted to the topic (or to "royale"), reported as a
// resource event and on the host's rank counters, and the roads saved.
public sealed partial class TrophyRoadService
{
    /// <summary>The topic key of the Royale trophies.</summary>
    public const string RoyaleTopic = "royale";

    public int GetDuelTrophies(GameResultType result, int trophyProgress, string gameLevelId) => result switch
    {
        GameResultType.Win => Tuning.GetTopicWinTrophies(gameLevelId, trophyProgress),
        GameResultType.Lose => Tuning.GetTopicLoseTrophies(gameLevelId, trophyProgress),
        _ => Tuning.GetTopicTieTrophies(gameLevelId, trophyProgress),
    };

    public void NotifyDuelVictory(string id, int bonusTrophies, string? userId) => NotifyDuel(GameResultType.Win, id, bonusTrophies, userId);

    public void NotifyDuelLose(string id, int bonusTrophies, string? userId) => NotifyDuel(GameResultType.Lose, id, bonusTrophies, userId);

    public void NotifyDuelTie(string id, int bonusTrophies, string? userId) => NotifyDuel(GameResultType.Tie, id, bonusTrophies, userId);

    public void NotifyRoyaleVictory()
    {
        var trophies = Store.GetTrophyProgress(RoyaleTopic);
        Grant(RoyaleTopic, ResourceOrigin.Royale, trophies, Tuning.RoyaleConfig.GetWinTrophies(trophies));
    }

    public void NotifyRoyaleLose(int playedGames)
    {
        var trophies = Store.GetTrophyProgress(RoyaleTopic);
        Grant(RoyaleTopic, ResourceOrigin.Royale, trophies, Tuning.RoyaleConfig.GetLoseTrophies(trophies, playedGames));
    }

    // A duel gives its amount and bonus only while the opponent may still give trophies; either way the amount
    // is counted against the opponent.
    private void NotifyDuel(GameResultType result, string id, int bonusTrophies, string? userId)
    {
        ArgumentNullException.ThrowIfNull(id);
        var topicTrophies = Store.GetTrophyProgress(id);
        var opponents = Container.GameProgressService;
        var amount = opponents.IsCanCollectTrophiesFromUser(userId) ? bonusTrophies + GetDuelTrophies(result, topicTrophies, id) : 0;
        opponents.AddCollectedTrophiesForUser(userId, amount);
        Grant(id, ResourceOrigin.Duel, topicTrophies, amount);
    }

    private void Grant(string topic, ResourceOrigin origin, int topicTrophies, int amount)
    {
        EventsBase.AddResourceEvent(FlowType.Source, ResourceCurrency.Trophies, amount, ItemType.PVP, topic, origin, topicTrophies + amount, null, null);
        Store.AddTrophies(topic, amount);
        UpdateUserRankAfterGame(TrophiesRank, topic, amount);
        SaveTrophyRoads();
    }
}
