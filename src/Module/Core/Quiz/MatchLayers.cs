namespace Tavrin.Core.Quiz;

/// <summary>
/// The sorting orders of a match's canvases, back to front: the board, the round announcer, the greeting,
/// the power-up tutorial, the disconnect screen and the result.
/// </summary>
public static class MatchLayers
{
    public const int Board = 0;
    public const int Announcer = 10;
    public const int Greeting = 20;
    public const int Tutorial = 30;

    /// <summary>The highlighted power-up's canvas while the tutorial shows: just above the tutorial.</summary>
    public const int TutorialHighlight = Tutorial + 1;

    public const int Disconnect = 40;
    public const int Result = 50;
}
