namespace Tavrin.Engine.Core;

/// <summary>The runtime's random numbers; seedable so tests and replays are repeatable.</summary>
public sealed class EngineRandom
{
    private const int FloatSteps = 1 << 24;
    private Random _random;

    public EngineRandom(int? seed = null)
    {
        _random = seed is { } s ? new Random(s) : new Random();
    }

    public void InitState(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float maxInclusive) => min + ((maxInclusive - min) * Value);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => _random.Next(0, FloatSteps + 1) / (float)FloatSteps;
}
