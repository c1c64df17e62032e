/*
 * Drives the disconnect screen through DisconnectFixture and checks when it tries to reconnect and
 * when it reports completion. Showing an issue starts the 10 s countdown, and for this device's
 * own connection also the tries, 2 s apart. The fixture counts those tries, feeds their results
 * and collects the completion reasons. Time passes only when a test steps the world, so the waits
 * decide which tries and endings can have happened.
 */
using Tavrin.Duel.Disconnect;
using Tavrin.Net.Room;
using ViewState = Tavrin.Duel.Disconnect.DisconnectScreen.ViewState;

namespace Tavrin.Module.Tests.Duel.Disconnect;

/// <summary>The disconnect screen's reconnection tries, its forfeits and its skip button.</summary>
public sealed class DisconnectCompletionTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the fixture's counts, queue
    /// and completions start empty.
    /// </summary>
    private readonly DisconnectFixture _f = new();

    [Fact]
    public void An_issue_of_this_devices_connection_tries_to_reconnect_every_two_seconds_and_logs_each_result_until_hidden()
    {
        _f.Answers.Enqueue(false);
        _f.Answers.Enqueue(true);

        _f.Show(DisconnectType.Player);
        Assert.Equal(1, _f.Reconnections);
        // The tries fall at 0, 2 and 4 s. The second one succeeds and the third still comes, so a
        // success does not stop the routine; the third reads False because the queue has run out.
        _f.Wait(5f);

        Assert.Equal(3, _f.Reconnections);
        Assert.Equal(
            ["Should reconnect, ReconnectAndRejoin result: False", "Should reconnect, ReconnectAndRejoin result: True", "Should reconnect, ReconnectAndRejoin result: False"],
            _f.ReconnectionLines());

        _f.Hide();
        _f.Wait(6f);
        Assert.Equal(3, _f.Reconnections);
        Assert.False(_f.Screen.IsReconnecting);
    }

    [Fact]
    public void After_the_countdown_the_notice_stays_and_the_tries_go_on_until_skip()
    {
        _f.Show(DisconnectType.Player);
        _f.WaitForCountdownEnd();
        var tries = _f.Reconnections;

        _f.Wait(4f);

        Assert.Equal(ViewState.ConnectionLost, _f.Screen.View);
        Assert.Equal(tries + 2, _f.Reconnections);
        _f.Skip();
        Assert.Equal([DisconnectReason.BadConnection], _f.Completed);
    }

    public enum Case
    {
        OpponentIssue,
        Forfeit,
        Hidden,
    }

    /// <summary>
    /// The one try expected for Hidden and Forfeit is the immediate one made by Show. The 7 s wait
    /// spans the tries that would fall at 2, 4 and 6 s had the routine gone on.
    /// </summary>
    [Theory]
    [InlineData(Case.OpponentIssue, 0)]
    [InlineData(Case.Hidden, 1)]
    [InlineData(Case.Forfeit, 1)]
    public void No_tries_for_the_opponents_connection_after_hide_or_once_the_opponent_forfeited(Case @case, int tries)
    {
        _f.Show(@case == Case.OpponentIssue ? DisconnectType.Opponent : DisconnectType.Player);
        switch (@case)
        {
            case Case.Hidden:
                _f.Hide();
                break;
            case Case.Forfeit:
                _f.Forfeit(isPlayer: false);
                break;
        }

        _f.Wait(7f);

        Assert.Equal(tries, _f.Reconnections);
        Assert.Equal(tries, _f.ReconnectionLines().Length);
        Assert.False(_f.Screen.IsReconnecting);
    }

    [Fact]
    public void An_opponents_forfeit_over_a_running_countdown_shows_the_won_notice_and_completes_when_the_countdown_ends()
    {
        _f.Show(DisconnectType.Opponent);
        _f.Wait(3f);

        _f.Forfeit(isPlayer: false);
        _f.World.Step(2);

        Assert.Equal(ViewState.OpponentForfeit, _f.Screen.View);
        Assert.True(_f.Screen.SmallWindow.ActiveSelf);
        Assert.Equal("inactive", _f.SeatOfA());
        // 3 s, two frames and 6.5 s make about 9.57 s, just short of the 10 s allowance, so
        // nothing may have completed yet.
        _f.Wait(6.5f);
        Assert.Empty(_f.Completed);

        _f.WaitForCountdownEnd();

        Assert.Equal([DisconnectReason.OpponentForfeit], _f.Completed);
        Assert.Equal(ViewState.OpponentForfeit, _f.Screen.View);
    }

    [Fact]
    public void The_players_own_forfeit_completes_at_once_and_shows_nothing()
    {
        _f.Forfeit(isPlayer: true);

        Assert.Equal([DisconnectReason.PlayerForfeit], _f.Completed);
        Assert.False(_f.Screen.IsShown);
        Assert.True(_f.A.Client.InRoom);
    }

    [Fact]
    public void Skip_completes_once_with_the_current_reason_though_the_screen_listened_for_it_twice()
    {
        _f.Show(DisconnectType.Player);
        _f.Forfeit(isPlayer: false);

        // The forfeit has replaced the reason set by the earlier issue, so the press reports
        // OpponentForfeit and not BadConnection, and a single entry shows it was reported once.
        _f.Skip();

        Assert.Equal([DisconnectReason.OpponentForfeit], _f.Completed);
    }

    [Fact]
    public void A_skip_listener_that_throws_is_logged_and_the_screen_stays_usable()
    {
        // Added after the fixture's own listener, so Completed has its entry before this one
        // throws; delegates are invoked in the order they were added.
        _f.Screen.OnComplete += _ => throw new InvalidOperationException("no match to end");
        _f.Show(DisconnectType.Opponent);

        _f.Skip();

        var line = Assert.Single(_f.Debug.Errors);
        Assert.Equal(("DisconnectScreen", "OnSkipButtonClicked", "Exception: no match to end"), (line.Type, line.Name, line.Payload));
        Assert.Equal([DisconnectReason.OpponentBadConnection], _f.Completed);
        _f.Hide();
        _f.World.Step(10);
        Assert.False(_f.Screen.IsShown);
        Assert.False(_f.Screen.GameObject.ActiveSelf);
    }
}
