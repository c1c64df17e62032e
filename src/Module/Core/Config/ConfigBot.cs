using System.Globalization;
using Newtonsoft.Json;
using Tavrin.Engine.Core;

namespace Tavrin.Core.Config;

/// <summary>
/// A designer-tuned bot model keyed by question difficulty (QDP): the answer probability and thinking-time
/// multiplier of a band, moved by random offsets per round. Nothing in the game asks it. A round beyond an
/// offset list adds no offset.
/// </summary>
public sealed class ConfigBot
{
    [JsonProperty("_isUseCusomQDP")]
    public bool IsUseCusomQDP { get; private set; }

    [JsonProperty("_duelQDP")]
    public float DuelQDP { get; private set; }

    [JsonProperty("_royaleQDP")]
    public IReadOnlyList<float> RoyaleQDP { get; private set => field = value ?? []; } = [];

    [JsonProperty("_configs")]
    public IReadOnlyList<ConfigBotForQDP> Configs { get; private set => field = value ?? []; } = [];

    /// <summary>In a developer run with the custom QDP switched on: the duel's QDP outside Royale
    /// (<paramref name="royalGame"/> -1), else the Royale game's; otherwise <paramref name="qdp"/>.</summary>
    public float GetUsingQdp(float qdp, int royalGame)
    {
        var runtime = Runtime.RequireCurrent();
        if (!runtime.Application.IsEditor || !IsUseCusomQDP)
        {
            return qdp;
        }

        if (royalGame == -1)
        {
            return DuelQDP;
        }

        if (royalGame >= 0 && royalGame < RoyaleQDP.Count)
        {
            return RoyaleQDP[royalGame];
        }

        runtime.Log.LogError("custom qdp for royale" + royalGame.ToString(CultureInfo.InvariantCulture) + " not found, returning default");
        return qdp;
    }

    /// <summary>The first band that holds <paramref name="qdp"/>; the first band, with an error, when none does.</summary>
    /// <exception cref="InvalidOperationException">The model has no bands.</exception>
    public ConfigBotForQDP GetConfigForQDP(float qdp)
    {
        foreach (var config in Configs)
        {
            if (config.MinQDP <= qdp && qdp <= config.MaxQDP)
            {
                return config;
            }
        }

        if (Configs.Count == 0)
        {
            throw new InvalidOperationException("ConfigBot has no QDP bands.");
        }

        Runtime.RequireCurrent().Log.LogError("bot config for qdp " + qdp.ToString(CultureInfo.InvariantCulture) + " not found, returning default");
        return Configs[0];
    }

    /// <summary>The answer probability for <paramref name="round"/>: the QDP plus the round's offset (given out
    /// as <paramref name="botQdpOffsetRound"/>), plus the Royale offset in a Royale session (the sum given out as
    /// <paramref name="botQdpOffsetMatch"/>), held within the band's probability limits.</summary>
    public float GetAnswerProbablilty(float qdp, int round, out float botQdpOffsetRound, out float botQdpOffsetMatch, int royalGame)
    {
        var q = GetUsingQdp(qdp, royalGame);
        var config = GetConfigForQDP(q);
        var answer = q + Offset(config.RoundProbabilityOffsets, round);
        botQdpOffsetRound = answer;
        if (royalGame != -1)
        {
            answer += Offset(config.RoyalProbabilityOffsets, round);
        }

        botQdpOffsetMatch = answer;
        return Clamp(answer, config.MinProbability, config.MaxProbability);
    }

    /// <summary>The thinking-time multiplier for <paramref name="round"/>: 1 − QDP plus the round's timing offset,
    /// plus the Royale one in a Royale session, held within the band's multiplier limits.</summary>
    public float GetAnswerTime(float qdp, int round, int royalGame)
    {
        var q = GetUsingQdp(qdp, royalGame);
        var config = GetConfigForQDP(q);
        var time = 1f - q + Offset(config.RoundTimingOffsets, round);
        if (royalGame != -1)
        {
            time += Offset(config.RoyalTimingOffsets, round);
        }

        return Clamp(time, config.MinTimeMultiplier, config.MaxTimeMultiplier);
    }

    private static float Offset(IReadOnlyList<ConfigBotForQDP.BotOffsetData> offsets, int round) =>
        round >= 0 && round < offsets.Count ? offsets[round].RandomOffset : 0f;

    // The lower limit wins when the designer's limits are crossed.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
