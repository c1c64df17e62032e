using Tavrin.Engine.Core;

namespace Tavrin.Engine.Tweens;

/// <summary>
/// The tweens of one runtime, stepped once per frame in the tweens phase. It is made and registered the
/// first time the runtime makes a tween. Tweens made while it steps (by tween callbacks) start stepping
/// on the next frame. The frame loop allocates nothing: the active list is compacted in place.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _active = [];
    private readonly List<Tween> _added = [];
    private bool _stepping;
    private uint _seeds;

    private TweenSystem(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>The tween system of the current runtime.</summary>
    public static TweenSystem Current => For(Runtime.RequireCurrent());

    /// <summary>
    /// For tests: every tween that does not loop for ever jumps to its end on its next step, callbacks
    /// included, as if all its time had passed at once. Delayed calls fire on the next step.
    /// </summary>
    public bool FastForward { get; set; }

    /// <summary>The ease of new value tweens that set none (sequences are linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Live tweens not inside a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in _active)
            {
                count += tween.IsActive && tween.Parent is null ? 1 : 0;
            }

            foreach (var tween in _added)
            {
                count += tween.IsActive && tween.Parent is null ? 1 : 0;
            }

            return count;
        }
    }

    public static TweenSystem For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetOrAddSystem(FramePhase.Tweens, static r => new TweenSystem(r));
    }

    public void Step(Runtime runtime)
    {
        var scaled = runtime.Time.DeltaTime;
        var unscaled = runtime.Time.UnscaledDeltaTime;
        _stepping = true;
        try
        {
            for (var i = 0; i < _active.Count; i++)
            {
                var tween = _active[i];
                if (tween.Parent is null && tween.IsActive)
                {
                    tween.Advance(tween.IgnoreTimeScale ? unscaled : scaled);
                }
            }
        }
        finally
        {
            _stepping = false;
            Compact();
        }
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var count = 0;
        count += KillIn(_active, target, complete);
        count += KillIn(_added, target, complete);
        return count;
    }

    public int KillAll(bool complete = false)
    {
        var count = KillIn(_active, null, complete);
        count += KillIn(_added, null, complete);
        return count;
    }

    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Has(_active, target) || Has(_added, target);
    }

    internal void Add(Tween tween)
    {
        (_stepping ? _added : _active).Add(tween);
    }

    internal void LogException(Exception exception) => _runtime.Log.LogException(exception);

    /// <summary>A seed for a shake: different for each shake, the same every run.</summary>
    internal uint NextSeed() => unchecked(++_seeds * 2654435761u);

    private static bool Has(List<Tween> list, object target)
    {
        foreach (var tween in list)
        {
            if (tween.IsActive && tween.Parent is null && ReferenceEquals(tween.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    private static int KillIn(List<Tween> list, object? target, bool complete)
    {
        var count = 0;

        // Completing may run callbacks that add tweens: walk a fixed count.
        var total = list.Count;
        for (var i = 0; i < total && i < list.Count; i++)
        {
            var tween = list[i];
            if (!tween.IsActive || tween.Parent is not null || (target is not null && !ReferenceEquals(tween.Target, target)))
            {
                continue;
            }

            tween.Kill(complete);
            count++;
        }

        return count;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var tween = _active[read];
            if (tween.IsActive && tween.Parent is null)
            {
                _active[write++] = tween;
            }
        }

        _active.RemoveRange(write, _active.Count - write);
        if (_added.Count > 0)
        {
            foreach (var tween in _added)
            {
                if (tween.IsActive && tween.Parent is null)
                {
                    _active.Add(tween);
                }
            }

            _added.Clear();
        }
    }
}
