using System.Globalization;
using Tavrin.Analytics;
using Tavrin.Core.Progress;
using Tavrin.Core.Progress.Records;
using Tavrin.Host.Startup;
using TrophyTuning = Tavrin.Core.Config.TrophyRoadConfig;

namespace Tavrin.Home;

// What a log-in settles once the road is built: mode unlocks the road was already shown past, a game the app
// left in play, and the first game's trophies of a returning player who holds none; and the host's rank
// counters, which every grant moves.
public sealed partial class TrophyRoadService
{
    /// <summary>The host's rank counter of all trophies; a topic's counter is this, ":" and the topic id.</summary>
    public const string TrophiesRank = "trophies";

    /// <summary>The topic key of the first game's trophies of a returning player who holds none.</summary>
    public const string UnlockTopic = "<unlock>";

    // Every unlock stage below the trophies the road was last shown at, whose mode is still locked: collected,
    // unlocked, saved, and then reported.
    private void SettlePassedUnlocks()
    {
        var lastShowed = Store.TrophyProgress.LastShowedTrophies;
        var features = Container.FeatureUnlockingService;
        for (var index = 0; index < _trophyRoad.StagesCount; index++)
        {
            var stage = _trophyRoad[index]!;
            if (stage.UnlockType == FeatureType.None || stage.TrophiesAmount >= lastShowed || !features.IsFeatureLocked(stage.UnlockType))
            {
                continue;
            }

            stage.Collected();
            features.UnlockFeature(stage.UnlockType);
            SaveTrophyRoads();
            SendUnlock(stage);
        }
    }

    // A stored game at log-in means the app ended during it: it is settled as lost (a first-time game as its
    // first game's trophies), and cleared.
    private void SettleInterruptedGame()
    {
        var store = Store;
        var type = store.PlayingGameType;
        var round = store.PlayingGameRound;
        _runtime.Log.Log(string.Format(CultureInfo.InvariantCulture, "[TrophyRoad] Saved game: {0}:{1}", type, round));
        switch (type)
        {
            case EGameType.None:
                return;
            case EGameType.Topic:
                var id = store.PlayingGameId ?? string.Empty;
                if (store.IsFTUEGame)
                {
                    var amount = Tuning.TopicsTrophiesConfig.FirstGameTrophies;
                    store.AddTrophies(TrophiesRank + ":" + id, amount);
                    UpdateUserRankAfterGame(TrophiesRank, id, amount);
                }
                else
                {
                    NotifyDuelLose(id, 0, string.Empty);
                }

                break;
            case EGameType.Royale:
                NotifyRoyaleLose(round);
                break;
            default:
                _runtime.Log.LogWarning(string.Format(CultureInfo.InvariantCulture, "[TrophyRoad] The saved game has the unknown type {0}; it grants nothing", (int)type));
                break;
        }

        store.ResetPlayingGame();
    }

    private void GrantFirstGameTrophies(bool firstLogin)
    {
        if (firstLogin || Store.TrophiesCount != 0)
        {
            return;
        }

        var amount = Tuning.TopicsTrophiesConfig.FirstGameTrophies;
        Store.AddTrophies(UnlockTopic, amount);
        UpdateUserRankAfterGame(TrophiesRank, UnlockTopic, amount);
    }

    /// <summary>Moves the host's counters <paramref name="rankType"/> and <paramref name="rankType"/> ":"
    /// <paramref name="subRankType"/> by <paramref name="increment"/>, without waiting: a failed increment is
    /// lost, with a warning.</summary>
    private void UpdateUserRankAfterGame(string rankType, string subRankType, int increment)
    {
        _runtime.Log.Log(string.Format(CultureInfo.InvariantCulture, "[Rank] GameType: {0}; GameId: {1}; Increment: {2}", rankType, subRankType, increment));
        IncrementRank(rankType, increment);
        IncrementRank(rankType + ":" + subRankType, increment);
    }

    private void IncrementRank(string rankId, int increment)
    {
        var log = _runtime.Log;
        QueltaLiveManager.RankService.Increment(rankId, increment).Done(
            done =>
            {
                if (!done)
                {
                    log.LogWarning(string.Format(CultureInfo.InvariantCulture, "[Rank] The host did not move {0} by {1}; the increment is lost", rankId, increment));
                }
            },
            failure => log.LogWarning(string.Format(
                CultureInfo.InvariantCulture, "[Rank] Moving {0} by {1} failed: {2}; the increment is lost", rankId, increment, failure.Message)));
    }

    // trophy_road_unlock of a mode's stage; a failed event is logged and changes nothing else.
    private void SendUnlock(TrophyRoadRewardModel stage)
    {
        var total = Store.TrophiesCount;
        var mode = TrophyTuning.GetFeatureTypeString(stage.UnlockType);
        TrackingService.TrySend(() => Events.TrophyRoadUnlock(total, stage.TrophiesAmount, mode, Kelvo.ItemType.Gameplay));
    }
}
