namespace Tavrin.Net.Matchup;

/// <summary>The flow's overall time-out ran out before the match scene was being built: the host hears GameNetworkingTimedOut, then the error type Timeout.</summary>
public sealed class MatchupFlowTimeoutException : Exception
{
    public MatchupFlowTimeoutException()
    {
    }

    public MatchupFlowTimeoutException(string message)
        : base(message)
    {
    }

    /// <summary>Takes over the message of <paramref name="innerException"/>, the failure it wraps.</summary>
    public MatchupFlowTimeoutException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
