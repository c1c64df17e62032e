using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Routines;
using SequenceTween = Tavrin.Engine.Tweens.Sequence;

namespace Tavrin.Engine.Tweens;

/// <summary>What a tween does when it has more than one loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Odd loops run backwards, so an even number of loops ends where it started.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the last ended, by the same change.</summary>
    Incremental,
}

/// <summary>
/// An animation over time: a value tween (<see cref="Tweener{T}"/>), a <see cref="Tweens.Sequence"/> of
/// them, or a delayed call. A tween plays as soon as it is made and is stepped once per frame in the
/// tweens phase (from the frame it is made in, or the next when made by a tween callback), in game time
/// unless it ignores the time scale. Start values are read when it starts (after its delay). When it
/// completes its value is exactly its end value, then its complete callback runs and it is gone. A tween
/// whose target (a component or an object) is destroyed stops quietly, with no callbacks.
/// </summary>
public abstract class Tween
{
    private const double EndTolerance = 1e-6;

    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;
    private double _elapsed;
    private bool _playing = true;
    private bool _silent;
    private int _loops = 1;

    private protected Tween(TweenSystem system)
    {
        System = system;
        EaseType = system.DefaultEase;
        system.Add(this);
    }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds to wait after play begins before it starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>How many times it plays; -1 plays for ever.</summary>
    public int Loops => _loops;

    public LoopType LoopType { get; private set; }

    /// <summary>What it animates: kill-by-target finds it by this, and it stops quietly when this is destroyed.</summary>
    public object? Target { get; internal set; }

    /// <summary>A name for logs and lookups.</summary>
    public string? Id { get; set; }

    /// <summary>Runs in real time, not slowed or stopped by the game's time scale.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>This tween's own speed factor.</summary>
    public float TimeScale { get; set; } = 1f;

    public Ease EaseType { get; private set; }

    public AnimationCurve? EaseCurve { get; private set; }

    /// <summary>Alive: neither killed nor completed (a completed tween is killed).</summary>
    public bool IsActive => !IsKilled;

    public bool IsPlaying => !IsKilled && _playing && !IsComplete;

    public bool IsComplete { get; private set; }

    /// <summary>True once its delay is over and it has read its start values.</summary>
    public bool IsStarted { get; private set; }

    public int CompletedLoops { get; private set; }

    /// <summary>The sequence this tween is part of, or null.</summary>
    public SequenceTween? Parent { get; internal set; }

    /// <summary>Seconds of all loops (infinite with endless loops).</summary>
    public float FullDuration => _loops < 0 ? float.PositiveInfinity : Duration * _loops;

    /// <summary>Seconds played since its delay ended.</summary>
    public float Elapsed => (float)Math.Max(0, _elapsed - Delay);

    internal bool IsKilled { get; private set; }

    internal TweenSystem System { get; }

    internal float Overshoot { get; private set; } = Easing.DefaultOvershoot;

    internal float Period { get; private set; } = Easing.DefaultPeriod;

    internal bool IsSilent => _silent || (Parent?.IsSilent ?? false);

    // ---- Factories (the tween system of the current runtime) ----

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new FloatTweener(TweenSystem.Current, getter, setter, endValue, duration);

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        new IntTweener(TweenSystem.Current, getter, setter, endValue, duration);

    public static Tweener<Color32> To(Func<Color32> getter, Action<Color32> setter, Color32 endValue, float duration) =>
        new ColorTweener(TweenSystem.Current, getter, setter, endValue, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new Vector2Tweener(TweenSystem.Current, getter, setter, endValue, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new Vector3Tweener(TweenSystem.Current, getter, setter, endValue, duration);

    /// <summary>A float run from <paramref name="from"/> to <paramref name="to"/>, each value handed to <paramref name="onValue"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        var value = from;
        return To(() => value, v =>
        {
            value = v;
            onValue(v);
        }, to, duration);
    }

    /// <summary>An empty sequence to append, join and insert into.</summary>
    public static SequenceTween Sequence() => new(TweenSystem.Current);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var tween = new CallbackTween(TweenSystem.Current, Math.Max(0f, delay));
        tween.IgnoreTimeScale = ignoreTimeScale;
        tween.OnComplete(callback);
        return tween;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenSystem.Current.Kill(target, complete);

    public static int KillAll(bool complete = false) => TweenSystem.Current.KillAll(complete);

    public static bool IsTweening(object target) => TweenSystem.Current.IsTweening(target);

    // ---- Control ----

    public void Pause() => _playing = false;

    public void Play() => _playing = true;

    /// <summary>
    /// Stops it for good. With <paramref name="complete"/> it first jumps to its end (end values, complete
    /// callback); without, its values stay where they are. The kill callback runs. Not for tweens inside a sequence.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled || Parent is not null)
        {
            return;
        }

        if (complete)
        {
            Complete(withCallbacks: true);
            return;
        }

        MarkKilled();
        Invoke(_onKill);
    }

    /// <summary>
    /// Jumps to the end: end values set, then (with callbacks) the start, update and complete callbacks as
    /// they fall due, and the tween is gone. Does nothing for endless loops or tweens inside a sequence.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (IsKilled || Parent is not null || _loops < 0)
        {
            return;
        }

        _silent = !withCallbacks;
        try
        {
            _elapsed = Delay + FullDuration;
            SafeRender(FullDuration);
        }
        finally
        {
            _silent = false;
        }

        if (!IsKilled)
        {
            MarkKilled();
            if (withCallbacks)
            {
                Invoke(_onKill);
            }
        }
    }

    /// <summary>A wait for routines: resumes when the tween completes or is killed.</summary>
    public IYieldInstruction WaitForCompletion() => new CompletionWait(this);

    // ---- Settings (the fluent forms are in TweenSettings) ----

    internal void SetLoopsCore(int loops, LoopType type)
    {
        EnsureNotStarted();
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
    }

    internal void SetEaseCore(Ease ease, float overshoot, float period)
    {
        EaseType = ease;
        EaseCurve = null;
        Overshoot = overshoot;
        Period = period;
    }

    internal void SetEaseCore(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        EaseCurve = curve;
    }

    internal void AddOnStart(Action action) => _onStart += action;

    internal void AddOnUpdate(Action action) => _onUpdate += action;

    internal void AddOnStepComplete(Action action) => _onStepComplete += action;

    internal void AddOnComplete(Action action) => _onComplete += action;

    internal void AddOnKill(Action action) => _onKill += action;

    internal void EnsureNotStarted()
    {
        if (IsStarted)
        {
            throw new InvalidOperationException("A tween cannot be changed this way once it has started.");
        }
    }

    // ---- Stepping ----

    /// <summary>One frame of a tween that is not in a sequence.</summary>
    internal void Advance(float deltaTime)
    {
        if (IsKilled || !_playing || IsComplete)
        {
            return;
        }

        var step = deltaTime * (double)TimeScale;
        if (System.FastForward && _loops >= 0)
        {
            step = double.PositiveInfinity;
        }

        _elapsed += step;
        if (_elapsed < Delay)
        {
            return;
        }

        if (SafeRender(_elapsed - Delay) && IsComplete)
        {
            MarkKilled();
            Invoke(_onKill);
        }
    }

    /// <summary>Renders at a time after the delay; false when the tween died (its target is gone or it failed).</summary>
    internal bool SafeRender(double time)
    {
        if (IsKilled)
        {
            return false;
        }

        if (IsTargetGone())
        {
            DieQuietly();
            return false;
        }

        try
        {
            RenderAt(time);
        }
        catch (Exception ex)
        {
            if (!IsTargetGone())
            {
                System.LogException(ex);
            }

            DieQuietly();
            return false;
        }

        return !IsKilled;
    }

    internal void DieQuietly()
    {
        MarkKilled();
    }

    /// <summary>Renders with every callback held back (a sequence rewinding its parts).</summary>
    internal void RenderSilently(double time)
    {
        var was = _silent;
        _silent = true;
        try
        {
            SafeRender(time);
        }
        finally
        {
            _silent = was;
        }
    }

    /// <summary>Inside a sequence endless loops play once.</summary>
    internal void MakeFinite()
    {
        if (_loops < 0)
        {
            _loops = 1;
        }
    }

    internal float FullDurationForNesting() => _loops < 0 ? Duration : FullDuration;

    /// <summary>Makes a nested tween play its loops again (its start values stay as read).</summary>
    internal void ResetForReplay()
    {
        IsComplete = false;
        CompletedLoops = 0;
    }

    internal virtual void MarkKilled() => IsKilled = true;

    /// <summary>Reads the start values; called once, when the delay is over.</summary>
    private protected abstract void Startup();

    /// <summary>Sets the values for a loop and a time within it (0..Duration).</summary>
    private protected abstract void ApplyAt(int loop, double cycleTime);

    private protected float EaseProgress(float progress)
    {
        if (EaseCurve is { } curve)
        {
            return curve.Evaluate(progress * curve.EndTime);
        }

        return Easing.Evaluate(EaseType, progress, Overshoot, Period);
    }

    private protected void Invoke(Action? callback)
    {
        if (callback is null || IsSilent)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex)
        {
            System.LogException(ex);
        }
    }

    private void RenderAt(double time)
    {
        if (!IsStarted)
        {
            IsStarted = true;
            Startup();
            Invoke(_onStart);
            if (IsKilled)
            {
                return;
            }
        }

        var full = (double)FullDuration;
        var completing = _loops >= 0 && time >= full - EndTolerance;
        int loop;
        double cycle;
        if (completing)
        {
            loop = _loops - 1;
            cycle = Duration;
        }
        else if (Duration <= 0f)
        {
            loop = 0;
            cycle = 0;
        }
        else
        {
            loop = (int)Math.Floor(time / Duration);
            cycle = time - (loop * (double)Duration);
        }

        while (CompletedLoops < loop)
        {
            CompletedLoops++;
            Invoke(_onStepComplete);
            if (IsKilled)
            {
                return;
            }
        }

        ApplyAt(loop, cycle);
        Invoke(_onUpdate);
        if (completing && !IsComplete && !IsKilled)
        {
            IsComplete = true;
            CompletedLoops = _loops;
            Invoke(_onStepComplete);
            Invoke(_onComplete);
        }
    }

    private bool IsTargetGone() => Target switch
    {
        Component component => !component.IsAlive || component.GameObject is not { IsAlive: true },
        GameObject gameObject => !gameObject.IsAlive,
        _ => false,
    };

    private sealed class CompletionWait(Tween tween) : IYieldInstruction
    {
        public bool KeepWaiting => tween.IsActive && !tween.IsComplete;
    }
}

/// <summary>A tween with no value: a wait whose end is a complete callback (delayed calls, intervals).</summary>
internal sealed class CallbackTween : Tween
{
    public CallbackTween(TweenSystem system, float duration)
        : base(system)
    {
        Duration = duration;
    }

    private protected override void Startup()
    {
    }

    private protected override void ApplyAt(int loop, double cycleTime)
    {
    }
}
