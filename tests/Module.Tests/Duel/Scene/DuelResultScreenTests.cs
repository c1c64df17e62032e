/*
 * Checks the result screen of a bot match in the duel scene, from its showing to its exit.
 * DuelSide.BotMatch sets the match up with named players, the screen is shown directly with the
 * manager's state context, and clicks are raised through OnClick. Time moves through side.Step, so
 * the step counts between clicks decide which rematch state the controller has reached.
 */
using Tavrin.Duel;
using Tavrin.Duel.Result;
using Tavrin.Engine.Ui;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Duel.Scene;

/// <summary>The result screen in the duel scene, shown with the duel's own state context.</summary>
public sealed class DuelResultScreenTests
{
    [Fact]
    public void The_scenes_result_screen_shows_the_bot_matchs_result_and_the_bot_turns_a_rematch_down()
    {
        using var side = new GameSideScene().Start();
        var initial = DuelSide.Match();
        initial.player = new Player { id = "user-1", profile = new Profile { id = "user-1", username = "Ada" } };
        initial.companion = new Player { id = "bot-1", profile = new Profile { id = "bot-1", username = "Quizbot" } };
        var manager = DuelSide.BotMatch(side, initial);
        using (side.Enter())
        {
            side.Handler.StartPlaying();
        }

        var screen = manager.SceneContext.TopicEndGameScreen;
        var exits = new List<bool>();
        using (side.Enter())
        {
            // Subscribed before Show, so the list compared at the end proves both how often the
            // event fired and with which value.
            screen.OnExit += exits.Add;
            screen.Show(manager.StateContext, 0, new TrophiesBonusData());
        }

        Assert.NotNull(screen.GameObject.GetComponentInParent<Canvas>());
        Assert.True(screen.IsShown);
        var data = screen.CurrentData!;
        Assert.Equal(("Ada", "Quizbot", 0, 0, GameResultType.Tie), (data.PlayerName, data.OpponentName, data.PlayerScore, data.OpponentScore, data.GameResultType));

        side.Step(30 * 5);
        using (side.Enter())
        {
            screen.AnimationsHolder.ButtonsTab.RematchButton.OnClick.Invoke();
        }

        Assert.Equal(TopicEndRequestState.Sent, screen.Controller.State);
        // Right after the click the request is Sent; within these 91 steps it has to turn into
        // OpponentLeft.
        side.Step(30 * 3 + 1);
        Assert.Equal(TopicEndRequestState.OpponentLeft, screen.Controller.State);

        using (side.Enter())
        {
            screen.View.HomeButton.OnClick.Invoke();
        }

        side.Step(16);
        Assert.Equal([false], exits);
        Assert.False(screen.IsShown);
    }
}
