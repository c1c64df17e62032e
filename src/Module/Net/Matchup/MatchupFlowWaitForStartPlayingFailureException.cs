namespace Tavrin.Net.Matchup;

/// <summary>Entering the wait for the host's StartPlaying raised: the WaitForStartPlaying stage failed.</summary>
public sealed class MatchupFlowWaitForStartPlayingFailureException : Exception
{
    public MatchupFlowWaitForStartPlayingFailureException()
    {
    }

    public MatchupFlowWaitForStartPlayingFailureException(string message)
        : base(message)
    {
    }

    /// <summary>Takes over the message of <paramref name="innerException"/>, the failure it wraps.</summary>
    public MatchupFlowWaitForStartPlayingFailureException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
