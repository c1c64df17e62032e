/*
 * Gives typed access to the loaded progress document. Each read goes through Document, which
 * throws InvalidOperationException until Init has assigned one, and a replace operation swaps one
 * record and then has Update serialise and send the whole document. The null-forgiving operators
 * rest on Init, which fills in missing records. The live-event, trophy and tutorial operations
 * reach their records through these properties.
 */
using Tavrin.Core.Progress.Records;

namespace Tavrin.Core.Progress;

// The records handed out and replaced whole. A getter returns the live record (a change to it reaches the
// host with the next send), except the two value records, which are copies; a replace operation stores the
// given record and sends.
public sealed partial class UserDataStorageService
{
    public LevelStateModel LevelState => Document.LevelState!;

    /// <summary>
    /// Init creates this record last; finding it absent there is how Init recognises a new player.
    /// </summary>
    public InventoryModel Inventory => Document.Inventory!;

    /// <summary>True once a log-in has loaded a document (which always holds an inventory then).</summary>
    public bool HasInventory => _userData?.Inventory is not null;

    public RewardedAdData RewardedAdData => Document.RewardedAdData!;

    public MilestoneTrackingModel MilestoneTracking => Document.MilestoneTracking!;

    /// <summary>
    /// UpdateLiveEventsProgress reads this from inside Init, so Init must have assigned the
    /// document before calling it.
    /// </summary>
    public LiveEventsProgressionModel LiveEventsProgression => Document.LiveEventsProgression!;

    /// <summary>A copy.</summary>
    public TutorialModel Tutorial => Document.Tutorial;

    public TrophyRoadProgressModel TrophyRoadStaticProgress => Document.TrophyRoadStaticProgressModel!;

    public TrophyRoadProgressModel TrophyRoadSeasonProgress => Document.TrophyRoadSeasonProgressModel!;

    public UnlockedFeaturesModel TrophyRoadUnlockedFeaturesModel => Document.TrophyRoadUnlockedFeaturesModel!;

    public TrophyProgressModel TrophyProgress => Document.TrophyProgress!;

    /// <summary>
    /// A stored total, not a sum made on reading: a change to TopicsData shows here only after
    /// UpdateTrophiesValue has run, as AddTrophyProgress and Init make it do.
    /// </summary>
    public int TrophiesCount => TrophyProgress.Trophies;

    public int LastDisplayedTrophyWidgetProgress => TrophyProgress.LastDisplayedWidgetProgress;

    public EGameType PlayingGameType => Document.GamePlayingModel!.PlayingGameType;

    public string? PlayingGameId => Document.GamePlayingModel!.Id;

    public int PlayingGameRound => Document.GamePlayingModel!.Round;

    public bool IsFTUEGame => Document.GamePlayingModel!.IsFTUE;

    /// <summary>A copy.</summary>
    public RoyaleStatsModel GetRoyaleStats() => Document.RoyaleStatsModel;

    public void UpdateProgressionStateData(LevelStateModel value)
    {
        // Checked before the assignment, so a null leaves the stored record in place and sends
        // nothing.
        ArgumentNullException.ThrowIfNull(value);
        Document.LevelState = value;
        Update(Document);
    }

    public void UpdateInventory(InventoryModel inventoryModel)
    {
        ArgumentNullException.ThrowIfNull(inventoryModel);
        Document.Inventory = inventoryModel;
        Update(Document);
    }

    public void UpdateRewardedAdData(RewardedAdData rewardedAdData)
    {
        ArgumentNullException.ThrowIfNull(rewardedAdData);
        Document.RewardedAdData = rewardedAdData;
        Update(Document);
    }

    public void UpdateMilestoneTracking(MilestoneTrackingModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        Document.MilestoneTracking = model;
        Update(Document);
    }

    public void UpdateLiveEventsProgressionModel(LiveEventsProgressionModel liveEventsProgression)
    {
        ArgumentNullException.ThrowIfNull(liveEventsProgression);
        // UpdateLiveEventsProgress passes the record that is already stored; the assignment then
        // changes nothing and the call serves to send.
        Document.LiveEventsProgression = liveEventsProgression;
        Update(Document);
    }

    public void UpdateRoyaleStats(RoyaleStatsModel value)
    {
        // The whole struct is overwritten, so a caller must start from GetRoyaleStats or the
        // fields it did not set are stored as zero and false.
        Document.RoyaleStatsModel = value;
        Update(Document);
    }

    public void UpdateTutorial(TutorialModel tutorial)
    {
        Document.Tutorial = tutorial;
        Update(Document);
    }

    public void IncrementRoyaleSessionCount()
    {
        // With a stored count of 4, the local copy becomes 5 while the document still holds 4
        // until UpdateRoyaleStats writes it back.
        var stats = GetRoyaleStats();
        stats.RoyaleSessionCount++;
        UpdateRoyaleStats(stats);
    }

    public void ShowFirstRoyaleAnimation()
    {
        var stats = GetRoyaleStats();
        stats.IsFirstRoyaleShown = true;
        UpdateRoyaleStats(stats);
    }
}
