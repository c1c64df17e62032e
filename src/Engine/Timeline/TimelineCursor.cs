using System.Numerics;

namespace Tavrin.Engine.Timeline;

/// <summary>What happens when play reaches the end of a timeline.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stay at the end, still playing, until stopped.</summary>
    Hold,

    /// <summary>Start over; signals fire again on every pass.</summary>
    Loop,

    /// <summary>Stop at the end (the stopped event is raised).</summary>
    None,
}

/// <summary>Receives what a cursor crosses while it advances.</summary>
internal interface ITimelineListener
{
    void OnSignal(TimelineSignal signal);

    void OnAudioCue(TimelineAudioCue cue);

    void OnLooped();
}

internal enum AdvanceResult
{
    Playing,

    /// <summary>At the end with <see cref="DirectorWrapMode.Hold"/>.</summary>
    Holding,

    /// <summary>Reached the end with <see cref="DirectorWrapMode.None"/>.</summary>
    Ended,
}

/// <summary>
/// The play head shared by directors, animator states and legacy clips. Advancing from t0 to t1 fires every
/// signal and cue in (t0, t1], and also those at t0 itself on the first advance after the head was placed
/// (play start, rewind, state entry), so each marker fires exactly once per pass. Placing the head or
/// evaluating fires nothing.
/// </summary>
internal sealed class TimelineCursor
{
    /// <summary>Slack for float noise in accumulated frame times.</summary>
    internal const double Epsilon = 1e-6;

    private const int MaxPassesPerAdvance = 64;

    private bool _includeStart = true;

    public TimelineAsset? Asset { get; private set; }

    public double Time { get; private set; }

    public DirectorWrapMode WrapMode { get; set; } = DirectorWrapMode.Hold;

    /// <summary>Completed passes of a looping timeline since it was placed.</summary>
    public int Passes { get; private set; }

    public double Duration => Asset?.Duration ?? 0d;

    public void SetAsset(TimelineAsset? asset)
    {
        Asset = asset;
        Place(Math.Clamp(Time, 0d, Duration));
    }

    /// <summary>Moves the head without firing anything; markers at the new time fire on the next advance.</summary>
    public void Place(double time)
    {
        Time = double.IsFinite(time) ? Math.Max(0d, time) : 0d;
        _includeStart = true;
        Passes = 0;
    }

    /// <summary>Fires the markers exactly at the head now (used when a state is entered) and clears the start flag.</summary>
    public void FireAtHead(ITimelineListener listener)
    {
        if (Asset is not null && _includeStart)
        {
            _includeStart = false;
            Fire(Asset, Time, Time, inclusiveFrom: true, listener);
        }
    }

    public AdvanceResult Advance(double delta, ITimelineListener listener)
    {
        var asset = Asset;
        if (asset is null)
        {
            return AdvanceResult.Playing;
        }

        if (!(delta > 0d) || double.IsInfinity(delta))
        {
            delta = 0d;
        }

        var includeStart = _includeStart;
        _includeStart = false;
        var duration = asset.Duration;
        var from = Time;
        var to = from + delta;
        if (to < duration - Epsilon)
        {
            Fire(asset, from, to, includeStart, listener);
            Time = to;
            return AdvanceResult.Playing;
        }

        Fire(asset, from, duration, includeStart, listener);
        switch (WrapMode)
        {
            case DirectorWrapMode.Loop when duration > Epsilon:
                var rest = Math.Max(0d, to - duration);
                for (var pass = 1; ; pass++)
                {
                    Passes++;
                    listener.OnLooped();
                    if (rest < duration - Epsilon || pass >= MaxPassesPerAdvance)
                    {
                        rest %= duration;
                        Fire(asset, 0d, rest, inclusiveFrom: true, listener);
                        Time = rest;
                        return AdvanceResult.Playing;
                    }

                    Fire(asset, 0d, duration, inclusiveFrom: true, listener);
                    rest = Math.Max(0d, rest - duration);
                }

            case DirectorWrapMode.None:
                Time = duration;
                return AdvanceResult.Ended;
            default:
                Time = duration;
                return AdvanceResult.Holding;
        }
    }

    /// <summary>Applies every bound track at the head's time.</summary>
    public void Evaluate(TrackBindings? bindings)
    {
        if (Asset is null || bindings is null || bindings.Count == 0)
        {
            return;
        }

        var tracks = Asset.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (bindings.TryGet(track.Name, out var apply))
            {
                apply(track.Evaluate(Time));
            }
        }
    }

    private static void Fire(TimelineAsset asset, double from, double to, bool inclusiveFrom, ITimelineListener listener)
    {
        var signals = asset.Signals;
        for (var i = 0; i < signals.Count; i++)
        {
            var signal = signals[i];
            if (InWindow(signal.Time, from, to, inclusiveFrom))
            {
                listener.OnSignal(signal);
            }
        }

        var cues = asset.AudioCues;
        for (var i = 0; i < cues.Count; i++)
        {
            var cue = cues[i];
            if (InWindow(cue.Time, from, to, inclusiveFrom))
            {
                listener.OnAudioCue(cue);
            }
        }
    }

    private static bool InWindow(double time, double from, double to, bool inclusiveFrom) =>
        (inclusiveFrom ? time >= from - Epsilon : time > from + Epsilon) && time <= to + Epsilon;
}

/// <summary>What a player applies each track to, by track name.</summary>
public sealed class TrackBindings
{
    private readonly Dictionary<string, Action<Vector4>> _bindings = new(StringComparer.Ordinal);

    public int Count => _bindings.Count;

    /// <summary>Applies the track's raw four-component value.</summary>
    public void Bind(string track, Action<Vector4> apply)
    {
        ArgumentException.ThrowIfNullOrEmpty(track);
        ArgumentNullException.ThrowIfNull(apply);
        _bindings[track] = apply;
    }

    public void BindFloat(string track, Action<float> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        Bind(track, v => apply(v.X));
    }

    public void BindVector2(string track, Action<Vector2> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        Bind(track, v => apply(new Vector2(v.X, v.Y)));
    }

    /// <summary>Applies a colour track (components 0..1).</summary>
    public void BindColor(string track, Action<Render.Color32> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        Bind(track, v => apply(new Render.Color32(ToByte(v.X), ToByte(v.Y), ToByte(v.Z), ToByte(v.W))));
    }

    /// <summary>Shows the object while the track's value is at least 0.5, hides it otherwise.</summary>
    public void BindActive(string track, Core.GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Bind(track, v =>
        {
            var active = v.X >= 0.5f;
            if (target.ActiveSelf != active && !target.IsDestroyed)
            {
                target.SetActive(active);
            }
        });
    }

    public bool Unbind(string track) => _bindings.Remove(track);

    public void Clear() => _bindings.Clear();

    internal bool TryGet(string track, out Action<Vector4> apply) => _bindings.TryGetValue(track, out apply!);

    private static byte ToByte(float component) => (byte)Math.Clamp(MathF.Round(component * 255f), 0f, 255f);
}
