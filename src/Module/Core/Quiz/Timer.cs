using System.Globalization;
using Tavrin.Engine.Core;

namespace Tavrin.Core.Quiz;

/// <summary>
/// A countdown counted once per frame while it plays: the answer rounds, the reconnect countdown and the
/// Royale ladder use it. Its time left has millisecond resolution (each frame's elapsed time is rounded to the
/// nearest millisecond) and becomes negative only through <see cref="ChangeTimeLeft"/>. It knows nothing of
/// the screen. Where <c>System.Threading.Timer</c> is in scope, name it <c>Quiz.Timer</c>.
/// </summary>
public sealed class Timer
{
    private TimeSpan _timeLeft;
    private bool _isPlaying;

    public Timer(float time)
    {
        SetTimer(time);
    }

    /// <summary>Raised after every counting step while playing, the step that elapses included.</summary>
    public event Action? OnTick;

    /// <summary>Raised once when the time left reaches 0, before that step's <see cref="OnTick"/>.</summary>
    public event Action? OnTimeElapsed;

    /// <summary>Raised by <see cref="Pause"/>.</summary>
    public event Action? OnPaused;

    /// <summary>Seconds left.</summary>
    public float TimeLeft => (float)_timeLeft.TotalSeconds;

    public bool IsPaused => !_isPlaying;

    /// <summary>The value of the last <see cref="SetTimer"/>, never below 0.</summary>
    public float InitialTimerValue { get; private set; }

    public float HalfInitialTime => InitialTimerValue * 0.5f;

    /// <summary>Sets the time left to <paramref name="value"/> seconds (0 for a negative value); playing or not stays as it was.</summary>
    public void SetTimer(float value)
    {
        InitialTimerValue = Math.Max(value, 0f);
        _timeLeft = Seconds(InitialTimerValue);
    }

    /// <summary>Plays, when there is time left.</summary>
    public void Start()
    {
        if (_timeLeft > TimeSpan.Zero)
        {
            _isPlaying = true;
        }
    }

    public void Pause()
    {
        _isPlaying = false;
        OnPaused?.Invoke();
    }

    /// <summary>Stops counting, without an event; with <paramref name="resetTime"/> the time left becomes 0.</summary>
    public void Stop(bool resetTime)
    {
        _isPlaying = false;
        if (resetTime)
        {
            _timeLeft = TimeSpan.Zero;
        }
    }

    /// <summary>Sets the time left to <paramref name="newValue"/> seconds, unclamped, without an event.</summary>
    public void ChangeTimeLeft(float newValue) => _timeLeft = Seconds(newValue);

    /// <summary>One counting step by the current frame's elapsed time.</summary>
    public void Tick() => Tick(Runtime.RequireCurrent().Time.DeltaTime);

    /// <summary>One counting step by <paramref name="elapsed"/> seconds.</summary>
    internal void Tick(float elapsed)
    {
        if (!_isPlaying)
        {
            return;
        }

        _timeLeft -= Seconds(elapsed);
        if (_timeLeft <= TimeSpan.Zero)
        {
            Stop(resetTime: true);
            OnTimeElapsed?.Invoke();
        }

        OnTick?.Invoke();
    }

    /// <summary>The time left as "ss.ff" (<paramref name="full"/>) or "ss": only the seconds of the minute are
    /// written, so a minute or more wraps.</summary>
    public string GetString(bool full) =>
        _timeLeft.ToString(full ? @"ss\.ff" : "ss", CultureInfo.InvariantCulture);

    // Whole milliseconds, the nearest to the given seconds.
    private static TimeSpan Seconds(float seconds) =>
        TimeSpan.FromMilliseconds(Math.Round((double)seconds * 1000d, MidpointRounding.AwayFromZero));
}
