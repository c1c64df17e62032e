using System.Numerics;
using System.Runtime.Serialization;
using Newtonsoft.Json;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Timeline;

/// <summary>
/// A timeline: a length in seconds, signals at times that name handlers, value tracks evaluated over time
/// (an alpha, a position, a colour) and audio cues. Built in code or loaded as a designer asset (JSON with
/// the members below). Times are seconds from the start; a signal or cue at <see cref="Duration"/> fires
/// when play reaches the end.
/// </summary>
public sealed class TimelineAsset
{
    [JsonProperty("Signals")]
    private List<TimelineSignal> _signals = [];

    [JsonProperty("Tracks")]
    private List<TimelineTrack> _tracks = [];

    [JsonProperty("AudioCues")]
    private List<TimelineAudioCue> _audioCues = [];

    public TimelineAsset()
    {
    }

    public TimelineAsset(string name, double duration)
    {
        Name = name;
        Duration = duration;
    }

    public string Name { get; set; } = "Timeline";

    /// <summary>Length in seconds; never negative.</summary>
    public double Duration
    {
        get;
        set => field = double.IsFinite(value) ? Math.Max(0d, value) : 0d;
    }

    /// <summary>The signals in time order.</summary>
    [JsonIgnore]
    public IReadOnlyList<TimelineSignal> Signals => _signals;

    [JsonIgnore]
    public IReadOnlyList<TimelineTrack> Tracks => _tracks;

    /// <summary>The audio cues in time order.</summary>
    [JsonIgnore]
    public IReadOnlyList<TimelineAudioCue> AudioCues => _audioCues;

    /// <summary>Adds a signal naming the handler <paramref name="name"/>; returns this asset for chaining.</summary>
    public TimelineAsset AddSignal(double time, string name, float argument = 0f, string? text = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        InsertSorted(_signals, new TimelineSignal(time, name, argument, text), static s => s.Time);
        return this;
    }

    /// <summary>Adds an audio cue that plays the named clip once when play crosses its time.</summary>
    public TimelineAsset AddAudioCue(double time, string clip, float volume = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(clip);
        InsertSorted(_audioCues, new TimelineAudioCue(time, clip, volume), static c => c.Time);
        return this;
    }

    /// <summary>Adds a value track; its keys are added on the returned track.</summary>
    public TimelineTrack AddTrack(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var track = new TimelineTrack(name);
        _tracks.Add(track);
        return track;
    }

    /// <summary>Adds a value track built by <paramref name="build"/>; returns this asset for chaining.</summary>
    public TimelineAsset WithTrack(string name, Action<TimelineTrack> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        build(AddTrack(name));
        return this;
    }

    public TimelineTrack? FindTrack(string name)
    {
        foreach (var track in _tracks)
        {
            if (string.Equals(track.Name, name, StringComparison.Ordinal))
            {
                return track;
            }
        }

        return null;
    }

    public override string ToString() => $"{Name} ({Duration:0.###} s)";

    internal static void InsertSorted<T>(List<T> list, T item, Func<T, double> time)
    {
        var index = list.Count;
        while (index > 0 && time(list[index - 1]) > time(item))
        {
            index--;
        }

        list.Insert(index, item);
    }

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context)
    {
        _signals ??= [];
        _tracks ??= [];
        _audioCues ??= [];
        _signals.RemoveAll(static s => s is null || string.IsNullOrEmpty(s.Name));
        _audioCues.RemoveAll(static c => c is null || string.IsNullOrEmpty(c.Clip));
        _tracks.RemoveAll(static t => t is null);
        _signals = [.. _signals.OrderBy(static s => s.Time)];
        _audioCues = [.. _audioCues.OrderBy(static c => c.Time)];
    }
}

/// <summary>A moment on a timeline that calls the handler bound to <see cref="Name"/>, with an optional argument.</summary>
public sealed record TimelineSignal(double Time, string Name, float Argument = 0f, string? Text = null);

/// <summary>A clip (by name) played once, as a one-shot, when play crosses <see cref="Time"/>.</summary>
public sealed record TimelineAudioCue(double Time, string Clip, float Volume = 1f);

/// <summary>How a track moves from one key to the next.</summary>
public enum TimelineInterpolation
{
    Linear,

    /// <summary>Holds the key's value until the next key.</summary>
    Step,
    EaseIn,
    EaseOut,
    EaseInOut,
}

/// <summary>One key of a track: up to four components (a float uses X; a position X, Y; a colour X..W as 0..1).</summary>
public readonly record struct TimelineKey(double Time, float X, float Y = 0f, float Z = 0f, float W = 0f, TimelineInterpolation Interpolation = TimelineInterpolation.Linear)
{
    [JsonIgnore]
    public Vector4 Value => new(X, Y, Z, W);
}

/// <summary>
/// A named value over time. The player that plays the timeline applies it to whatever was bound to the
/// track's name; before the first key the value is the first key's, after the last the last key's.
/// </summary>
public sealed class TimelineTrack
{
    [JsonProperty("Keys")]
    private List<TimelineKey> _keys = [];

    [JsonConstructor]
    public TimelineTrack(string name)
    {
        Name = name ?? string.Empty;
    }

    public string Name { get; }

    [JsonIgnore]
    public IReadOnlyList<TimelineKey> Keys => _keys;

    public TimelineTrack AddKey(double time, float value, TimelineInterpolation interpolation = TimelineInterpolation.Linear) =>
        AddKey(new TimelineKey(time, value, 0f, 0f, 0f, interpolation));

    public TimelineTrack AddKey(double time, Vector2 value, TimelineInterpolation interpolation = TimelineInterpolation.Linear) =>
        AddKey(new TimelineKey(time, value.X, value.Y, 0f, 0f, interpolation));

    public TimelineTrack AddKey(double time, Color32 color, TimelineInterpolation interpolation = TimelineInterpolation.Linear) =>
        AddKey(new TimelineKey(time, color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f, interpolation));

    public TimelineTrack AddKey(TimelineKey key)
    {
        TimelineAsset.InsertSorted(_keys, key, static k => k.Time);
        return this;
    }

    /// <summary>The value at <paramref name="time"/>; zero for a track without keys.</summary>
    public Vector4 Evaluate(double time)
    {
        var keys = _keys;
        if (keys.Count == 0)
        {
            return Vector4.Zero;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        var last = keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        var next = 1;
        while (keys[next].Time < time)
        {
            next++;
        }

        var from = keys[next - 1];
        var to = keys[next];
        var span = to.Time - from.Time;
        var t = span <= 0d ? 1f : (float)((time - from.Time) / span);
        t = from.Interpolation switch
        {
            TimelineInterpolation.Step => 0f,
            TimelineInterpolation.EaseIn => t * t,
            TimelineInterpolation.EaseOut => 1f - ((1f - t) * (1f - t)),
            TimelineInterpolation.EaseInOut => t * t * (3f - (2f * t)),
            _ => t,
        };
        return Vector4.Lerp(from.Value, to.Value, t);
    }

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context) => _keys = _keys is null ? [] : [.. _keys.OrderBy(static k => k.Time)];
}
