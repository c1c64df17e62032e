namespace Tavrin.Net.Matchup;

/// <summary>The matchmaker's routine raised, or reported its own time-out: the Connect stage failed.</summary>
public sealed class MatchupFlowConnectFailureException : Exception
{
    public MatchupFlowConnectFailureException()
    {
    }

    public MatchupFlowConnectFailureException(string message)
        : base(message)
    {
    }

    /// <summary>Takes over the message of <paramref name="innerException"/>, the failure it wraps.</summary>
    public MatchupFlowConnectFailureException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
