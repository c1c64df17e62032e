/*
 * Covers the ways a duel between two instances is interrupted: an unanswered handshake, a forfeit
 * by either player, and an app paused and resumed. DuelPair holds both sides; AtA runs a call on
 * A's manager, and duel.Sides.Step advances the two together so that messages can cross. Outcomes
 * are read mostly at A, from its game model, its disconnect screen and the log lines of the method
 * concerned.
 */
using Tavrin.Core.States;
using Tavrin.Duel.Disconnect;
using Tavrin.Duel.Match;
using Tavrin.Engine.Logging;
using Tavrin.Net.Room;

namespace Tavrin.Module.Tests.Duel.Scene;

/// <summary>The handshake's time-out, the forfeits and the apps going to the background, on two instances on the loopback.</summary>
public sealed class ForfeitAndPauseTests
{
    [Fact]
    public void A_handshake_that_gets_no_answer_for_15_s_leaves_the_room_shows_the_countdown_and_ignores_later_reconnects()
    {
        using var duel = new DuelPair();
        // Dropping the calls on A's link is what leaves its handshake unanswered, so this must
        // come before OnStartPlaying.
        duel.Sides.A.Link!.DropNextCalls(int.MaxValue);
        duel.AtA(a => a.OnStartPlaying());
        var frames = 0;
        // Counts the frames until the time-out flag is set; the cap of 1200 ends the loop if it
        // never is.
        for (; frames < 1200 && !duel.A.StateContext.IsStateTimeOut; frames++)
        {
            duel.Sides.Step();
        }

        var a = duel.A;
        Assert.True(a.StateContext.IsStateTimeOut);
        // Frames times the step length gives the simulated time, which may pass 15 s by up to 1.5
        // s.
        Assert.InRange(frames * LoopbackWorld.Dt, 15f, 16.5f);
        Assert.False(GameSidePair.Client(duel.Sides.A).InRoom);
        Assert.Equal("Calling OnConnectionIssue(Opponent)", Assert.Single(duel.LinesAtA(nameof(a.StateTimeOut))));
        Assert.Equal(MatchFinishType.Disconnect, a.StateContext.GameModel.LastMatchFinishType);
        Assert.True(a.SceneContext.DisconnectScreen.IsShown);

        duel.AtA(m => m.OnReconnect(DisconnectType.Opponent));
        // Reads the last line logged by OnReconnect: after the time-out it must return early and
        // leave the countdown on screen.
        Assert.Equal("Not doing anything, _state.IsStateTimeOut", duel.LinesAtA(nameof(a.OnReconnect))[^1]);
        Assert.True(a.SceneContext.DisconnectScreen.IsShown);
    }

    [Fact]
    public void An_opponent_forfeit_at_the_match_end_only_takes_the_rematch_away()
    {
        using var duel = new DuelPair();
        duel.AtA(a =>
        {
            // Puts the runner's state straight to EndMatch, so that the forfeit arrives after the
            // match without one being played.
            a.StateRunnerPreset.CurrentState = DuelMatchStateEnum.EndMatch;
            a.HandleOpponentForfeit();
        });

        var game = duel.A.StateContext.GameModel;
        Assert.False(duel.A.StateContext.IsRematchPossible);
        // The finish type records the opponent's forfeit, yet OpponentDidForfeit stays false
        // because the handler returns early in this state.
        Assert.False(game.OpponentDidForfeit);
        Assert.Equal(MatchFinishType.OpponentForfeit, game.LastMatchFinishType);
        Assert.False(duel.A.SceneContext.DisconnectScreen.IsShown);
        Assert.Contains("Opponent forfeit called while in state: EndMatch - returning early", duel.Sides.A.Logged(LogType.Warning));
    }

    [Fact]
    public void A_player_forfeit_completes_at_once_and_starts_the_match_end_keeping_the_room()
    {
        using var duel = new DuelPair();
        // No step follows, so everything asserted up to the room check must have happened within
        // the call itself.
        duel.AtA(a => a.PlayerForfeit());

        var a = duel.A;
        Assert.Equal("Pausing state runner and showing forfeit screen", Assert.Single(duel.LinesAtA(nameof(a.PlayerForfeit))));
        Assert.True(a.StateContext.GameModel.PlayerDidForfeit);
        Assert.Equal(MatchFinishType.Forfeit, a.StateContext.GameModel.LastMatchFinishType);
        Assert.Equal(DisconnectReason.PlayerForfeit, a.StateContext.GameModel.DisconnectionReason);
        Assert.Equal(1, duel.MatchEndOf(a).Entered);
        Assert.True(GameSidePair.Client(duel.Sides.A).InRoom);

        // Forfeited: a later connection issue changes nothing.
        duel.AtA(m => m.OnConnectionIssue(DisconnectType.Opponent));
        Assert.False(a.SceneContext.DisconnectScreen.IsShown);
    }

    public static TheoryData<string, DisconnectType> Pauses() => new()
    {
        // whose app goes to the background -> the disconnect type shown at A
        { "A", DisconnectType.Player },
        { "B", DisconnectType.Opponent },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void An_app_in_the_background_and_back_with_the_opponent_present_shows_the_countdown_then_resumes(string paused, DisconnectType type)
    {
        using var duel = new DuelPair();
        var side = paused == "A" ? duel.Sides.A : duel.Sides.B;
        side.Runtime.QueuePause(true);
        // Three steps give the pause time to take effect at A, including when it comes from B and
        // has to cross the loopback.
        duel.Sides.Step(3);

        var a = duel.A;
        Assert.True(a.SceneContext.DisconnectScreen.IsShown);
        Assert.Equal(type, a.SceneContext.DisconnectScreen.DisconnectType);
        Assert.Equal(type, a.StateContext.GameModel.DisconnectType);
        // The running state is paused, not left, so the match can go on from it after the return.
        Assert.True(duel.CurrentAtA.IsPaused);

        side.Runtime.QueuePause(false);
        duel.Sides.Step(3);

        Assert.False(a.SceneContext.DisconnectScreen.IsShown);
        Assert.Null(a.StateContext.GameModel.DisconnectType);
        Assert.False(duel.CurrentAtA.IsPaused);
        // A short absence must leave no trace in the result: the finish type is still Regular.
        Assert.Equal(MatchFinishType.Regular, a.StateContext.GameModel.LastMatchFinishType);
    }

    [Fact]
    public void After_the_unload_the_app_actions_reach_the_scene_no_more()
    {
        using var duel = new DuelPair();
        duel.AtA(a => a.OnUnload());
        // B goes to the background after A's unload; if A were still listening, its disconnect
        // screen would appear as in the pause test.
        duel.Sides.B.Runtime.QueuePause(true);
        duel.Sides.Step(3);

        Assert.False(duel.A.SceneContext.DisconnectScreen.IsShown);
        Assert.False(duel.A.StateContext.ConnectionIssue);
    }
}
