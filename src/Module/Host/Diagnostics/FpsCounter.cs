using System.Collections;
using Tavrin.Engine.Core;

namespace Tavrin.Host.Diagnostics;

/// <summary>
/// Measures the frame rate of a play session in one-second windows of unscaled frame time, keeps the
/// latest, lowest and highest window averages, and reports them once, 30 seconds (device Unix time) after
/// monitoring started. Whoever places it on an object starts it with <see cref="Initialize"/>; nothing in
/// the module does. The target is the engine's target frame rate, which start-up sets from the module's;
/// a target of 0 or less leaves nothing to measure against, so the counter writes a warning and monitors
/// nothing. A frame of no duration has no rate and is skipped.
/// </summary>
public sealed partial class FpsCounter : Component
{
    /// <summary>Length of one measuring window, seconds of unscaled time.</summary>
    public const float FpsWindowDuration = 1f;

    /// <summary>Seconds after the start of monitoring at which the report is made.</summary>
    public const int SendPlayFpsDelay = 30;

    private static readonly Action<FpsInfo, string, bool, string> _doNothing = static (_, _, _, _) => { };

    private string _playSessionId = string.Empty;
    private bool _partnerIsBot;
    private string _levelName = string.Empty;
    private Action<FpsInfo, string, bool, string> _playFps = _doNothing;

    /// <summary>The lowest window average so far (the target until a window is lower).</summary>
    public int AverageMinimumFps { get; private set; }

    /// <summary>The highest window average so far.</summary>
    public int AverageMaximumFps { get; private set; }

    /// <summary>The latest window average.</summary>
    public int AverageFps { get; private set; }

    /// <summary>Starts monitoring; <paramref name="playFps"/> gets the report with the three values passed here.</summary>
    public void Initialize(string playSessionId, bool partnerIsBot, string levelName, Action<FpsInfo, string, bool, string> playFps)
    {
        _playSessionId = playSessionId;
        _partnerIsBot = partnerIsBot;
        _levelName = levelName;
        _playFps = playFps ?? _doNothing;
        StartCoroutine(Monitor());
    }

    protected override void OnDisable() => StopAllCoroutines();

    private IEnumerator Monitor()
    {
        var target = Runtime.Application.TargetFrameRate;
        if (target <= 0)
        {
            Log.LogWarning($"FpsCounter: the target frame rate is {target}, so there is nothing to measure against; the frame rate is not monitored.");
            yield break;
        }

        var average = new Average(target);
        var start = TimeUtils.GetCurrentUnixTimestamp();
        var reportSent = false;
        AverageMinimumFps = target;
        AverageMaximumFps = 0;
        AverageFps = 0;
        var windowTime = 0f;
        while (true)
        {
            while (windowTime < FpsWindowDuration)
            {
                var frameTime = Time.UnscaledDeltaTime;
                if (frameTime > 0f)
                {
                    windowTime += frameTime;
                    average.Add((int)(1f / frameTime));
                }

                yield return null;
            }

            var windowAverage = (int)average.AverageValue;
            AverageFps = windowAverage;
            AverageMinimumFps = Math.Min(AverageMinimumFps, windowAverage);
            AverageMaximumFps = Math.Max(AverageMaximumFps, windowAverage);
            var deadline = start + SendPlayFpsDelay;
            while (TimeUtils.GetCurrentUnixTimestamp() < deadline)
            {
                yield return null;
            }

            if (!reportSent)
            {
                _playFps(new FpsInfo(AverageMinimumFps, AverageMaximumFps, AverageFps, target), _playSessionId, _partnerIsBot, _levelName);
                reportSent = true;
            }

            yield return null;
            windowTime = 0f;
        }
    }
}
