using System.Globalization;
using Tavrin.Core.Progress.Records;

namespace Tavrin.Core.Progress;

// Trophies per topic, the trophy-road progress and the game in play. Trophies never fall below zero and the
// total is always the sum over the topics; the blocked list is taken once per player.
public sealed partial class UserDataStorageService
{
    private const string TrophyRoadLogType = "UserDataStorageService";

    private const string GameModePrefix = "tavrin:gamemode:";

    /// <summary>Adds (or, negative, removes) trophies of a topic and sends. A loss while the total is 0 or less
    /// does nothing; a new highest total is kept as the highest trophy level reached.</summary>
    public void AddTrophies(string id, int amount)
    {
        if (amount == 0 || (amount < 0 && TrophiesCount <= 0))
        {
            return;
        }

        _engineLog.Log(string.Format(CultureInfo.InvariantCulture, "[TrophyRoad] Add trophies: {0}", amount));
        AddTrophyProgress(id, amount);
        var unlocked = TrophyRoadUnlockedFeaturesModel;
        if (TrophiesCount > unlocked.MaxReachedTrophyLevel)
        {
            unlocked.MaxReachedTrophyLevel = TrophiesCount;
        }

        Update(Document);
    }

    /// <summary>Adds trophies to a topic (created at 0 when missing; never below 0) and recomputes the total.
    /// Sends nothing: the change travels with the next send.</summary>
    public void AddTrophyProgress(string id, int trophy)
    {
        ArgumentNullException.ThrowIfNull(id);
        var progress = TrophyProgress;
        if (!progress.TopicsData.TryGetValue(id, out var topic))
        {
            topic = new TrophyTopicProgressModel();
            progress.TopicsData[id] = topic;
        }

        topic.ActiveTrophies = Math.Max(0, topic.ActiveTrophies + trophy);
        if (topic.ActiveTrophies > topic.MaxTrophies)
        {
            topic.MaxTrophies = topic.ActiveTrophies;
        }

        _engineLog.Log(string.Format(CultureInfo.InvariantCulture, "[Trophy road] Add trophy progress for topic {0} + {1} = {2}", id, trophy, topic));
        progress.UpdateTrophiesValue();
    }

    /// <summary>The trophies held for a topic; 0 when it has no entry.</summary>
    public int GetTrophyProgress(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (!TrophyProgress.TopicsData.TryGetValue(id, out var topic))
        {
            return 0;
        }

        _engineLog.Log(string.Format(CultureInfo.InvariantCulture, "[Trophy road] Get trophy for topic {0}: {1}", id, topic));
        return topic.ActiveTrophies;
    }

    public void UpdateLastViewedTrophies(int amount)
    {
        var progress = TrophyProgress;
        if (amount == progress.LastShowedTrophies)
        {
            return;
        }

        progress.LastShowedTrophies = amount;
        Update(Document);
    }

    public void UpdateTrophiesWidgetLastValue(int trophiesCount)
    {
        var progress = TrophyProgress;
        if (trophiesCount == progress.LastDisplayedWidgetProgress)
        {
            return;
        }

        progress.LastDisplayedWidgetProgress = trophiesCount;
        Update(Document);
    }

    /// <summary>Starts the trophies afresh; the highest trophy level reached stays.</summary>
    public void ClearTrophyProgress()
    {
        Document.TrophyProgress = new TrophyProgressModel();
        Update(Document);
    }

    /// <summary>Stores the stages of the static road that were shown, in stage order, and the road's end date as
    /// the season record's end date.</summary>
    public void UpdateStaticTrophyRoad(ITrophyRoadModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var staticProgress = new TrophyRoadProgressModel();
        Document.TrophyRoadStaticProgressModel = staticProgress;
        TrophyRoadSeasonProgress.EndDate = model.EndDateTimestamp;
        for (var index = 0; index < model.StagesCount; index++)
        {
            if (model[index] is { IsShowed: true } stage)
            {
                staticProgress.Stages.Add(new TrophyRoadStageProgressModel { Id = stage.Id, IsCollected = stage.IsCollected, IsShowed = stage.IsShowed });
            }
        }

        Update(Document);
    }

    /// <summary>The season road keeps no stages of its own.</summary>
    public void UpdateSeasonTrophyRoad(ITrophyRoadModel model)
    {
    }

    /// <summary>Takes, once per player, the game modes the host had already unlocked: the trophy road must not
    /// unlock them again.</summary>
    public void UpdateBlockUnlockTrophyRoad(IReadOnlyList<string> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var unlocked = TrophyRoadUnlockedFeaturesModel;
        _debug.Log(
            TrophyRoadLogType,
            nameof(UpdateBlockUnlockTrophyRoad),
            string.Format(CultureInfo.InvariantCulture, "Initialize blocked ids {0} with initialize {1}", string.Join(";", ids), unlocked.InitializeBlock));
        if (unlocked.InitializeBlock)
        {
            _debug.Log(TrophyRoadLogType, nameof(UpdateBlockUnlockTrophyRoad), "[Block Feature] Blocked already stored");
            return;
        }

        _debug.Log(TrophyRoadLogType, nameof(UpdateBlockUnlockTrophyRoad), "Initialize saved");
        unlocked.InitializeBlock = true;
        foreach (var id in ids)
        {
            if (id is not null && id.Contains(GameModePrefix, StringComparison.Ordinal))
            {
                unlocked.BlockUnlockFromTrophyRoad.Add(id);
            }
        }

        Update(Document);
    }

    /// <summary>Stores the game in play.</summary>
    public void SetPlayingGame(string? id, EGameType type, int round, bool isFTUE)
    {
        _engineLog.Log(string.Format(CultureInfo.InvariantCulture, "[TrophyRoad] Saving game: {0}:{1}:{2}", id, type, round));
        var playing = Document.GamePlayingModel!;
        playing.Id = id;
        playing.PlayingGameType = type;
        playing.Round = round;
        playing.IsFTUE = isFTUE;
        Update(Document);
    }

    /// <summary>Clears the game in play: type None, id "", round -1.</summary>
    public void ResetPlayingGame()
    {
        _engineLog.Log("[TrophyRoad] Reset game");
        var playing = Document.GamePlayingModel!;
        playing.PlayingGameType = EGameType.None;
        playing.Id = string.Empty;
        playing.Round = -1;
        playing.IsFTUE = false;
        Update(Document);
    }
}
