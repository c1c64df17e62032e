namespace Tavrin.Engine.Core;

/// <summary>
/// The frame clock of one runtime. Game time advances by the scaled, capped delta of each step; real
/// time by the unscaled delta as given, so headless runs are exact and the same every run.
/// </summary>
public sealed class Time
{
    private float _timeScale = 1f;

    /// <summary>Seconds of game time of the current frame: min(step delta, <see cref="MaximumDeltaTime"/>) × <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame as given to the step, not scaled and not capped.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since the runtime started (sum of <see cref="DeltaTime"/>).</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Game time since start, as float.</summary>
    public float GameTime => (float)TimeSinceStart;

    /// <summary>Unscaled time since start (sum of <see cref="UnscaledDeltaTime"/>).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since the runtime started, as the frame steps report them.</summary>
    public double RealtimeSinceStartup => UnscaledTime;

    /// <summary>Frames stepped so far; the frame being stepped has this number.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The longest game-time step a single frame may take (seconds).</summary>
    public float MaximumDeltaTime { get; set; } = 0.5f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeScale = value;
        }
    }

    internal void Advance(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta))
        {
            unscaledDelta = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = Math.Min(unscaledDelta, MaximumDeltaTime) * _timeScale;
        TimeSinceStart += DeltaTime;
    }
}

/// <summary>The wall clock for Unix time; injected so tests control it.</summary>
public interface IClock
{
    DateTimeOffset UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock(DateTimeOffset start) : IClock
{
    public ManualClock()
        : this(DateTimeOffset.UnixEpoch)
    {
    }

    public DateTimeOffset UtcNow { get; set; } = start;

    public void Advance(TimeSpan by) => UtcNow += by;
}
