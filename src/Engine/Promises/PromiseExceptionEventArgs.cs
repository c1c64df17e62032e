namespace Tavrin.Engine.Promises;

/// <summary>Carries the error of a rejection that reached the end of a chain (<c>Done</c>) unhandled.</summary>
public sealed class PromiseExceptionEventArgs : EventArgs
{
    public PromiseExceptionEventArgs(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Exception = exception;
    }

    public Exception Exception { get; }
}
