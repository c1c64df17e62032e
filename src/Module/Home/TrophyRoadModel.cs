using System.Globalization;
using Tavrin.Core.Context;
using Tavrin.Core.Data;
using Tavrin.Core.Progress;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Core;
using Tavrin.Host.Services.Avatar;
using Tavrin.Host.Startup;

namespace Tavrin.Home;

/// <summary>
/// The trophy road: its stages in road order, as the host's record lists them (nothing sorts them), closed by
/// a stage one trophy past the last, which grants nothing and marks the road's end. The queries are what the
/// trophy-road service, its screen and the home widget ask of it. A stage is done when it unlocks a mode that
/// is unlocked, or, for any other kind, when it was collected.
/// </summary>
public sealed class TrophyRoadModel : ITrophyRoadModel
{
    /// <summary>The first part of the key of a record stored by its position, for a record without a usable id.</summary>
    public const string PositionKeyPrefix = "#";

    private DateTime _endDate;
    private readonly List<TrophyRoadRewardModel> _stages = [];

    /// <summary>An empty road.</summary>
    public TrophyRoadModel()
    {
    }

    /// <summary>
    /// The road of the host's record; the avatar items and emotes are asked of the host's avatar service. A
    /// record without an id, or repeating an earlier one, is logged as an error and stored by its position in
    /// the list ("#" and the index), so its progress still survives a log-in. Thresholds that do not rise are
    /// kept as given, with one warning.
    /// </summary>
    public TrophyRoadModel(TrophyRoadConfig roadConfig, ProjectContext context)
    {
        ArgumentNullException.ThrowIfNull(roadConfig);
        ArgumentNullException.ThrowIfNull(context);
        var records = roadConfig.Rewards;
        var log = Runtime.Current?.Log;
        var avatarService = QueltaLiveManager.AvatarService;
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var warnedOrder = false;
        for (var index = 0; index < records.Count; index++)
        {
            var record = records[index];
            if (record is null)
            {
                log?.LogError(string.Format(CultureInfo.InvariantCulture, "[TrophyRoad] Reward record {0} is empty; it is not a stage", index));
                continue;
            }

            var key = record.Id;
            if (string.IsNullOrEmpty(key) || keys.Contains(key))
            {
                var position = PositionKeyPrefix + index.ToString(CultureInfo.InvariantCulture);
                log?.LogError(string.Format(
                    CultureInfo.InvariantCulture,
                    "[TrophyRoad] Reward record {0} at {1} trophies has {2} id; its progress is kept as {3}",
                    index,
                    record.Trophies,
                    string.IsNullOrEmpty(key) ? "no" : "the repeated \"" + key + "\" as",
                    position));
                key = position;
            }

            keys.Add(key);
            if (!warnedOrder && _stages.Count > 0 && record.Trophies <= _stages[^1].TrophiesAmount)
            {
                warnedOrder = true;
                log?.LogWarning(string.Format(
                    CultureInfo.InvariantCulture,
                    "[TrophyRoad] The thresholds do not rise: stage {0} at {1} trophies follows one at {2}; the road keeps the record's order",
                    key,
                    record.Trophies,
                    _stages[^1].TrophiesAmount));
            }

            _stages.Add(new TrophyRoadRewardModel(record, avatarService, context, key));
        }

        if (_stages.Count > 0)
        {
            _stages.Add(new TrophyRoadRewardModel(_stages[^1].TrophiesAmount + 1));
        }
    }

    /// <summary>The road's end, milliseconds since the Unix epoch: always 0, since the host's record carries no end.</summary>
    public long EndDateTimestamp => 0;

    /// <summary>The end as a date, set by <see cref="CheckEndDate"/>.</summary>
    public DateTime EndDate => _endDate;

    public int StagesCount => _stages.Count;

    /// <summary>The stage at <paramref name="index"/>; none when the index is not below <see cref="StagesCount"/>.</summary>
    public TrophyRoadRewardModel? this[int index] => index >= 0 && index < _stages.Count ? _stages[index] : null;

    ITrophyRoadRewardModel? ITrophyRoadModel.this[int index] => this[index];

    /// <summary>Appends the stages of <paramref name="other"/>, in order: the same objects, not copies.</summary>
    public void ConnectStages(TrophyRoadModel other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _stages.AddRange([.. other._stages]);
    }

    /// <summary>Sets the flags the stored progress holds for each stage (matched by id, the first record
    /// wins). Stored flags only ever set a stage's flags, never clear them.</summary>
    public void UpdateStagesProgress(TrophyRoadProgressModel? progress)
    {
        if (progress is null)
        {
            return;
        }

        foreach (var stage in _stages)
        {
            var stored = progress.Stages.Find(s => !string.IsNullOrEmpty(s?.Id) && s.Id == stage.Id);
            if (stored is null)
            {
                continue;
            }

            if (stored.IsCollected)
            {
                stage.Collected();
            }

            if (stored.IsShowed)
            {
                stage.SetShowed();
            }
        }
    }

    /// <summary>The index of the last stage reached with <paramref name="trophies"/>, scanning from the first and
    /// stopping at the first threshold above it; -1 below the first threshold.</summary>
    public int GetStageNumberByTrophies(int trophies)
    {
        for (var index = 0; index < _stages.Count; index++)
        {
            if (_stages[index].TrophiesAmount > trophies)
            {
                return index - 1;
            }
        }

        return _stages.Count - 1;
    }

    /// <summary>The first stage that grants something and is not done; none when there is none.</summary>
    public TrophyRoadRewardModel? NextCollectingStage(IReadOnlyList<FeatureType> unlocked)
    {
        var index = NextCollectingIndex(unlocked);
        return index < _stages.Count ? _stages[index] : null;
    }

    /// <summary>The threshold of the stage before <see cref="NextCollectingStage"/> (the last stage when every
    /// stage is done); 0 when that is the first stage.</summary>
    public int GetMaxCollectedStageTrophiesAmount(IReadOnlyList<FeatureType> unlocked)
    {
        var index = NextCollectingIndex(unlocked);
        return index == 0 ? 0 : _stages[index - 1].TrophiesAmount;
    }

    /// <summary>The first stage with a mode to unlock; none when there is none.</summary>
    public TrophyRoadRewardModel? GetFirstUnlockStage() => _stages.Find(s => s.UnlockType != FeatureType.None);

    /// <summary>The first stage that unlocks <paramref name="featureType"/>; none when there is none.</summary>
    public TrophyRoadRewardModel? GetUnlockStage(FeatureType featureType) => _stages.Find(s => s.UnlockType == featureType);

    /// <summary>Sets <see cref="EndDate"/> from <see cref="EndDateTimestamp"/> and tells whether
    /// <paramref name="endDate"/> (Unix milliseconds) is that date; when not, logs that the road needs a reset.</summary>
    public bool CheckEndDate(long endDate)
    {
        _endDate = DateTime.UnixEpoch.AddMilliseconds(EndDateTimestamp);
        var equal = new DateTimeOffset(_endDate).ToUnixTimeMilliseconds() == endDate;
        if (!equal)
        {
            Runtime.Current?.Log.Log("[TrophyRoad] End date dont equals - need reset");
        }

        return equal;
    }

    private static bool IsDone(TrophyRoadRewardModel stage, IReadOnlyList<FeatureType> unlocked) =>
        stage.RewardType == ERewardType.Unlock ? unlocked.Contains(stage.UnlockType) : stage.IsCollected;

    // The index of the first stage that grants something and is not done; the stage count when there is none.
    private int NextCollectingIndex(IReadOnlyList<FeatureType> unlocked)
    {
        ArgumentNullException.ThrowIfNull(unlocked);
        for (var index = 0; index < _stages.Count; index++)
        {
            var stage = _stages[index];
            if (stage.RewardType != ERewardType.None && !IsDone(stage, unlocked))
            {
                return index;
            }
        }

        return _stages.Count;
    }
}
