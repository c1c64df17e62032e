namespace Tavrin.Net;

/// <summary>A matchup ended because the host canceled the game; the host hears it as the error type Canceled.</summary>
public sealed class MatchupFlowCanceledException : Exception
{
    public MatchupFlowCanceledException()
    {
    }

    public MatchupFlowCanceledException(string message)
        : base(message)
    {
    }

    public MatchupFlowCanceledException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
