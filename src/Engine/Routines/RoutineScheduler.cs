using System.Collections;
using Tavrin.Engine.Core;

namespace Tavrin.Engine.Routines;

/// <summary>One routine: an iterator and what it waits on.</summary>
internal sealed class Routine
{
    public Routine(RoutineHandle handle, IEnumerator body)
    {
        Handle = handle;
        Body = body;
    }

    public RoutineHandle Handle { get; }

    public IEnumerator? Body { get; private set; }

    public WaitKind Kind { get; set; }

    public int YieldFrame { get; set; }

    public double ResumeAt { get; set; }

    public IYieldInstruction? Instruction { get; set; }

    public RoutineHandle? Child { get; set; }

    /// <summary>The routine waiting on this one as its nested routine, if any.</summary>
    public Routine? Parent { get; set; }

    public void Release()
    {
        (Body as IDisposable)?.Dispose();
        Body = null;
    }
}

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
    Instruction,
    Child,
}

/// <summary>
/// Steps routines once per frame. The first step runs inside the start call; afterwards a routine
/// resumes at the routine phase of a later frame once its wait is over (or at the end-of-frame phase
/// for <see cref="WaitForEndOfFrame"/>). A yielded iterator or routine handle runs as a child routine on
/// the same host, and the parent resumes as soon as the child finishes, or on the next frame when the
/// child was stopped. An exception ends its routine and is given to its error callback; a routine without
/// one hands it to the parent that waits on it, which ends with that same exception, and so on up: the
/// exception is logged once, by the outermost routine that has no error callback.
/// </summary>
internal sealed class RoutineScheduler(Runtime runtime)
{
    private readonly List<Routine> _running = [];
    private readonly List<Routine> _endOfFrame = [];
    private readonly List<Routine> _buffer = [];

    public int Count => _running.Count;

    public RoutineHandle Start(Component host, IEnumerator body, Action<Exception>? onError) => Start(host, body, onError, null);

    private RoutineHandle Start(Component host, IEnumerator body, Action<Exception>? onError, Routine? parent)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(body);
        var handle = new RoutineHandle(host, onError);
        if (!host.IsAlive || !host.GameObject.ActiveInHierarchy)
        {
            runtime.Log.LogError($"Coroutine couldn't be started because the the game object '{host.GameObject?.Name}' is inactive or destroyed!");
            handle.End(null);
            return handle;
        }

        // The parent link is there before the child's first step, so a child failing at once fails it too.
        var routine = new Routine(handle, body) { Parent = parent };
        handle.Routine = routine;
        host.TrackRoutine(handle);
        _running.Add(routine);
        Advance(routine);
        return handle;
    }

    public void StepFrame()
    {
        if (_running.Count == 0)
        {
            return;
        }

        _buffer.Clear();
        _buffer.AddRange(_running);
        foreach (var routine in _buffer)
        {
            if (!routine.Handle.IsDone && IsReady(routine))
            {
                Advance(routine);
            }
        }

        _running.RemoveAll(static r => r.Handle.IsDone);
    }

    public void StepEndOfFrame()
    {
        if (_endOfFrame.Count == 0)
        {
            return;
        }

        var waiting = _endOfFrame.ToArray();
        _endOfFrame.Clear();
        foreach (var routine in waiting)
        {
            if (!routine.Handle.IsDone)
            {
                Advance(routine);
            }
        }

        _running.RemoveAll(static r => r.Handle.IsDone);
    }

    private bool IsReady(Routine routine)
    {
        var time = runtime.Time;
        if (routine.Kind == WaitKind.EndOfFrame || time.FrameCount <= routine.YieldFrame)
        {
            return false;
        }

        switch (routine.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.GameTime:
                return time.TimeSinceStart >= routine.ResumeAt;
            case WaitKind.RealTime:
                return time.UnscaledTime >= routine.ResumeAt;
            case WaitKind.Child:
                // A finished child resumes its parent at once and a failed one ends it; a stopped one
                // lets it go on here.
                return routine.Child is { IsDone: true, Failed: false };
            case WaitKind.Instruction:
                try
                {
                    return !routine.Instruction!.KeepWaiting;
                }
                catch (Exception ex)
                {
                    Fail(routine, ex);
                    return false;
                }

            default:
                return false;
        }
    }

    private void Advance(Routine routine)
    {
        var handle = routine.Handle;
        var body = routine.Body;
        if (body is null || handle.IsDone)
        {
            return;
        }

        bool moved;
        object? current;
        try
        {
            moved = body.MoveNext();
            current = moved ? body.Current : null;
        }
        catch (Exception ex)
        {
            if (handle.IsDone)
            {
                // The step stopped its own routine and then threw: nothing waits on the routine any
                // more, so the exception goes to the log rather than nowhere.
                runtime.Log.LogException(ex);
                return;
            }

            Fail(routine, ex);
            return;
        }

        if (handle.IsDone)
        {
            // The step stopped its own routine.
            return;
        }

        if (!moved)
        {
            handle.End(null);
            ResumeParents(handle);
            return;
        }

        Wait(routine, current);
    }

    private void Wait(Routine routine, object? current)
    {
        var time = runtime.Time;
        routine.YieldFrame = time.FrameCount;
        routine.Instruction = null;
        routine.Child = null;
        switch (current)
        {
            case null:
                routine.Kind = WaitKind.NextFrame;
                break;
            case WaitForSeconds seconds:
                routine.Kind = WaitKind.GameTime;
                routine.ResumeAt = time.TimeSinceStart + seconds.Seconds;
                break;
            case WaitForSecondsRealtime seconds:
                routine.Kind = WaitKind.RealTime;
                routine.ResumeAt = time.UnscaledTime + seconds.Seconds;
                break;
            case WaitForEndOfFrame:
                // The end-of-frame pass works on a copy, so a routine that yields this again while
                // being resumed there waits for the end of the next frame.
                routine.Kind = WaitKind.EndOfFrame;
                _endOfFrame.Add(routine);
                break;
            case RoutineHandle child:
                WaitForChild(routine, child);
                break;
            case IEnumerator nested:
                WaitForChild(routine, Start(routine.Handle.Host, nested, null, routine));
                break;
            case IYieldInstruction instruction:
                routine.Kind = WaitKind.Instruction;
                routine.Instruction = instruction;
                break;
            default:
                routine.Kind = WaitKind.NextFrame;
                break;
        }
    }

    private void WaitForChild(Routine routine, RoutineHandle child)
    {
        if (routine.Handle.IsDone)
        {
            // The child failed inside its first step and took this routine with it.
            return;
        }

        routine.Kind = WaitKind.Child;
        routine.Child = child;
        if (child.Error is { } error)
        {
            // A routine handle that had already failed: its failure was reported where it happened.
            Fail(routine, error, alreadyLogged: true);
        }
        else if (child.IsDone)
        {
            // The child finished inside its first step: go on at once, as a plain call would.
            Advance(routine);
        }
    }

    private void ResumeParents(RoutineHandle finished)
    {
        if (_running.Count == 0)
        {
            return;
        }

        foreach (var routine in _running.ToArray())
        {
            if (routine.Kind == WaitKind.Child && ReferenceEquals(routine.Child, finished) && !routine.Handle.IsDone)
            {
                Advance(routine);
            }
        }
    }

    private void Fail(Routine routine, Exception error) => Fail(routine, error, alreadyLogged: false);

    private void Fail(Routine routine, Exception error, bool alreadyLogged)
    {
        var handle = routine.Handle;
        if (handle.IsDone)
        {
            return;
        }

        handle.End(error);
        var parents = WaitingParents(handle);
        if (handle.OnError is { } onError)
        {
            try
            {
                onError(error);
            }
            catch (Exception ex)
            {
                runtime.Log.LogException(ex);
            }
        }
        else if (parents.Count == 0 && !alreadyLogged)
        {
            runtime.Log.LogException(error);
            alreadyLogged = true;
        }

        // Every routine waiting on this one ends with the same exception, along its own failure path.
        foreach (var parent in parents)
        {
            Fail(parent, error, alreadyLogged || handle.OnError is not null);
        }
    }

    private List<Routine> WaitingParents(RoutineHandle child)
    {
        var parents = new List<Routine>();
        // A nested routine's parent is yielding it (its first step) or waiting on it.
        if (child.Routine?.Parent is { } nestedIn && !nestedIn.Handle.IsDone && (nestedIn.Child is null || ReferenceEquals(nestedIn.Child, child)))
        {
            parents.Add(nestedIn);
        }

        foreach (var routine in _running)
        {
            if (routine.Kind == WaitKind.Child && ReferenceEquals(routine.Child, child) && !routine.Handle.IsDone && !parents.Contains(routine))
            {
                parents.Add(routine);
            }
        }

        return parents;
    }
}
