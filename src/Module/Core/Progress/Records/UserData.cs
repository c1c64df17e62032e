using Newtonsoft.Json;

namespace Tavrin.Core.Progress.Records;

/// <summary>
/// The root of the progress document. A record that is absent is null here (the store fills every one in at
/// log-in); the two value records read as all zero and false when absent or null.
/// </summary>
public sealed class UserData
{
    public LevelStateModel? LevelState { get; set; }

    [JsonIgnore]
    public RoyaleStatsModel RoyaleStatsModel { get; set; }

    public InventoryModel? Inventory { get; set; }

    [JsonIgnore]
    public TutorialModel Tutorial { get; set; }

    public RewardedAdData? RewardedAdData { get; set; }

    public LiveEventsProgressionModel? LiveEventsProgression { get; set; }

    public MilestoneTrackingModel? MilestoneTracking { get; set; }

    public TrophyRoadProgressModel? TrophyRoadStaticProgressModel { get; set; }

    public TrophyRoadProgressModel? TrophyRoadSeasonProgressModel { get; set; }

    public UnlockedFeaturesModel? TrophyRoadUnlockedFeaturesModel { get; set; }

    public GamePlayingModel? GamePlayingModel { get; set; }

    public TrophyProgressModel? TrophyProgress { get; set; }

    // The value records travel through nullable twins, so a stored null reads as the empty record.
    [JsonProperty(nameof(RoyaleStatsModel))]
    private RoyaleStatsModel? RoyaleStatsEncoded { get => RoyaleStatsModel; set => RoyaleStatsModel = value ?? default; }

    [JsonProperty(nameof(Tutorial))]
    private TutorialModel? TutorialEncoded { get => Tutorial; set => Tutorial = value ?? default; }

    /// <summary>The form used in log lines: the Royale statistics and the inventory (empty without one).</summary>
    public override string ToString() => "[UserData] royaleStats: " + RoyaleStatsModel + "; Inventory: " + Inventory;
}
