using Newtonsoft.Json;

namespace Tavrin.Core.Config;

/// <summary>
/// The currency fly-in of the currency panels: how many sprites fly for an amount and how long the counter
/// rolls. Each currency has a start count (sprites for any amount) and an amount per extra sprite (0: no extra
/// sprites); the count never exceeds <see cref="MaxSpriteCount"/>.
/// </summary>
public sealed class ConfigAnimateCurrency
{
    /// <summary>Fade-in and fade-out of the panel's fade image around the fly-in, seconds.</summary>
    [JsonProperty("_fadeInOutTime")]
    public float FadeInOutTime { get; private set; }

    /// <summary>Seconds per flying sprite.</summary>
    [JsonProperty("_spriteInterval")]
    public float SpriteInterval { get; private set; }

    [JsonProperty("_maxSpriteCount")]
    public int MaxSpriteCount { get; private set; }

    [JsonProperty("_startSpriteForCoins")]
    public int StartSpriteForCoins { get; private set; }

    [JsonProperty("_startSpriteForGems")]
    public int StartSpriteForGems { get; private set; }

    [JsonProperty("_startSpriteForTickets")]
    public int StartSpriteForTickets { get; private set; }

    [JsonProperty("_additionalSpriteByCoins")]
    public int AdditionalSpriteByCoins { get; private set; }

    [JsonProperty("_additionalSpriteByGems")]
    public int AdditionalSpriteByGems { get; private set; }

    [JsonProperty("_additionalSpriteByTickets")]
    public int AdditionalSpriteByTickets { get; private set; }

    /// <summary>Seconds the coin counter rolls for <paramref name="endAmount"/> coins.</summary>
    public float GetIntervalForCoins(int endAmount) => GetInterval(endAmount, StartSpriteForCoins, AdditionalSpriteByCoins);

    /// <summary>Seconds the gem counter rolls for <paramref name="endAmount"/> gems.</summary>
    public float GetIntervalForGems(int endAmount) => GetInterval(endAmount, StartSpriteForGems, AdditionalSpriteByGems);

    /// <summary>Seconds the ticket counter rolls for <paramref name="endAmount"/> tickets.</summary>
    public float GetIntervalForTickets(int endAmount) => GetInterval(endAmount, StartSpriteForTickets, AdditionalSpriteByTickets);

    /// <summary>The start count plus one sprite per <paramref name="additionalSprite"/> of the amount (whole
    /// steps), held between the start count and <see cref="MaxSpriteCount"/> (the start count wins when it is the
    /// larger); the start count when <paramref name="additionalSprite"/> is 0.</summary>
    public int GetSpriteCount(int endAmount, int startSpriteCount, int additionalSprite)
    {
        if (additionalSprite == 0)
        {
            return startSpriteCount;
        }

        var count = startSpriteCount + ((long)endAmount / additionalSprite);
        if (count < startSpriteCount)
        {
            return startSpriteCount;
        }

        return count > MaxSpriteCount ? MaxSpriteCount : (int)count;
    }

    private float GetInterval(int endAmount, int startSprite, int additionalSprite) =>
        SpriteInterval * (additionalSprite != 0 ? GetSpriteCount(endAmount, startSprite, additionalSprite) : startSprite);
}
