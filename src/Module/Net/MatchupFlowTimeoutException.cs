namespace Tavrin.Net;

/// <summary>A matchup ended because the matchup ran out of time; the host hears it as the error type Timeout.</summary>
public sealed class MatchupFlowTimeoutException : Exception
{
    public MatchupFlowTimeoutException()
    {
    }

    public MatchupFlowTimeoutException(string message)
        : base(message)
    {
    }

    public MatchupFlowTimeoutException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
