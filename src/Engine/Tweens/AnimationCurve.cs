using Newtonsoft.Json;

namespace Tavrin.Engine.Tweens;

/// <summary>A key of a designer curve: a value at a time, with the slopes on its left and right.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A designer curve: key frames joined by cubic Hermite segments using each key's tangents. Before the
/// first key it holds the first value, after the last the last value. Loaded from designer data as
/// {"Keys":[{"Time":0,"Value":0,"InTangent":0,"OutTangent":2}, ...]}.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys = [];

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        Keys = keys;
    }

    /// <summary>The keys in time order.</summary>
    [JsonIgnore]
    public IReadOnlyList<Keyframe> Keys
    {
        get => _keys;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var keys = value.ToArray();
            Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
            _keys = keys;
        }
    }

    [JsonIgnore]
    public int Length => _keys.Length;

    [JsonProperty("Keys")]
    private Keyframe[] KeysData
    {
        get => _keys;
        set => Keys = value ?? [];
    }

    /// <summary>The time of the last key (0 without keys).</summary>
    [JsonIgnore]
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>A smooth S from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (keys.Length == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        // The segment holding the time: a binary search keeps long curves cheap.
        int low = 0, high = keys.Length - 1;
        while (high - low > 1)
        {
            var mid = (low + high) >> 1;
            if (keys[mid].Time <= time)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        var a = keys[low];
        var b = keys[high];
        var span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            // A stepped key holds its value up to the next.
            return a.Value;
        }

        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2f * t3) - (3f * t2) + 1f;
        var h10 = t3 - (2f * t2) + t;
        var h01 = (-2f * t3) + (3f * t2);
        var h11 = t3 - t2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }
}
