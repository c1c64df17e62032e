/*
 * Runs whole duels through their state runners and checks the order of states entered, then tests
 * the power-up rules on a bare state context. The bot match is expected to finish inside
 * StartPlaying, while the pair needs its two sides stepped together until both reach EndMatch.
 * State entries are read from the log by Entries, which has to subscribe before StartPlaying or
 * the first states would be missed.
 */
using Tavrin.Core.Quiz;
using Tavrin.Core.States;
using Tavrin.Duel.Scene;

namespace Tavrin.Module.Tests.Duel.Scene;

/// <summary>The duel's states run by the runners on the real scene, and the power-up rules of its state context.</summary>
public sealed class DuelRunTests
{
    [Fact]
    public void A_six_question_bot_match_runs_its_states_to_the_match_end_in_eighteen_steps_without_the_network()
    {
        using var side = new GameSideScene().Start();
        var manager = DuelSide.BotMatch(side);
        var entered = Entries(side);

        using (side.Enter())
        {
            side.Handler.StartPlaying();
        }

        // Two opening states, five rounds of three states and the match end give 2 + 15 + 1 = 18,
        // the step count asserted below.
        string[] rounds = [.. Enumerable.Repeat<string[]>(["StartRound", "Round", "RoundEnd"], 5).SelectMany(r => r)];
        Assert.Equal(["StartSession", "StartMatch", .. rounds, "MatchEnd"], entered);
        Assert.Equal(18, manager.StateRunnerPreset.Step);
        Assert.Equal(DuelMatchStateEnum.EndMatch, manager.StateRunnerPreset.CurrentState);
        Assert.DoesNotContain(side.Logged(), l => l.Contains("RemoteStateCheck", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_instances_agree_on_every_state_entry_and_player_one_is_the_masters_local_side_on_both()
    {
        using var duel = new DuelPair();
        var pair = duel.Sides;
        var a = duel.A;
        var b = duel.B;
        var enteredA = Entries(pair.A);
        var enteredB = Entries(pair.B);
        foreach (var side in new[] { pair.A, pair.B })
        {
            using (side.Enter())
            {
                side.Handler.StartPlaying();
            }
        }

        // The loop ends once both sides are at EndMatch; the cap of 400 turns a stalled match into
        // failed assertions instead of an endless run.
        for (var i = 0; i < 400 && (a.StateRunnerPreset.CurrentState != DuelMatchStateEnum.EndMatch || b.StateRunnerPreset.CurrentState != DuelMatchStateEnum.EndMatch); i++)
        {
            pair.Step();
        }

        Assert.Equal((18, 18), (a.StateRunnerPreset.Step, b.StateRunnerPreset.Step));
        Assert.Equal(18, enteredA.Count);
        Assert.Equal(enteredA, enteredB);
        Assert.Equal(global::Tavrin.Duel.Match.PlayerType.Local, a.StateContext.PlayerOne.PlayerType);
        Assert.Same(a.StateContext.PlayerOne, a.StateContext.Player);
        Assert.Same(b.StateContext.PlayerOne, b.StateContext.Opponent);
    }

    [Fact]
    public void One_power_up_a_round_and_each_once_a_match_kind_once_a_match()
    {
        var state = new DuelMatchStateContext();
        state.ResetPowerUpsState();

        Assert.True(state.TryUsePowerUp(PowerUpType.FiftyFifty));
        Assert.False(state.IsCanUsePowerUp(PowerUpType.CorrectAnswer));
        Assert.False(state.TryUsePowerUp(PowerUpType.CorrectAnswer));
        // A refused attempt must not mark the kind as used, or the same power-up would fail in the
        // next round.
        Assert.False(state.IsCorrectAnswerUsed);

        state.ResetPowerUpsState();
        Assert.True(state.TryUsePowerUp(PowerUpType.CorrectAnswer));
        // ResetPowerUpsState opens a new round but keeps the kinds already spent, so FiftyFifty
        // stays refused while Freeze is still free.
        state.ResetPowerUpsState();
        Assert.False(state.TryUsePowerUp(PowerUpType.FiftyFifty));
        Assert.True(state.IsCanUsePowerUp(PowerUpType.Freeze));

        // ResetPowerUps forgets the spent kinds as well, as for a new match.
        state.ResetPowerUps();
        Assert.True(state.TryUsePowerUp(PowerUpType.FiftyFifty));
        state.ResetPowerUpsState();
        Assert.True(state.TryUsePowerUp(PowerUpType.CorrectAnswer));
    }

    // The states entered on the side, by their objects' names, in order.
    private static List<string> Entries(GameSideScene side)
    {
        // Must match the start of the logged message exactly; what follows it is taken as the
        // state's name.
        const string Line = "AbstractDuelMatchState:IState.StartState - Starting state: ";
        var entered = new List<string>();
        side.Runtime.Log.MessageReceived += e =>
        {
            if (e.Message.StartsWith(Line, StringComparison.Ordinal))
            {
                entered.Add(e.Message[Line.Length..]);
            }
        };
        // The list is returned empty and goes on filling as the handler sees later messages.
        return entered;
    }
}
