/*
 * Plays the Royale tie-break from the tied regular rounds to the end of the match, covering a lost
 * acknowledgement, an early answer, a silent opponent and a pause. Most tests run a DuelPair, two
 * linked instances A and B that are stepped together or one at a time; the pause test runs one
 * side against a bot. A test starts the match, steps frames until a state or a WaitList count is
 * reached, then taps answers or pauses a runner. Time passes only by stepping, so the step counts
 * decide which timeouts are reached.
 */
using Tavrin.Core.Sound;
using Tavrin.Core.States;
using Tavrin.Duel.Match;
using Tavrin.Duel.Scene;
using Tavrin.Duel.States;
using Tavrin.Module.Tests.Context;
using Tavrin.Module.Tests.Duel.Scene;

namespace Tavrin.Module.Tests.Duel.States;

/// <summary>The tie-break of a Royale duel whose regular rounds end level, on the real scene.</summary>
public sealed class BonusRoundTests
{
    [Fact]
    public void A_level_Royale_duel_announces_the_tie_then_plays_the_last_question_on_the_large_timer_and_ends_without_the_acknowledgement()
    {
        using var duel = new DuelPair(royale: true);
        Start(duel);
        RunUntil(duel, () => Both(duel, m => m.StateRunnerPreset.CurrentState == DuelMatchStateEnum.StartBonusRound));

        foreach (var (side, manager) in Each(duel))
        {
            var scene = manager.SceneContext;
            Assert.True(scene.TieRoundScreen.IsShown);
            Assert.True(scene.TimerView.IsLarge);
            Assert.False(scene.GameBoard.GameObject.ActiveSelf);
            Assert.True(scene.RoundAnnoncer.IsTieQuestion);
            // MusicPlayer.Instance is static, so it is read within the side's Enter scope to check
            // that side's own player.
            using (side.Enter())
            {
                var music = MusicPlayer.Instance!;
                Assert.Same(music.TieRoundMusic, music.ChannelSwitcher!.CurrentMusic);
            }
        }

        // Two entries in WaitList show that the turn has started and that neither side's answer is
        // in yet; entering the BonusRound state alone does not show that.
        RunUntil(duel, () => Both(duel, m => BonusRoundOf(m).WaitList.Count == 2));
        foreach (var (_, manager) in Each(duel))
        {
            var scene = manager.SceneContext;
            Assert.False(scene.TieRoundScreen.IsShown);
            Assert.True(scene.TimerView.IsLarge);
            Assert.Same(BonusRoundOf(manager).Timer, scene.TimerView.Timer);
            Assert.Equal("Question 6", scene.GameBoard.QuestionText.Text);
            // Round is a zero-based index: it is 5 while question 6 is on the board, and 6 once
            // the tie-break has been counted.
            Assert.Equal(5, manager.StateContext.GameModel.Round);
        }

        // B's acknowledgement of A's answer is lost: A's tie-break ends all the same.
        duel.Sides.B.Link!.DropNextCalls(1);
        Tap(duel.Sides.A, duel.A);
        // B taps only after these steps, so the one call dropped from its link is the
        // acknowledgement and not B's own answer.
        duel.Sides.Step(30);
        Tap(duel.Sides.B, duel.B);

        RunUntil(duel, () => Both(duel, m => m.StateRunnerPreset.CurrentState == DuelMatchStateEnum.EndMatch));
        foreach (var (_, manager) in Each(duel))
        {
            Assert.Equal(6, manager.StateContext.GameModel.Round);
            Assert.Equal(MatchFinishType.Regular, manager.StateContext.GameModel.LastMatchFinishType);
        }
    }

    [Fact]
    public void An_answer_that_reaches_the_other_instance_before_its_turn_starts_is_kept_for_the_turn_and_the_tie_break_ends()
    {
        using var duel = new DuelPair(royale: true);
        Start(duel);
        RunUntil(duel, () => Both(duel, m => m.StateRunnerPreset.CurrentState == DuelMatchStateEnum.BonusRound));

        // A alone runs on into its turn and answers; B has not started its turn when the answer reaches it.
        var a = duel.Sides.A;
        // The cap of 150 frames keeps a turn that never starts from hanging the test; the count
        // asserted after the loop then fails.
        for (var i = 0; i < 150 && BonusRoundOf(duel.A).WaitList.Count < 2; i++)
        {
            duel.Sides.Relay.StepFrames(1, LoopbackWorld.Dt, a.Runtime);
        }

        Assert.Equal(2, BonusRoundOf(duel.A).WaitList.Count);
        Assert.Empty(BonusRoundOf(duel.B).WaitList);
        Tap(a, duel.A);
        // A's own frames send the answer while B stands still; the two joint steps after them let
        // B receive it. B's list must still be empty then, or the answer would not have come
        // before the turn.
        duel.Sides.Relay.StepFrames(3, LoopbackWorld.Dt, a.Runtime);
        duel.Sides.Step(2);
        Assert.Empty(BonusRoundOf(duel.B).WaitList);

        // B's turn opens with one entry instead of two, because the answer kept from A is already
        // counted. Only B's own tap is still needed to end the tie-break.
        RunUntil(duel, () => BonusRoundOf(duel.B).WaitList.Count == 1);
        Assert.Equal([1], BonusRoundOf(duel.B).WaitList);
        Tap(duel.Sides.B, duel.B);
        // 300 frames are 10 s, well short of the 25 s after which a silent opponent is given up. A
        // lost answer would therefore fail here and could not pass as a timeout.
        RunUntil(duel, () => Both(duel, m => m.StateRunnerPreset.CurrentState == DuelMatchStateEnum.EndMatch), frames: 300);
        Assert.False(duel.B.StateContext.GameModel.OpponentDidForfeit);
    }

    [Fact]
    public void An_opponent_silent_for_25_s_of_unpaused_time_is_given_up_with_the_local_result_resent_from_15_s()
    {
        using var duel = new DuelPair(royale: true);
        Start(duel);
        RunUntil(duel, () => Both(duel, m => BonusRoundOf(m).WaitList.Count == 2));
        var a = duel.Sides.A;

        // B stands still in its turn, in the room.
        Runner(duel.Sides.B, duel.B, r => r.Pause());
        Tap(a, duel.A);
        Assert.Single(Sent(a));

        // 10 s paused in the middle count for nothing.
        duel.Sides.Step(300);
        duel.AtA(m => m.StateRunner!.Pause());
        duel.Sides.Step(300);
        Assert.Single(Sent(a));
        duel.AtA(m => m.StateRunner!.Resume());
        // At 30 steps a second, 300 steps before the pause and 165 after it make 15.5 s of
        // unpaused time, just past the resend at 15 s. The next 270 steps reach 24.5 s, still
        // short of giving up.
        duel.Sides.Step(165);
        Assert.Equal(2, Sent(a).Length);
        duel.Sides.Step(270);
        var game = duel.A.StateContext.GameModel;
        Assert.False(game.OpponentDidForfeit);

        // One more second makes 25.5 s, past the 25 s limit.
        duel.Sides.Step(30);
        Assert.Equal(MatchFinishType.TimeoutAnswer, game.LastMatchFinishType);
        Assert.True(game.OpponentDidForfeit);
        Assert.True(duel.A.SceneContext.DisconnectScreen.IsShown);
    }

    [Fact]
    public void A_pause_during_the_tie_breaks_end_holds_the_match_end_until_the_resume()
    {
        using var side = new GameSideScene().Start();
        side.AnswersTrophyRoad().LogIn(Users.Returning());
        side.Step();
        // The Royale session is marked as in progress before the match is built and started, so
        // that the tied match goes on to a bonus round.
        side.Context.RoyaleSessionService.Session.InProgress = true;
        var manager = DuelSide.BotMatch(side, logIn: false);
        using (side.Enter())
        {
            side.Handler.StartPlaying();
        }

        for (var i = 0; i < 600 && BonusRoundOf(manager).WaitList.Count < 2; i++)
        {
            side.Step();
        }

        Tap(side, manager);
        for (var i = 0; i < 600 && manager.StateRunnerPreset.CurrentState != DuelMatchStateEnum.BonusRoundEnd; i++)
        {
            side.Step();
        }

        Assert.Equal(DuelMatchStateEnum.BonusRoundEnd, manager.StateRunnerPreset.CurrentState);
        Runner(side, manager, r => r.Pause());
        // Five seconds of steps must not move the paused state on, although the round index
        // already stands at 6. After the resume two steps are enough to reach EndMatch.
        side.Step(150);
        Assert.Equal(DuelMatchStateEnum.BonusRoundEnd, manager.StateRunnerPreset.CurrentState);
        Assert.Equal(6, manager.StateContext.GameModel.Round);
        Runner(side, manager, r => r.Resume());
        side.Step(2);
        Assert.Equal(DuelMatchStateEnum.EndMatch, manager.StateRunnerPreset.CurrentState);
    }

    private static void Start(DuelPair duel)
    {
        foreach (var (side, _) in Each(duel))
        {
            using (side.Enter())
            {
                side.Handler.StartPlaying();
            }
        }
    }

    // The side's player taps the right answer.
    private static void Tap(GameSideScene side, DuelMatchSceneManager manager)
    {
        using (side.Enter())
        {
            var board = manager.SceneContext.GameBoard;
            board.OnAnswerSelected(board.CorrectAnswerId);
        }
    }

    // The results the side's presenters sent, as its module log wrote them.
    private static string[] Sent(GameSideScene side) => [.. side.Logged().Where(l => l.StartsWith("PlayerPresenter:SendRoundResult - SEND", StringComparison.Ordinal))];

    private static void Runner(GameSideScene side, DuelMatchSceneManager manager, Action<IStateRunner> act)
    {
        using (side.Enter())
        {
            act(manager.StateRunner!);
        }
    }

    /// <summary>
    /// Looks the state up in the preset whether or not it is the current one, so callers can poll
    /// its WaitList from the start of the match.
    /// </summary>
    private static BonusRound BonusRoundOf(DuelMatchSceneManager manager) =>
        (BonusRound)manager.StateRunnerPreset.States.Get(DuelMatchStateEnum.BonusRound);

    private static (GameSideScene Side, DuelMatchSceneManager Manager)[] Each(DuelPair duel) => [(duel.Sides.A, duel.A), (duel.Sides.B, duel.B)];

    private static bool Both(DuelPair duel, Func<DuelMatchSceneManager, bool> test) => test(duel.A) && test(duel.B);

    /// <summary>
    /// Tests the condition before each step, so nothing is stepped if it already holds. The default
    /// cap of 1200 frames is 40 s of game time; running out of frames fails the final assertion.
    /// </summary>
    private static void RunUntil(DuelPair duel, Func<bool> done, int frames = 1200)
    {
        for (var i = 0; i < frames && !done(); i++)
        {
            duel.Sides.Step();
        }

        Assert.True(done());
    }
}
