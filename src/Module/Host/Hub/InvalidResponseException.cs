namespace Tavrin.Host.Hub;

/// <summary>A host answer that is not of the response class its request expects (or not an answer at all).</summary>
public sealed class InvalidResponseException : Exception
{
    public InvalidResponseException()
    {
    }

    public InvalidResponseException(string message)
        : base(message)
    {
    }

    public InvalidResponseException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    internal InvalidResponseException(Type expected, string? answer)
    {
        Expected = expected;
        Answer = answer;
    }

    /// <summary>The response class the request waited for.</summary>
    public Type? Expected { get; }

    /// <summary>The answer's text as it arrived.</summary>
    public string? Answer { get; }
}
