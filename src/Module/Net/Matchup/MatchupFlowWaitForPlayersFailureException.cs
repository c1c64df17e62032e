namespace Tavrin.Net.Matchup;

/// <summary>A step of the wait for the other player raised: the WaitForPlayers stage failed.</summary>
public sealed class MatchupFlowWaitForPlayersFailureException : Exception
{
    public MatchupFlowWaitForPlayersFailureException()
    {
    }

    public MatchupFlowWaitForPlayersFailureException(string message)
        : base(message)
    {
    }

    /// <summary>Takes over the message of <paramref name="innerException"/>, the failure it wraps.</summary>
    public MatchupFlowWaitForPlayersFailureException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
