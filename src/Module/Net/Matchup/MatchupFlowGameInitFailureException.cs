namespace Tavrin.Net.Matchup;

/// <summary>Starting or running the game side's set-up of the match raised: the GameInit stage failed.</summary>
public sealed class MatchupFlowGameInitFailureException : Exception
{
    public MatchupFlowGameInitFailureException()
    {
    }

    public MatchupFlowGameInitFailureException(string message)
        : base(message)
    {
    }

    /// <summary>Takes over the message of <paramref name="innerException"/>, the failure it wraps.</summary>
    public MatchupFlowGameInitFailureException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
