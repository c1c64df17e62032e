namespace Tavrin.Engine.Tweens;

/// <summary>
/// Tweens and callbacks placed on one time line: <see cref="Append"/> after everything so far,
/// <see cref="Join"/> with the last one placed, <see cref="Insert"/> at a time, intervals and callbacks.
/// The parts are played by the sequence (they no longer play on their own) in time order, so a part that
/// starts after another reads its start value from where the earlier one left it. Build it before it
/// starts; its own ease (linear by default) maps its time.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = [];
    private double _lastPlacedAt;
    private double _position = -1;
    private int _lastLoop;

    internal Sequence(TweenSystem system)
        : base(system)
    {
        SetEaseCore(Ease.Linear, Easing.DefaultOvershoot, Easing.DefaultPeriod);
    }

    /// <summary>How many tweens and callbacks it holds.</summary>
    public int Count => _items.Count;

    /// <summary>Places the tween after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween, extendsEnd: true);

    /// <summary>Places the tween at the start of the last tween or callback placed.</summary>
    public Sequence Join(Tween tween) => Place(_lastPlacedAt, tween, extendsEnd: true);

    /// <summary>Places the tween at <paramref name="time"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float time, Tween tween) => Place(Math.Max(0f, time), tween, extendsEnd: true);

    /// <summary>Moves everything placed so far later by the tween's length and places it first.</summary>
    public Sequence Prepend(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        Shift(tween.Delay + tween.FullDurationForNesting());
        return Place(0, tween, extendsEnd: true);
    }

    /// <summary>Adds a pause at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureNotStarted();
        Duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a pause at the start: everything placed so far moves later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        EnsureNotStarted();
        Shift(Math.Max(0f, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => PlaceCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action callback) => PlaceCallback(Math.Max(0f, time), callback);

    /// <summary>A callback at the start of the last tween or callback placed.</summary>
    public Sequence JoinCallback(Action callback) => PlaceCallback(_lastPlacedAt, callback);

    internal override void MarkKilled()
    {
        base.MarkKilled();
        foreach (var item in _items)
        {
            if (item.Tween is { IsKilled: false } tween)
            {
                tween.MarkKilled();
            }
        }
    }

    private protected override void Startup()
    {
        _position = -1;
        _lastLoop = 0;
    }

    private protected override void ApplyAt(int loop, double cycleTime)
    {
        if (loop != _lastLoop)
        {
            // Finish the loop that was playing, then begin the new one from its start.
            RenderRange(_position, IsBackward(_lastLoop) ? 0 : Duration);
            if (LoopType == LoopType.Yoyo)
            {
                _position = IsBackward(loop) ? Duration : -1;
            }
            else
            {
                RenderRange(Duration, 0, silentBackwards: true);
                _position = -1;
            }

            if (!IsBackward(loop))
            {
                foreach (var item in _items)
                {
                    item.Tween?.ResetForReplay();
                }
            }

            _lastLoop = loop;
        }

        var forwardTime = IsBackward(loop) ? Duration - cycleTime : cycleTime;
        var mapped = Duration > 0f ? Duration * EaseProgress((float)(forwardTime / Duration)) : forwardTime;
        if (cycleTime >= Duration)
        {
            mapped = IsBackward(loop) ? 0 : Duration;
        }

        RenderRange(_position, mapped);
        _position = mapped;
    }

    private bool IsBackward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private void RenderRange(double from, double to, bool silentBackwards = false)
    {
        if (to >= from)
        {
            for (var i = 0; i < _items.Count && !IsKilled; i++)
            {
                var item = _items[i];
                if (item.Callback is { } callback)
                {
                    if (item.Start > from && item.Start <= to)
                    {
                        Invoke(callback);
                    }

                    continue;
                }

                var tween = item.Tween!;
                if (to < item.Start || tween.IsKilled || (from >= item.End && tween.IsComplete))
                {
                    continue;
                }

                tween.SafeRender(Math.Min(to, item.End) - item.Start);
            }

            return;
        }

        for (var i = _items.Count - 1; i >= 0 && !IsKilled; i--)
        {
            var item = _items[i];
            if (item.Tween is not { } tween || tween.IsKilled || !tween.IsStarted || from < item.Start)
            {
                continue;
            }

            var local = Math.Clamp(to - item.Start, 0, item.End - item.Start);
            if (silentBackwards)
            {
                tween.RenderSilently(local);
            }
            else
            {
                tween.SafeRender(local);
            }
        }
    }

    private Sequence Place(double at, Tween tween, bool extendsEnd)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureNotStarted();
        if (ReferenceEquals(tween, this))
        {
            throw new InvalidOperationException("A sequence cannot contain itself.");
        }

        if (tween.Parent is not null || tween.IsStarted || tween.IsKilled)
        {
            throw new InvalidOperationException("Only a tween that has not started and is in no other sequence can be added to a sequence.");
        }

        tween.Parent = this;
        tween.MakeFinite();
        var start = at + tween.Delay;
        var end = start + tween.FullDuration;
        AddSorted(new Item(start, end, tween, null));
        _lastPlacedAt = at;
        if (extendsEnd && end > Duration)
        {
            Duration = (float)end;
        }

        return this;
    }

    private Sequence PlaceCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureNotStarted();
        AddSorted(new Item(at, at, null, callback));
        _lastPlacedAt = at;
        if (at > Duration)
        {
            Duration = (float)at;
        }

        return this;
    }

    private void Shift(double by)
    {
        EnsureNotStarted();
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            _items[i] = item with { Start = item.Start + by, End = item.End + by };
        }

        _lastPlacedAt += by;
        Duration += (float)by;
    }

    // Keeps the items in start order; items with the same start stay in the order they were placed.
    private void AddSorted(Item item)
    {
        var index = _items.Count;
        while (index > 0 && _items[index - 1].Start > item.Start)
        {
            index--;
        }

        _items.Insert(index, item);
    }

    private readonly record struct Item(double Start, double End, Tween? Tween, Action? Callback);
}
