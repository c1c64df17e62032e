/*
 * Calls the duel scene manager's three connection callbacks on side A of a DuelPair and checks the
 * log line, the disconnect screen, the pause and the game model they leave. Each case first puts
 * the match into a named situation, then makes the call inside A's runtime through AtA. Changes
 * made in the room need a few steps of both sides before A can see them, so those cases step the
 * pair before the call under test.
 */
using Tavrin.Core.States;
using Tavrin.Duel.Disconnect;
using Tavrin.Duel.Match;
using Tavrin.Duel.Scene;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Net;
using Tavrin.Net.Room;

namespace Tavrin.Module.Tests.Duel.Scene;

/// <summary>Connection issues, reconnects and the disconnect screen's end reaching a two-player duel on the loopback.</summary>
public sealed class ConnectionTroubleTests
{
    /// <summary>
    /// Each row sets up one situation alone, so its log line tells which branch answered. In "app
    /// hidden" the issue is reported for the opponent but is recorded as the player's, with the
    /// finish type HideApp.
    /// </summary>
    public static TheoryData<string, DisconnectType, string, bool, DisconnectType?, MatchFinishType> Issues() => new()
    {
        // what stands before -> the issue's side -> the line, screen shown, disconnect type, finish type
        { "forfeited", DisconnectType.Opponent, "OpponentDidForfeit: True || PlayerDidForfeit: False - Returning early", false, null, MatchFinishType.Regular },
        { "handling", DisconnectType.Opponent, "ConnectionIssue: True - Returning early", false, null, MatchFinishType.Regular },
        { "match end", DisconnectType.Opponent, "CurrentState: EndMatch && disconnectType: Opponent", false, null, MatchFinishType.Regular },
        { "all answered", DisconnectType.Opponent, "All questions answered, returning early", false, null, MatchFinishType.Regular },
        { "playing", DisconnectType.Opponent, "DisconnectType: Opponent. Calling ShowDisconnect and pausing _stateRunner", true, DisconnectType.Opponent, MatchFinishType.Disconnect },
        { "app hidden", DisconnectType.Opponent, "DisconnectType: Player. Calling ShowDisconnect and pausing _stateRunner", true, DisconnectType.Player, MatchFinishType.HideApp },
    };

    /// <summary>
    /// The two opponent rows differ in what fails: in "opponent gone" B is no longer in the room,
    /// while in "opponent left" B is present but the room carries the left-by-disconnect mark.
    /// </summary>
    public static TheoryData<string, string, bool> Reconnects() => new()
    {
        // what stands before -> the line, the screen still shown
        { "timed out", "Not doing anything, _state.IsStateTimeOut", true },
        { "no issue", "Not doing anything, Connection Issue: False", false },
        { "opponent gone", "IsOpponentPresentAndActive == False || IsOpponentLeft == False", true },
        { "opponent left", "IsOpponentPresentAndActive == True || IsOpponentLeft == True", true },
        { "back", "Will hide DisconnectScreen and resume StateRunner", false },
    };

    /// <summary>
    /// Only PlayerForfeit keeps this side in the room. At the match end a plain duel tells the
    /// result screen, whereas a Royale duel starts the match end all the same, as the
    /// OpponentForfeit row shows.
    /// </summary>
    public static TheoryData<DisconnectReason, bool, bool, bool, int, int> Completions() => new()
    {
        // reason, Royale, at the match end -> still in the room, the match end started, the result screen told
        { DisconnectReason.BadConnection, false, false, false, 1, 0 },
        { DisconnectReason.OpponentBadConnection, false, true, false, 0, 1 },
        { DisconnectReason.OpponentForfeit, true, true, false, 1, 0 },
        { DisconnectReason.PlayerForfeit, false, false, true, 1, 0 },
        { DisconnectReason.PlayerForfeit, false, true, true, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Issues))]
    public void A_connection_issue_is_taken_in_order_and_only_a_match_in_play_pauses_behind_the_countdown(string before, DisconnectType side, string line, bool shown, DisconnectType? type, MatchFinishType finish)
    {
        using var duel = new DuelPair();
        duel.AtA(a =>
        {
            // "playing" has no case here because it is the untouched match.
            switch (before)
            {
                case "forfeited": a.StateContext.GameModel.OpponentDidForfeit = true; break;
                // The flag is set by hand, without an earlier issue call, which is why this row
                // expects no screen and no pause.
                case "handling": a.StateContext.ConnectionIssue = true; break;
                case "match end": a.StateRunnerPreset.CurrentState = DuelMatchStateEnum.EndMatch; break;
                case "all answered": DuelPair.AnswerAll(a); break;
                case "app hidden": a.StateContext.IsPlayerHideApp = true; break;
            }

            a.OnConnectionIssue(side);
        });

        var a = duel.A;
        // Assert.Single also proves that the call wrote one line only, so no second branch ran
        // after an early return.
        Assert.Equal(line, Assert.Single(duel.LinesAtA(nameof(a.OnConnectionIssue))));
        Assert.Equal(shown, a.SceneContext.DisconnectScreen.IsShown);
        Assert.Equal(shown, duel.CurrentAtA.IsPaused);
        Assert.Equal(type, a.StateContext.GameModel.DisconnectType);
        Assert.Equal(finish, a.StateContext.GameModel.LastMatchFinishType);
        // An issue during the match end is passed on to the result screen, and in no other
        // situation.
        Assert.Equal(before == "match end" ? 1 : 0, a.SceneContext.TopicEndGameScreen.DisconnectsNotified);
        // Once both players have answered everything, the states no longer wait for the opponent;
        // the other rows keep the sync required.
        Assert.Equal(before != "all answered", a.StateContext.IsStateSyncWithOpponentRequired);
    }

    [Theory]
    [MemberData(nameof(Reconnects))]
    public void A_reconnect_resumes_the_match_only_with_an_issue_open_and_the_opponent_back(string before, string line, bool shown)
    {
        using var duel = new DuelPair();
        // A real issue call opens the screen and pauses the state, so the rows that resume have
        // something to undo. "back" adds nothing further, as B never left.
        if (before != "no issue")
        {
            duel.AtA(a => a.OnConnectionIssue(DisconnectType.Opponent));
        }

        switch (before)
        {
            case "timed out": duel.A.StateContext.IsStateTimeOut = true; break;
            case "opponent gone":
                using (duel.Sides.B.Enter())
                {
                    // With becomeInactive false B gives up its place in the room instead of being
                    // kept as an inactive player.
                    PelionClient.For(duel.Sides.B.Runtime).LeaveRoom(becomeInactive: false);
                }

                // The steps carry B's departure over the loopback to A before A is asked to
                // reconnect.
                duel.Sides.Step(3);
                break;
            case "opponent left":
                // The assertion inside the call makes a refused property write fail as setup, not
                // as a wrong reconnect result.
                duel.AtA(_ => Assert.True(new RoomPropertiesManager().TrySetPropertyByKey(RoomPropertiesManager.LeftByDisconnectKey, true)));
                duel.Sides.Step(3);
                break;
        }

        duel.AtA(a => a.OnReconnect(DisconnectType.Opponent));

        var a = duel.A;
        Assert.Equal(line, duel.LinesAtA(nameof(a.OnReconnect))[^1]);
        // One expectation drives these checks: if the screen stays, the pause, the issue flag, the
        // disconnect type and the finish type all stay as the issue left them; otherwise they are
        // all back to their starting values.
        Assert.Equal(shown, a.SceneContext.DisconnectScreen.IsShown);
        Assert.Equal(shown, duel.CurrentAtA.IsPaused);
        Assert.Equal(shown, a.StateContext.ConnectionIssue);
        Assert.Equal(shown ? DisconnectType.Opponent : null, a.StateContext.GameModel.DisconnectType);
        Assert.Equal(shown ? MatchFinishType.Disconnect : MatchFinishType.Regular, a.StateContext.GameModel.LastMatchFinishType);
        // Neither the pause nor the resume moves the match to another state.
        Assert.Equal(DuelMatchStateEnum.StartSession, a.StateRunnerPreset.CurrentState);
    }

    [Theory]
    [MemberData(nameof(Completions))]
    public void The_screens_end_leaves_the_room_but_after_this_players_forfeit_and_starts_the_match_end_unless_a_plain_duel_is_there(DisconnectReason reason, bool royale, bool atMatchEnd, bool inRoom, int started, int told)
    {
        using var duel = new DuelPair();
        duel.AtA(a =>
        {
            // The pair was set up as a plain duel, so Royale is switched on for A alone, before
            // the callback reads it.
            duel.Sides.A.Context.RoyaleSessionService.Session.InProgress = royale;
            if (atMatchEnd)
            {
                // Assigning the state does not enter it: the plain rows at the match end expect
                // zero entries, so the Royale row's single entry comes from the callback.
                a.StateRunnerPreset.CurrentState = DuelMatchStateEnum.EndMatch;
            }

            a.OnDisconnectScreenComplete(reason);
        });

        var a = duel.A;
        // No step runs between the callback and these checks, so leaving the room and entering the
        // match end must both have happened by the time it returns.
        Assert.Equal(inRoom, GameSidePairClientInRoom(duel));
        Assert.Equal(started, duel.MatchEndOf(a).Entered);
        Assert.Equal(told, a.SceneContext.TopicEndGameScreen.DisconnectsNotified);
        // The reason is stored only when the match end is started; a result screen that is merely
        // told leaves it null.
        Assert.Equal(started == 1 ? reason : null, a.StateContext.GameModel.DisconnectionReason);
        Assert.False(a.StateContext.IsRematchPossible);
    }

    [Fact]
    public void The_screens_end_after_the_scene_is_gone_only_warns()
    {
        using var duel = new DuelPair();
        // The object is destroyed and a frame passes before the callback arrives, as when the
        // screen finishes after its scene was torn down.
        duel.AtA(a => a.GameObject.Destroy());
        duel.Sides.Step();
        duel.AtA(a => a.OnDisconnectScreenComplete(DisconnectReason.BadConnection));

        Assert.Contains("this (DuelMatchSceneManager) is null, returning early", duel.Sides.A.Logged(LogType.Warning));
        Assert.Equal(0, duel.MatchEndOf(duel.A).Entered);
        // BadConnection would otherwise leave the room, so still being in it shows that the
        // callback stopped before that step.
        Assert.True(GameSidePairClientInRoom(duel));
    }

    private static bool GameSidePairClientInRoom(DuelPair duel) => GameSidePair.Client(duel.Sides.A).InRoom;
}
