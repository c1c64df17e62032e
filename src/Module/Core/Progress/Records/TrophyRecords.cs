using System.Globalization;

namespace Tavrin.Core.Progress.Records;

/// <summary>Trophies: the total, what the screens last showed, and the trophies per topic id.</summary>
public sealed class TrophyProgressModel
{
    /// <summary>Version of the trophy-road configuration the progress belongs to.</summary>
    public string? TrophyConficId { get; set; }

    /// <summary>Total trophies: the sum of <see cref="TrophyTopicProgressModel.ActiveTrophies"/> over
    /// <see cref="TopicsData"/> after <see cref="UpdateTrophiesValue"/>.</summary>
    public int Trophies { get; set; }

    /// <summary>The total last shown on the trophy-road screen.</summary>
    public int LastShowedTrophies { get; set; }

    /// <summary>The total last shown on the home screen's trophy widget.</summary>
    public int LastDisplayedWidgetProgress { get; set; }

    /// <summary>Trophies per topic id. A map that is null in a stored document reads as empty.</summary>
    public Dictionary<string, TrophyTopicProgressModel> TopicsData { get; set => field = value ?? []; } = [];

    /// <summary>Sets <see cref="Trophies"/> to the sum of the topics' active trophies.</summary>
    public void UpdateTrophiesValue()
    {
        var sum = 0;
        foreach (var topic in TopicsData.Values)
        {
            sum += topic.ActiveTrophies;
        }

        Trophies = sum;
    }
}

/// <summary>Trophies of one topic: held now (never below 0) and the most ever held.</summary>
public sealed class TrophyTopicProgressModel
{
    public int MaxTrophies { get; set; }

    public int ActiveTrophies { get; set; }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Max: {0}; Active: {1}", MaxTrophies, ActiveTrophies);
}

/// <summary>Progress on one trophy road (the static road or the season road): its end-date timestamp as the
/// road gives it and the stages shown so far.</summary>
public sealed class TrophyRoadProgressModel
{
    public long EndDate { get; set; }

    /// <summary>A list that is null in a stored document reads as empty.</summary>
    public List<TrophyRoadStageProgressModel> Stages { get; set => field = value ?? []; } = [];
}

/// <summary>One stage of a trophy road as the player saw it.</summary>
public sealed class TrophyRoadStageProgressModel
{
    public string? Id { get; set; }

    /// <summary>The stage's reward was collected.</summary>
    public bool IsCollected { get; set; }

    /// <summary>The stage was shown to the player.</summary>
    public bool IsShowed { get; set; }
}

/// <summary>The features unlocked so far, the highest trophy total ever reached, and the game modes the trophy
/// road must not unlock because the host had already unlocked them when the list was taken (once per player).</summary>
public sealed class UnlockedFeaturesModel
{
    public int MaxReachedTrophyLevel { get; set; }

    /// <summary>The blocked list has been taken.</summary>
    public bool InitializeBlock { get; set; }

    public List<string> UnlockedFeaturesIdsList { get; set => field = value ?? []; } = [];

    public List<string> BlockUnlockFromTrophyRoad { get; set => field = value ?? []; } = [];

    /// <summary>Replaces the unlocked ids; nothing is sent (the change travels with the next send).</summary>
    public void UpdateUnlockedFeatures(List<string> unlockedFeaturesIds) => UnlockedFeaturesIdsList = unlockedFeaturesIds;

    /// <summary>True unless <paramref name="id"/> is blocked from trophy-road unlocking.</summary>
    public bool CanUnblockFromTrophyRoad(string id) => !BlockUnlockFromTrophyRoad.Contains(id);
}
