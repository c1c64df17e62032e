using Tavrin.Engine.Core;

namespace Tavrin.Engine.Routines;

/// <summary>Something a routine can wait on; the routine resumes at the first routine phase where it stops waiting.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}

/// <summary>Base for waits written by the game: resume once <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction : IYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits for seconds of game (scaled) time, counted from the frame it is yielded on.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes in the end-of-frame phase of the frame it is yielded in.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes at the first routine phase after the yield where the predicate is true.</summary>
public sealed class WaitUntil(Func<bool> predicate) : IYieldInstruction
{
    public bool KeepWaiting => !predicate();
}

/// <summary>Resumes at the first routine phase after the yield where the predicate is false.</summary>
public sealed class WaitWhile(Func<bool> predicate) : IYieldInstruction
{
    public bool KeepWaiting => predicate();
}

/// <summary>The handle of a running routine: to stop it or to wait for it.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component host, Action<Exception>? onError)
    {
        Host = host;
        OnError = onError;
    }

    public Component Host { get; }

    /// <summary>True while it can still step.</summary>
    public bool IsRunning => !IsDone;

    /// <summary>True once it finished, failed or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when it ended by an exception (see <see cref="Error"/>).</summary>
    public bool Failed => Error is not null;

    public bool WasStopped { get; private set; }

    public Exception? Error { get; private set; }

    internal Action<Exception>? OnError { get; }

    internal Routine? Routine { get; set; }

    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        WasStopped = true;
        End(null);
    }

    internal void End(Exception? error)
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Error = error;
        Host.UntrackRoutine(this);
        Routine?.Release();
    }
}
