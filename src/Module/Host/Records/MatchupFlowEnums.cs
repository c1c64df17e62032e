namespace Tavrin.Host.Records;

/// <summary>The stages of a matchup. Game messages carry the value's name, never the number.</summary>
public enum MatchupFlowStage
{
    Init = 0,
    Connect = 1,
    WaitForPlayers = 2,
    GameInit = 3,
    WaitForStartPlaying = 4,
    StartPlay = 5,
}

/// <summary>Why a matchup failed; travels as the value's name.</summary>
public enum MatchupFlowErrorType
{
    Canceled = 0,
    Disconnected = 1,
    Timeout = 2,
    Unknown = 3,
}
