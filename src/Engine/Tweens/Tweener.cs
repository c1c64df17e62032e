/*
 * Turns the time that the base tween hands over into a value and passes it to a setter. The start
 * and end values are fixed once, at the first render; from then on each render turns a loop number
 * and a time within the loop into eased progress, blends between the two ends and calls the
 * setter. Small sealed subclasses supply the arithmetic for one value type. Punches, shakes and
 * paths keep the Vector3 arithmetic but replace the blending step, so they share the timing,
 * looping and easing of plain tweens.
 */
using System.Numerics;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Tweens;

/// <summary>
/// A tween of one value through a getter and a setter: from the value it reads when it starts (or the
/// value given to <see cref="From"/>) to its end value, eased.
/// </summary>
public abstract class Tweener<T> : Tween
    where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    /// <summary>
    /// The end as the caller gave it; Startup turns it into EndValue, which differs when the tween
    /// is relative.
    /// </summary>
    private readonly T _endSetting;
    /// <summary>
    /// Null means that the getter supplies the start value.
    /// </summary>
    private T? _from;
    private bool _relative;

    private protected Tweener(TweenSystem system, Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(system)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _endSetting = endValue;
        // A negative duration becomes 0, and ApplyAt then goes straight to full progress.
        Duration = Math.Max(0f, duration);
    }

    /// <summary>The value it started from (known once started).</summary>
    public T StartValue { get; private set; }

    /// <summary>The value it ends on (known once started when relative).</summary>
    public T EndValue { get; private set; }

    /// <summary>Starts from <paramref name="value"/> instead of the value read when it starts.</summary>
    public Tweener<T> From(T value)
    {
        // Startup reads this setting only once, so a later change would have no effect; this
        // throws instead.
        EnsureNotStarted();
        _from = value;
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        EnsureNotStarted();
        _relative = relative;
        return this;
    }

    /// <summary>
    /// Runs inside the base tween's guarded render, so an exception from the getter ends the tween
    /// without its complete or kill callbacks.
    /// </summary>
    private protected override void Startup()
    {
        // The start must be settled first because a relative end is built on it: a start of 3 with
        // a setting of 5 ends on 8. The getter is not called when From gave a value.
        StartValue = _from ?? _getter();
        EndValue = _relative ? Add(StartValue, _endSetting) : _endSetting;
        // Comes last so that overrides can rely on StartValue and EndValue.
        OnStartup();
    }

    private protected virtual void OnStartup()
    {
    }

    private protected override void ApplyAt(int loop, double cycleTime)
    {
        var progress = Duration > 0f ? (float)Math.Clamp(cycleTime / Duration, 0d, 1d) : 1f;
        // Loops count from 0, so the second, fourth and so on run backwards. Progress is flipped
        // before easing, so a backward loop retraces the same eased curve. With two loops the last
        // render has loop 1 and progress 1, which flips to 0 and lands on the start.
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            progress = 1f - progress;
        }

        var eased = EaseProgress(progress);
        var start = StartValue;
        var end = EndValue;
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            // Shifts both ends by the whole change once per finished loop: from 0 to 10, loop 2
            // runs from 20 to 30.
            var change = Subtract(end, start);
            start = Add(start, Scale(change, loop));
            end = Add(end, Scale(change, loop));
        }

        _setter(Evaluate(start, end, eased));
    }

    /// <summary>The value at an eased progress; 0 gives the start and 1 the end exactly.</summary>
    private protected virtual T Evaluate(T start, T end, float eased) => Lerp(start, end, eased);

    /// <summary>
    /// The eased progress arrives here as t without being clamped, so an ease or curve that leaves
    /// 0..1 can carry the value past either end.
    /// </summary>
    private protected abstract T Lerp(T a, T b, float t);

    private protected abstract T Add(T a, T b);

    private protected abstract T Subtract(T a, T b);

    private protected abstract T Scale(T a, float factor);
}

internal sealed class FloatTweener(TweenSystem system, Func<float> getter, Action<float> setter, float endValue, float duration)
    : Tweener<float>(system, getter, setter, endValue, duration)
{
    /// <summary>
    /// The ends are returned as they are because rounding could miss them: from 100,000,000 to 1,
    /// the formula at t = 1 gives 0 in float arithmetic.
    /// </summary>
    private protected override float Lerp(float a, float b, float t) => t == 0f ? a : t == 1f ? b : a + ((b - a) * t);

    private protected override float Add(float a, float b) => a + b;

    private protected override float Subtract(float a, float b) => a - b;

    private protected override float Scale(float a, float factor) => a * factor;
}

internal sealed class IntTweener(TweenSystem system, Func<int> getter, Action<int> setter, int endValue, float duration)
    : Tweener<int>(system, getter, setter, endValue, duration)
{
    /// <summary>
    /// The difference is taken in double so that it cannot overflow an int. Math.Round sends halves
    /// to the even number, so halfway from 0 to 5 gives 2.
    /// </summary>
    private protected override int Lerp(int a, int b, float t) => t == 0f ? a : t == 1f ? b : (int)Math.Round(a + ((b - (double)a) * t));

    private protected override int Add(int a, int b) => a + b;

    private protected override int Subtract(int a, int b) => a - b;

    private protected override int Scale(int a, float factor) => (int)Math.Round(a * (double)factor);
}

internal sealed class ColorTweener(TweenSystem system, Func<Color32> getter, Action<Color32> setter, Color32 endValue, float duration)
    : Tweener<Color32>(system, getter, setter, endValue, duration)
{
    private protected override Color32 Lerp(Color32 a, Color32 b, float t) => Color32.Lerp(a, b, t);

    /// <summary>
    /// Bytes are added as ints and then limited, so 200 + 100 gives 255.
    /// </summary>
    private protected override Color32 Add(Color32 a, Color32 b) =>
        new(Clamp(a.R + b.R), Clamp(a.G + b.G), Clamp(a.B + b.B), Clamp(a.A + b.A));

    private protected override Color32 Subtract(Color32 a, Color32 b) =>
        new(Clamp(a.R - b.R), Clamp(a.G - b.G), Clamp(a.B - b.B), Clamp(a.A - b.A));

    private protected override Color32 Scale(Color32 a, float factor) =>
        new(Clamp((int)(a.R * factor)), Clamp((int)(a.G * factor)), Clamp((int)(a.B * factor)), Clamp((int)(a.A * factor)));

    /// <summary>
    /// Limits before the cast, since an unchecked cast of 300 to a byte would give 44.
    /// </summary>
    private static byte Clamp(int value) => (byte)Math.Clamp(value, 0, 255);
}

internal sealed class Vector2Tweener(TweenSystem system, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    : Tweener<Vector2>(system, getter, setter, endValue, duration)
{
    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => t == 0f ? a : t == 1f ? b : a + ((b - a) * t);

    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;

    private protected override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    private protected override Vector2 Scale(Vector2 a, float factor) => a * factor;
}

/// <summary>
/// Left unsealed because the punch, shake and path tweens derive from it.
/// </summary>
internal class Vector3Tweener(TweenSystem system, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    : Tweener<Vector3>(system, getter, setter, endValue, duration)
{
    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => t == 0f ? a : t == 1f ? b : a + ((b - a) * t);

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    private protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    private protected override Vector3 Scale(Vector3 a, float factor) => a * factor;
}

/// <summary>
/// A punch: the value swings out by the punch and back, <c>vibrato</c> half-swings that die away, and
/// ends exactly where it started. Elasticity 0 swings only outwards, 1 as far back as out.
/// </summary>
internal sealed class PunchTweener : Vector3Tweener
{
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;

    public PunchTweener(TweenSystem system, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(system, getter, setter, Vector3.Zero, duration)
    {
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        // Replaces the system's default ease, which the base constructor set, so that the
        // half-swings are evenly spaced in time. A later SetEase still overrides it.
        SetEaseCore(Ease.Linear, Easing.DefaultOvershoot, Easing.DefaultPeriod);
    }

    private protected override Vector3 Evaluate(Vector3 start, Vector3 end, float eased)
    {
        // Also catches progress that an ease pushes outside 0..1.
        if (eased <= 0f || eased >= 1f)
        {
            return start;
        }

        // Each half-swing covers 1 / vibrato of the progress. With vibrato 4 and elasticity 0.5,
        // progress 0.125 gives 1 × 0.875 of the punch, and 0.375 gives -1 × 0.5 × 0.625, or
        // -0.3125 of it.
        var swing = MathF.Sin(eased * _vibrato * MathF.PI);
        if (swing < 0f)
        {
            swing *= _elasticity;
        }

        return start + (_punch * (swing * (1f - eased)));
    }
}

/// <summary>
/// A shake: the value jumps between offsets of falling strength in directions that vary by up to
/// <c>randomness</c> degrees, <c>vibrato</c> jumps over the duration, and ends exactly where it started.
/// The directions come from a seed, so a shake is the same every run.
/// </summary>
internal sealed class ShakeTweener : Vector3Tweener
{
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    /// <summary>
    /// Must stay fixed for the tween's life: offsets are not stored but worked out again on each
    /// render, and they must come out the same.
    /// </summary>
    private readonly uint _seed;

    public ShakeTweener(TweenSystem system, Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato, float randomness, uint seed)
        : base(system, getter, setter, Vector3.Zero, duration)
    {
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _seed = seed;
        SetEaseCore(Ease.Linear, Easing.DefaultOvershoot, Easing.DefaultPeriod);
    }

    private protected override Vector3 Evaluate(Vector3 start, Vector3 end, float eased)
    {
        if (eased <= 0f || eased >= 1f)
        {
            return start;
        }

        // The whole part picks the jump and the fraction blends towards the next: with vibrato 10,
        // progress 0.25 gives 2.5, halfway between offsets 2 and 3.
        var position = eased * _vibrato;
        var index = (int)position;
        var within = position - index;
        var from = Offset(index);
        var to = Offset(index + 1);
        return start + Vector3.Lerp(from, to, within);
    }

    // Offset k of the shake: alternating sides, turned by a pseudo-random angle, fading to nothing at the end.
    private Vector3 Offset(int k)
    {
        // Zero at both ends lets the shake leave from and return to the start value without a
        // snap.
        if (k <= 0 || k >= _vibrato)
        {
            return Vector3.Zero;
        }

        var fade = 1f - (k / (float)_vibrato);
        // Maps the hash to -1..1, scales it by the randomness in degrees and converts to radians;
        // a randomness of 90 turns by up to 90 degrees either way.
        var turn = ((Hash((uint)k) / (float)uint.MaxValue * 2f) - 1f) * _randomness * MathF.PI / 180f;
        // Odd offsets point the opposite way. With randomness 0 the shake stays on the X axis,
        // apart from Z.
        var angle = (k % 2 == 0 ? 0f : MathF.PI) + turn;
        var (sin, cos) = MathF.SinCos(angle);
        // Hashes a shifted input so that the Z sign does not reuse the hash that set the angle.
        var zSign = (Hash((uint)k + 7919u) & 1) == 0 ? 1f : -1f;
        return new Vector3(_strength.X * cos, _strength.Y * sin, _strength.Z * zSign) * fade;
    }

    /// <summary>
    /// Depends only on its input and the seed and keeps no state, so offsets can be asked for in
    /// any order.
    /// </summary>
    private uint Hash(uint value)
    {
        var x = value ^ _seed;
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }
}

/// <summary>How a path joins its way points.</summary>
public enum PathType
{
    /// <summary>Straight lines, at an even speed over the whole path.</summary>
    Linear,

    /// <summary>A smooth curve through every point.</summary>
    CatmullRom,
}

/// <summary>A move along way points, starting from the value read when it starts, at an even speed along the path.</summary>
internal sealed class PathTweener : Vector3Tweener
{
    private const int SamplesPerSegment = 16;

    private readonly Vector3[] _waypoints;
    private readonly PathType _pathType;
    private Vector3[] _points = [];
    /// <summary>
    /// Distance along the path from the first point to the point at the same index; it never
    /// decreases, which the binary search needs.
    /// </summary>
    private float[] _lengths = [];

    public PathTweener(TweenSystem system, Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, PathType pathType)
        : base(system, getter, setter, waypoints.Length > 0 ? waypoints[^1] : Vector3.Zero, duration)
    {
        // Copied so that later changes to the caller's array do not alter the path.
        _waypoints = (Vector3[])waypoints.Clone();
        _pathType = pathType;
    }

    private protected override void OnStartup()
    {
        var control = new Vector3[_waypoints.Length + 1];
        control[0] = StartValue;
        _waypoints.CopyTo(control, 1);
        // With fewer than three points there is at most one segment, and it is straight either
        // way.
        if (_pathType == PathType.Linear || control.Length < 3)
        {
            _points = control;
        }
        else
        {
            var points = new List<Vector3>((control.Length - 1) * SamplesPerSegment + 1);
            for (var i = 0; i < control.Length - 1; i++)
            {
                // The outer neighbours are clamped at the path's ends, so the first segment uses
                // its own start twice and the last its own end twice.
                var p0 = control[Math.Max(0, i - 1)];
                var p1 = control[i];
                var p2 = control[i + 1];
                var p3 = control[Math.Min(control.Length - 1, i + 2)];
                // Stops at 15/16 because a segment's end is the next one's first sample; the final
                // point is added after the loops. Three control points give 2 × 16 + 1 = 33
                // points.
                for (var s = 0; s < SamplesPerSegment; s++)
                {
                    points.Add(CatmullRom(p0, p1, p2, p3, s / (float)SamplesPerSegment));
                }
            }

            points.Add(control[^1]);
            _points = [.. points];
        }

        _lengths = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++)
        {
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        }
    }

    private protected override Vector3 Evaluate(Vector3 start, Vector3 end, float eased)
    {
        if (_points.Length == 0 || eased <= 0f)
        {
            return _points.Length == 0 ? start : _points[0];
        }

        // A length of 0 means that all points coincide, so there is nothing to search.
        if (eased >= 1f || _lengths[^1] <= 0f)
        {
            return _points[^1];
        }

        // Progress is measured in distance, not in points, which keeps the speed even when points
        // are unevenly spaced. With lengths 0, 1 and 4, progress 0.5 is distance 2, a third of the
        // way from the second point to the third.
        var distance = eased * _lengths[^1];
        var index = Array.BinarySearch(_lengths, distance);
        if (index >= 0)
        {
            return _points[index];
        }

        // When there is no exact match, the search returns the complement of the index of the
        // first greater length. The distance lies between the first and last lengths here, so both
        // neighbours exist.
        var upper = ~index;
        var lower = upper - 1;
        var span = _lengths[upper] - _lengths[lower];
        var t = span <= 0f ? 0f : (distance - _lengths[lower]) / span;
        return Vector3.Lerp(_points[lower], _points[upper], t);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        // Gives p1 at t = 0 and p2 at t = 1. The slope at p1 is half of p2 - p0, which the segment
        // before also ends with, so the joins have no corners.
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }
}
