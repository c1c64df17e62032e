namespace Tavrin.Engine.Promises;

/// <summary>Rejects a wait of a <see cref="PromiseTimer"/> that was cancelled before it finished.</summary>
public sealed class PromiseCancelledException : OperationCanceledException
{
    public PromiseCancelledException()
        : base("The wait was cancelled.")
    {
    }

    public PromiseCancelledException(string message)
        : base(message)
    {
    }

    public PromiseCancelledException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
