/*
 * Checks what the disconnect screen shows, from the first notice to what follows the countdown. An
 * issue opens a "bad connection" view with a countdown, and when that runs out the screen changes
 * to the matching "lost" view and waits there. The time left is kept in the screen across Hide and
 * later issues of either side, until Init restores it. The room is watched from the other player's
 * side, through the seat that B sees for A.
 */
using Tavrin.Duel.Disconnect;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Net.Room;
using ViewState = Tavrin.Duel.Disconnect.DisconnectScreen.ViewState;

namespace Tavrin.Module.Tests.Duel.Disconnect;

/// <summary>The disconnect screen's views, its countdown over the match's reconnection allowance, and what the end of
/// the countdown does.</summary>
public sealed class DisconnectScreenTests
{
    private readonly DisconnectFixture _f = new();

    /// <summary>
    /// The RunOut values open like their plain namesakes and then wait for the countdown to end.
    /// </summary>
    public enum Start
    {
        PlayerIssue,
        OpponentIssue,
        PlayerIssueRunOut,
        OpponentIssueRunOut,
        OpponentForfeit,
    }

    /// <summary>
    /// The bool picks the big window over the small one; a null countdown means that the timer must
    /// be hidden. The label still reads "10" after one frame, as 9.967 rounds up.
    /// </summary>
    public static TheoryData<Start, ViewState, bool, string, string, string, string, string?> Views() => new()
    {
        { Start.OpponentForfeit, ViewState.OpponentForfeit, false, "Left", "Opponent", "Your opponent has forfeited.", "You won!", null },
        { Start.PlayerIssueRunOut, ViewState.ConnectionLost, false, "Lost", "Connection", "You have disconnected.", "You lost.", null },
        { Start.OpponentIssueRunOut, ViewState.OpponentConnectionLost, false, "Lost", "Connection", "Your opponent has disconnected.", "You won!", null },
        { Start.PlayerIssue, ViewState.ConnectionBad, true, "Bad", "Connection", "You're experiencing connection issues.", "Reconnecting...", "10" },
        { Start.OpponentIssue, ViewState.OpponentConnectionBad, true, "Bad", "Connection", "Your opponent has disconnected.", "Reconnecting...", "10" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Each_view_shows_its_window_texts_and_countdown(Start start, ViewState view, bool big, string header, string subheader, string comment, string result, string? countdown)
    {
        switch (start)
        {
            case Start.PlayerIssue or Start.PlayerIssueRunOut:
                _f.Show(DisconnectType.Player);
                break;
            case Start.OpponentIssue or Start.OpponentIssueRunOut:
                _f.Show(DisconnectType.Opponent);
                break;
            default:
                _f.Forfeit(isPlayer: false);
                break;
        }

        if (start is Start.PlayerIssueRunOut or Start.OpponentIssueRunOut)
        {
            _f.WaitForCountdownEnd();
        }

        _f.World.Step();

        var screen = _f.Screen;
        // Headers, comments, result texts and skip buttons are paired by window: index 0 is the
        // big one, 1 the small one. The timer is read at index 0 only.
        var window = big ? 0 : 1;
        Assert.Equal(view, screen.View);
        Assert.True(screen.IsShown);
        Assert.Equal((big, !big), (screen.BigWindow.ActiveSelf, screen.SmallWindow.ActiveSelf));
        Assert.Equal(
            (header, subheader, comment, result),
            (screen.Texts.BigHeaders[window].Text, screen.Texts.SmallHeaders[window].Text, screen.Texts.Comments[window].Text, screen.Texts.WinLoseTexts[window].Text));
        Assert.Equal(result switch { "You won!" => Theme.Correct, "You lost." => Theme.Wrong, _ => Theme.TextMuted }, screen.Texts.WinLoseTexts[window].Color);
        Assert.Equal(countdown is not null, screen.TimerDisplay.Containers[0].ActiveSelf);
        if (countdown is not null)
        {
            Assert.Equal(countdown, screen.TimerDisplay.Labels[0].Text);
        }

        Assert.True(screen.Buttons.Buttons[window].GameObject.ActiveInHierarchy);
        // Running out of time only changes the view; without a skip nothing completes.
        Assert.Empty(_f.Completed);
    }

    /// <summary>
    /// The rows leave 9.5, 8.5 and 0.4 s of the 10. The 8.5 row decides the rounding rule: rounding
    /// halves to even would show "8", while 9.5 gives "10" either way. The last row shows "0" with
    /// the countdown still running.
    /// </summary>
    public static TheoryData<float, int, string> Labels() => new()
    {
        { 0.5f, 1, "10" },
        { 0.5f, 3, "9" },
        { 0.2f, 48, "0" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void The_countdown_shows_the_time_left_rounded_a_half_away_from_zero(float frame, int frames, string label)
    {
        _f.Show(DisconnectType.Opponent);

        using (_f.A.Runtime.Enter())
        {
            // Steps A's runtime alone, because the world's own steps have a fixed frame length and
            // these rows need longer ones.
            _f.A.Runtime.StepFrames(frames, frame);
        }

        Assert.Equal(label, _f.Screen.TimerDisplay.Labels[0].Text);
        Assert.Equal(ViewState.OpponentConnectionBad, _f.Screen.View);
    }

    [Fact]
    public void A_later_issue_of_the_match_counts_down_what_the_earlier_ones_left_until_init_gives_it_all_back()
    {
        // Frames of 1/30 s count 33 ms each: 120 of them are 3.96 s, 165 are 5.445 s.
        _f.Show(DisconnectType.Player);
        _f.World.Step(120);
        _f.Hide();

        // Both sides draw on one allowance: the player's issue used 3.96 s, so the opponent's
        // starts at 10 - 3.96 = 6.04 s, with its label set before any frame runs.
        _f.Show(DisconnectType.Opponent);

        Assert.Equal(6.04f, _f.Screen.Countdown!.TimeLeft, 0.001f);
        Assert.Equal("6", _f.Screen.TimerDisplay.Labels[0].Text);
        _f.World.Step(165);
        _f.Hide();
        Assert.Equal(0.595f, _f.Screen.DisconnectTime, 0.001f);

        // 6.04 - 5.445 leaves 0.595 s, and with so little left the screen gives no countdown but
        // opens in the lost view at once.
        _f.Show(DisconnectType.Player);

        Assert.Equal(ViewState.ConnectionLost, _f.Screen.View);
        Assert.Null(_f.Screen.Countdown);
        Assert.True(_f.Screen.SmallWindow.ActiveSelf);

        _f.Hide();
        _f.Screen.Init();
        _f.Show(DisconnectType.Player);

        Assert.Equal(ViewState.ConnectionBad, _f.Screen.View);
        Assert.Equal(10f, _f.Screen.Countdown!.TimeLeft);
    }

    /// <summary>
    /// Columns: the troubled side, player hid the app, opponent hid the app, A is in the room, A's
    /// seat as B sees it at the end, the final view. The seat turns inactive only when the flag of
    /// the troubled side itself is set; with the other side's flag, or none, A stays active.
    /// </summary>
    public static TheoryData<DisconnectType, bool, bool, bool, string, ViewState> CountdownEnds() => new()
    {
        { DisconnectType.Player, true, false, true, "inactive", ViewState.ConnectionLost },
        { DisconnectType.Player, false, false, true, "active", ViewState.ConnectionLost },
        { DisconnectType.Player, false, true, true, "active", ViewState.ConnectionLost },
        { DisconnectType.Player, true, false, false, "gone", ViewState.ConnectionLost },
        { DisconnectType.Opponent, false, true, true, "inactive", ViewState.OpponentConnectionLost },
        { DisconnectType.Opponent, false, false, true, "active", ViewState.OpponentConnectionLost },
        { DisconnectType.Opponent, true, false, true, "active", ViewState.OpponentConnectionLost },
        { DisconnectType.Opponent, false, true, false, "gone", ViewState.OpponentConnectionLost },
    };

    [Theory]
    [MemberData(nameof(CountdownEnds))]
    public void At_the_countdowns_end_the_room_is_left_keeping_the_seat_only_when_the_troubled_side_had_hidden_the_app(
        DisconnectType side, bool playerHideApp, bool opponentHideApp, bool inRoom, string seat, ViewState next)
    {
        if (!inRoom)
        {
            // A gives up its seat for good before the issue, so the countdown's end has no room to
            // leave and B finds the seat gone.
            Assert.True(_f.A.Client.LeaveRoom(becomeInactive: false));
            _f.World.Step(2);
        }

        _f.Show(side, playerHideApp, opponentHideApp);
        // Half a second before the end A's place in the room is unchanged, so a seat that turns
        // inactive does so because of the countdown's end.
        _f.Wait(9.5f);
        Assert.Equal(inRoom, _f.A.Client.InRoom);

        _f.WaitForCountdownEnd();
        _f.World.Step(2);

        Assert.Equal(next, _f.Screen.View);
        Assert.Equal(seat, _f.SeatOfA());
        Assert.Empty(_f.Completed);
        _f.Wait(3f);
        Assert.Equal((next, true), (_f.Screen.View, _f.Screen.IsShown));
        Assert.Empty(_f.Completed);
    }
}
