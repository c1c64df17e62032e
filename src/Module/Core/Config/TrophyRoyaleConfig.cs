using Newtonsoft.Json;

namespace Tavrin.Core.Config;

/// <summary>
/// The Royale trophy table: ten lists of buckets for a session lost after 1 to 10 duels (only their lose amounts
/// count) and one list for a session won (only its win amounts count).
/// </summary>
public sealed class TrophyRoyaleConfig
{
    /// <summary>The most duels a session's lose lists cover.</summary>
    public const int Rounds = 10;

    private readonly List<TrophyParams>[] _loseRoyaleTrophiesAmount = NewLists();

    [JsonProperty("_winRoyaleTrophiesAmount")]
    private List<TrophyParams> WinRoyaleTrophiesAmount { get; set => field = value ?? []; } = [];

    /// <summary>The lose amount for a session lost after <paramref name="round"/> duels by a player holding
    /// <paramref name="trophyAmount"/> Royale trophies; 0 outside 1 to 10 duels.</summary>
    public int GetLoseTrophies(int trophyAmount, int round) => GetParams(trophyAmount, round).LoseTrophies;

    /// <summary>The win amount for a session won by a player holding <paramref name="trophyAmount"/> Royale trophies.</summary>
    public int GetWinTrophies(int trophyAmount) => GetParamsFromList(WinRoyaleTrophiesAmount, trophyAmount).WinTrophies;

    /// <summary>The bucket of lose list <paramref name="round"/> (1 to 10) that holds the count; a new empty one
    /// for any other round.</summary>
    public TrophyParams GetParams(int trophyAmount, int round) =>
        round is >= 1 and <= Rounds ? GetParamsFromList(_loseRoyaleTrophiesAmount[round - 1], trophyAmount) : TrophyParams.Empty();

    /// <summary>The first bucket of <paramref name="list"/>, in order, that holds the count; a new empty one when none does.</summary>
    public static TrophyParams GetParamsFromList(IReadOnlyList<TrophyParams> list, int trophyAmount) => TrophyParams.FirstHolding(list, trophyAmount);

    /// <summary>Rebuilds every list from the host's buckets, in order; without a record or without buckets the
    /// designer lists stay.</summary>
    public void ApplyQueltaConfig(Data.TrophyRoyaleConfig? config)
    {
        if (config?.Buckets is not { } buckets)
        {
            return;
        }

        for (var round = 0; round < Rounds; round++)
        {
            _loseRoyaleTrophiesAmount[round] = [];
        }

        WinRoyaleTrophiesAmount = [];
        foreach (var bucket in buckets)
        {
            if (bucket is null)
            {
                continue;
            }

            for (var round = 0; round < Rounds; round++)
            {
                _loseRoyaleTrophiesAmount[round].Add(new TrophyParams(bucket.RangeStart, bucket.RangeEnd, 0, 0, LoseAmount(bucket, round + 1)));
            }

            WinRoyaleTrophiesAmount.Add(new TrophyParams(bucket.RangeStart, bucket.RangeEnd, bucket.WinAmount, 0, 0));
        }
    }

    private static int LoseAmount(Data.TrophyRoyaleRoundBucket bucket, int round) => round switch
    {
        1 => bucket.LoseRound1Amount,
        2 => bucket.LoseRound2Amount,
        3 => bucket.LoseRound3Amount,
        4 => bucket.LoseRound4Amount,
        5 => bucket.LoseRound5Amount,
        6 => bucket.LoseRound6Amount,
        7 => bucket.LoseRound7Amount,
        8 => bucket.LoseRound8Amount,
        9 => bucket.LoseRound9Amount,
        _ => bucket.LoseRound10Amount,
    };

    private static List<TrophyParams>[] NewLists()
    {
        var lists = new List<TrophyParams>[Rounds];
        for (var i = 0; i < Rounds; i++)
        {
            lists[i] = [];
        }

        return lists;
    }

    // The asset keeps the ten lose lists under names of their own.
    [JsonProperty("_loseRoyale1TrophiesAmount")]
    private List<TrophyParams> LoseRoyale1 { get => _loseRoyaleTrophiesAmount[0]; set => _loseRoyaleTrophiesAmount[0] = value ?? []; }

    [JsonProperty("_loseRoyale2TrophiesAmount")]
    private List<TrophyParams> LoseRoyale2 { get => _loseRoyaleTrophiesAmount[1]; set => _loseRoyaleTrophiesAmount[1] = value ?? []; }

    [JsonProperty("_loseRoyale3TrophiesAmount")]
    private List<TrophyParams> LoseRoyale3 { get => _loseRoyaleTrophiesAmount[2]; set => _loseRoyaleTrophiesAmount[2] = value ?? []; }

    [JsonProperty("_loseRoyale4TrophiesAmount")]
    private List<TrophyParams> LoseRoyale4 { get => _loseRoyaleTrophiesAmount[3]; set => _loseRoyaleTrophiesAmount[3] = value ?? []; }

    [JsonProperty("_loseRoyale5TrophiesAmount")]
    private List<TrophyParams> LoseRoyale5 { get => _loseRoyaleTrophiesAmount[4]; set => _loseRoyaleTrophiesAmount[4] = value ?? []; }

    [JsonProperty("_loseRoyale6TrophiesAmount")]
    private List<TrophyParams> LoseRoyale6 { get => _loseRoyaleTrophiesAmount[5]; set => _loseRoyaleTrophiesAmount[5] = value ?? []; }

    [JsonProperty("_loseRoyale7TrophiesAmount")]
    private List<TrophyParams> LoseRoyale7 { get => _loseRoyaleTrophiesAmount[6]; set => _loseRoyaleTrophiesAmount[6] = value ?? []; }

    [JsonProperty("_loseRoyale8TrophiesAmount")]
    private List<TrophyParams> LoseRoyale8 { get => _loseRoyaleTrophiesAmount[7]; set => _loseRoyaleTrophiesAmount[7] = value ?? []; }

    [JsonProperty("_loseRoyale9TrophiesAmount")]
    private List<TrophyParams> LoseRoyale9 { get => _loseRoyaleTrophiesAmount[8]; set => _loseRoyaleTrophiesAmount[8] = value ?? []; }

    [JsonProperty("_loseRoyale10TrophiesAmount")]
    private List<TrophyParams> LoseRoyale10 { get => _loseRoyaleTrophiesAmount[9]; set => _loseRoyaleTrophiesAmount[9] = value ?? []; }
}
