using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Disconnect;

/// <summary>What each view of the disconnect screen shows.</summary>
public sealed partial class DisconnectScreen
{
    public const string Won = "You won!";
    public const string Lost = "You lost.";
    public const string Reconnecting = "Reconnecting...";

    /// <summary>The texts of a view, the window it uses (the big one holds the countdown) and whether the countdown shows.</summary>
    public sealed record ViewTexts(bool BigWindow, string BigHeader, string SmallHeader, string Comment, string WinLose, bool Countdown)
    {
        /// <summary>"You won!" in the right answer's colour, "You lost." in the wrong one's, the wait muted.</summary>
        public Color32 WinLoseColor => WinLose switch
        {
            Won => Theme.Correct,
            Lost => Theme.Wrong,
            _ => Theme.TextMuted,
        };
    }

    public static ViewTexts TextsOf(ViewState view) => view switch
    {
        ViewState.OpponentForfeit => new(false, "Left", "Opponent", "Your opponent has forfeited.", Won, false),
        ViewState.ConnectionLost => new(false, "Lost", "Connection", "You have disconnected.", Lost, false),
        ViewState.OpponentConnectionLost => new(false, "Lost", "Connection", "Your opponent has disconnected.", Won, false),
        ViewState.ConnectionBad => new(true, "Bad", "Connection", "You're experiencing connection issues.", Reconnecting, true),
        ViewState.OpponentConnectionBad => new(true, "Bad", "Connection", "Your opponent has disconnected.", Reconnecting, true),
        _ => throw new ArgumentOutOfRangeException(nameof(view), view, "not a view of the disconnect screen"),
    };
}
