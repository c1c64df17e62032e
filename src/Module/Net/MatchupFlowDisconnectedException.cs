namespace Tavrin.Net;

/// <summary>A matchup ended because the room connection was lost during the matchup; the host hears it as the error type Disconnected.</summary>
public sealed class MatchupFlowDisconnectedException : Exception
{
    public MatchupFlowDisconnectedException()
    {
    }

    public MatchupFlowDisconnectedException(string message)
        : base(message)
    {
    }

    public MatchupFlowDisconnectedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
