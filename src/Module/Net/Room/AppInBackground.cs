using System.Globalization;
using Tavrin.Engine.Core;
using Tavrin.Host.Diagnostics;

namespace Tavrin.Net.Room;

/// <summary>
/// A watchdog on the real time between two frames, which is long only when the app was away in the
/// background: the first frame after a gap longer than <see cref="TimeOut"/> calls the callback given to
/// <see cref="Init"/>, once. The duel scene makes it its player's forfeit.
/// </summary>
public sealed class AppInBackground : Component
{
    /// <summary>The duel scene's limit of a stay in the background, seconds (designer value).</summary>
    public const float DuelTimeOut = 30f;

    private readonly IQueltaDebug _debug;
    private float _timeOut = DuelTimeOut;
    private float _startTime;
    private Action? _onTimeOut;

    /// <param name="debug">The module log.</param>
    public AppInBackground(IQueltaDebug debug)
    {
        ArgumentNullException.ThrowIfNull(debug);
        _debug = debug;
    }

    /// <summary>The longest gap between two frames that passes, seconds (designer value).</summary>
    public float TimeOut { get => _timeOut; init => _timeOut = value; }

    /// <summary>What the first gap beyond the limit calls.</summary>
    public void Init(Action timeout) => _onTimeOut = timeout;

    protected override void Update()
    {
        var now = (float)Time.RealtimeSinceStartup;
        if (_startTime == 0f)
        {
            _startTime = now;
        }

        if (now - _startTime > _timeOut)
        {
            _debug.Log(nameof(AppInBackground), nameof(Update), string.Format(CultureInfo.InvariantCulture, "TimeOur real {0} startTime {1}", now, _startTime));
            var onTimeOut = _onTimeOut;
            _onTimeOut = null;
            onTimeOut?.Invoke();
        }

        _startTime = now;
    }
}
