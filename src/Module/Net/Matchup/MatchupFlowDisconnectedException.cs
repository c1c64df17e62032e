namespace Tavrin.Net.Matchup;

/// <summary>The room connection was lost during the matchup: no stage is reported as failed, and the host hears the error type Disconnected.</summary>
public sealed class MatchupFlowDisconnectedException : Exception
{
    public MatchupFlowDisconnectedException()
    {
    }

    public MatchupFlowDisconnectedException(string message)
        : base(message)
    {
    }

    /// <summary>Takes over the message of <paramref name="innerException"/>, the failure it wraps.</summary>
    public MatchupFlowDisconnectedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
