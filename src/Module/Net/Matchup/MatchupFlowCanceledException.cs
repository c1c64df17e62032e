namespace Tavrin.Net.Matchup;

/// <summary>The host canceled the game being prepared: no stage is reported as failed, and the host hears the error type Canceled.</summary>
public sealed class MatchupFlowCanceledException : Exception
{
    public MatchupFlowCanceledException()
    {
    }

    public MatchupFlowCanceledException(string message)
        : base(message)
    {
    }

    /// <summary>Takes over the message of <paramref name="innerException"/>, the failure it wraps.</summary>
    public MatchupFlowCanceledException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
