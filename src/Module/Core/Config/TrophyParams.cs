using Newtonsoft.Json;
using Tavrin.Core.Data;

namespace Tavrin.Core.Config;

/// <summary>
/// One trophy bucket: the trophy counts it holds (both ends inclusive, -1 open on that side) and the trophies a
/// win, a loss and a tie add. Amounts are added as they stand, so one that takes trophies away is negative.
/// </summary>
public sealed class TrophyParams
{
    /// <summary>Note the order: the tie amount comes before the lose amount.</summary>
    public TrophyParams(int min, int max, int win, int tie, int lose)
    {
        Range = new TrophyRange(min, max);
        WinTrophies = win;
        TieTrophies = tie;
        LoseTrophies = lose;
    }

    /// <summary>A bucket of the host's trophy record.</summary>
    public TrophyParams(TrophyTopicBucket bucket)
        : this(NotNull(bucket).RangeStart, bucket.RangeEnd, bucket.WinAmount, bucket.TieAmount, bucket.LoseAmount)
    {
    }

    [JsonConstructor]
    private TrophyParams()
        : this(-1, -1, 0, 0, 0)
    {
    }

    /// <summary>x: the first trophy count of the bucket, y: the last; -1 is open.</summary>
    [JsonProperty("_range")]
    public TrophyRange Range { get; private set; }

    [JsonProperty("_winTrophiesAmount")]
    public int WinTrophies { get; private set; }

    [JsonProperty("_loseTrophiesAmount")]
    public int LoseTrophies { get; private set; }

    [JsonProperty("_tieTrophiesAmount")]
    public int TieTrophies { get; private set; }

    /// <summary>A new empty bucket: range (-1, -1), every amount 0. What a lookup that finds nothing gives.</summary>
    public static TrophyParams Empty() => new();

    /// <summary>The first bucket of <paramref name="buckets"/>, in order, that holds <paramref name="trophyAmount"/>;
    /// a new empty one when none does.</summary>
    public static TrophyParams FirstHolding(IReadOnlyList<TrophyParams> buckets, int trophyAmount)
    {
        ArgumentNullException.ThrowIfNull(buckets);
        foreach (var bucket in buckets)
        {
            if (bucket.IsInRange(trophyAmount))
            {
                return bucket;
            }
        }

        return Empty();
    }

    /// <summary>Whether the bucket holds <paramref name="trophyAmount"/>.</summary>
    public bool IsInRange(int trophyAmount)
    {
        if (Range.X != -1 && trophyAmount < Range.X)
        {
            return false;
        }

        return Range.Y == -1 || Range.Y >= trophyAmount;
    }

    private static TrophyTopicBucket NotNull(TrophyTopicBucket bucket)
    {
        ArgumentNullException.ThrowIfNull(bucket);
        return bucket;
    }

    /// <summary>A bucket's trophy counts, as the asset writes them: {"x": first, "y": last}.</summary>
    public readonly record struct TrophyRange(int X, int Y);
}
