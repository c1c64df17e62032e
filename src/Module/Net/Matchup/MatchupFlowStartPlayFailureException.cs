namespace Tavrin.Net.Matchup;

/// <summary>Starting play raised: the StartPlay stage failed.</summary>
public sealed class MatchupFlowStartPlayFailureException : Exception
{
    public MatchupFlowStartPlayFailureException()
    {
    }

    public MatchupFlowStartPlayFailureException(string message)
        : base(message)
    {
    }

    /// <summary>Takes over the message of <paramref name="innerException"/>, the failure it wraps.</summary>
    public MatchupFlowStartPlayFailureException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
