/*
 * Checks what the handler's match set-up leaves behind: who plays which side, which views and
 * runner are used, what is written to the user's data, and which overlays are hidden. Most tests
 * let DuelSide.BotMatch log in, join an offline room and run the set-up, then inspect the returned
 * manager's state and scene contexts. Tests that count requests or notices take the count
 * beforehand and compare the difference. ResourceEvents and Writes read the host's records afresh
 * at each call.
 */
using Tavrin.Core.Quiz;
using Tavrin.Core.States;
using Tavrin.Duel.Screens;
using Tavrin.Engine.Core;
using Tavrin.Duel.States;
using Tavrin.Host.Records;
using Tavrin.Duel.Match;
using Tavrin.Duel.Presenters;
using Tavrin.Duel.Scene;
using Tavrin.Module.Tests.Context;

namespace Tavrin.Module.Tests.Duel.Scene;

/// <summary>The handler's match set-up on the real duel scene: the contexts, the sides and what the set-up writes.</summary>
public sealed class DuelSetUpTests
{
    public static TheoryData<string, PlayerType, PlayerType, bool, bool> Sides() => new()
    {
        // side (bot match, the master of a pair, the other of a pair) -> player one's type, player two's,
        // player one on the player view, player two on the player view
        { "bot", PlayerType.Local, PlayerType.Bot, true, false },
        { "master", PlayerType.Local, PlayerType.Remote, true, false },
        { "other", PlayerType.Remote, PlayerType.Local, false, true },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void The_master_plays_player_one_and_a_bot_always_plays_on_the_opponents_view(string side, PlayerType one, PlayerType two, bool oneOnPlayerView, bool twoOnPlayerView)
    {
        // Both the single side and the pair are started for every row, though a row reads just one
        // of them.
        using var single = new GameSideScene().Start();
        using var pair = new DuelPair();
        var manager = side switch
        {
            "bot" => DuelSide.BotMatch(single),
            "master" => pair.A,
            _ => pair.B,
        };

        var state = manager.StateContext;
        var scene = manager.SceneContext;
        Assert.Equal(side != "other", state.IsMaster);
        Assert.Equal((one, two), (state.PlayerOne.PlayerType, state.PlayerTwo.PlayerType));
        // Player means the local side: on the pair's other instance that is player two, while the
        // bot match and the master have player one there.
        Assert.Same(side == "other" ? state.PlayerTwo : state.PlayerOne, state.Player);
        Assert.Same(state.Player, state.GameModel.Player);
        Assert.Same(state.Opponent, state.GameModel.Opponent);
        Assert.Same(side == "other" ? scene.PlayerTwo : scene.PlayerOne, scene.Player);

        var argsOne = ((PlayerPresenter)scene.PlayerOne).Args!;
        var argsTwo = ((PlayerPresenter)scene.PlayerTwo).Args!;
        Assert.Same(state.PlayerOne, argsOne.Model);
        Assert.Same(state.PlayerTwo, argsTwo.Model);
        Assert.Same(oneOnPlayerView ? scene.PlayerViewFacade : scene.OpponentViewFacade, argsOne.View);
        Assert.Same(twoOnPlayerView ? scene.PlayerViewFacade : scene.OpponentViewFacade, argsTwo.View);
        // The runner's type also depends on the opponent: the bot match gets the single-player
        // runner, and neither side of a pair does.
        Assert.Equal(side == "bot", manager.StateRunner is SinglePlayerStateRunner<DuelMatchStateEnum>);
    }

    [Fact]
    public void The_set_up_registers_the_sets_ids_sets_the_versions_marks_the_mode_played_once_and_points_the_background_watchdog_at_the_forfeit()
    {
        using var side = new GameSideScene().Start();
        // Logged in here rather than by BotMatch, because the milestones must be prepared on the
        // user's data before the set-up runs.
        side.AnswersTrophyRoad().LogIn(Users.Returning());
        side.Step();
        var milestones = side.Context.UserDataStorage.MilestoneTracking;
        // With the other two modes marked as played, the duel is the one that completes them and
        // triggers the milestone notice.
        milestones.HasPlayedRoyale = true;
        milestones.HasPlayedLiveEvents = true;
        // Counted after the login and the flag changes, so that the set-up accounts for the single
        // extra write expected below.
        var writes = Writes(side);

        var manager = DuelSide.BotMatch(side, logIn: false);

        var context = side.Context;
        Assert.True(context.UserDataStorage.MilestoneTracking.HasPlayedTopics);
        Assert.Equal(writes + 1, Writes(side));
        Assert.Single(side.Host.Notices, n => (string?)n["type"] == "LogMilestoneEvent" && (string?)n["eventName"] == "milestone_all_modes");
        Assert.Equal(["q1", "q2", "q3", "q4", "q5", "q6"], context.RoyaleSessionService.SeenQuestionsIds);
        Assert.True(context.VersionedFuaturesService.IsAnswerVerificationAvaliable());
        Assert.True(manager.StateContext.IsRematchPossible);
        Assert.True(manager.StateContext.CanUsePowerUp);
        Assert.Equal(0f, manager.SceneContext.ScoreBarAnimation.Bar.LocalScale.X);

        // Too long in the background: the player forfeits.
        using (side.Enter())
        {
            // One step of 40 seconds stands for the time spent in the background.
            side.Step(1, 40f);
        }

        Assert.True(manager.StateContext.GameModel.PlayerDidForfeit);
        Assert.Equal(MatchFinishType.Forfeit, manager.StateContext.GameModel.LastMatchFinishType);
    }

    [Fact]
    public void Without_matchup_data_or_an_earlier_set_the_set_up_registers_no_seen_ids_and_ends()
    {
        using var side = new GameSideScene().Start();
        // A negative count makes Match leave matchupGameData null; a count of 0 would give a
        // matchup with an empty question list instead.
        var manager = DuelSide.BotMatch(side, DuelSide.Match(questions: -1));

        Assert.Empty(side.Context.RoyaleSessionService.SeenQuestionsIds);
        Assert.Empty(manager.Assets!.DuelQuestionsService.GetQuestionsSet());
    }

    [Fact]
    public void The_set_ups_routine_ends_a_frame_after_it_begins_and_unloading_removes_the_screens_completion()
    {
        using var side = new GameSideScene().Start();
        var manager = DuelSide.BotMatch(side);
        using (side.Enter())
        {
            // Runs the manager's set-up a second time and moves its enumerator by hand: the first
            // MoveNext yields a frame, the second reports the end.
            var routine = manager.GameInit(DuelSide.Match(), new MatchMakingInfo { singlePlayer = true }, side.Context.FtueService, side.Context.TrophyBonusService);
            Assert.True(routine.MoveNext());
            Assert.False(routine.MoveNext());
            // Brings up the disconnect countdown, whose completion would otherwise lead to the
            // match end.
            manager.OnConnectionIssue(global::Tavrin.Net.Room.DisconnectType.Opponent);
            manager.OnUnload();
            // Unloading twice must be harmless, so the second call stays in the test.
            manager.OnUnload();
        }

        // The screen's completion reaches no one: the match end is not started.
        side.Step(20, 1f);
        // Entered counts the entries into the match end; 20 steps of one second leave the
        // countdown time to complete, and the count must still be 0.
        Assert.Equal(0, ((MatchEnd)manager.StateRunnerPreset.States.Get(DuelMatchStateEnum.EndMatch)).Entered);
    }

    [Fact]
    public void After_the_set_up_every_overlay_is_hidden_and_the_tutorial_points_at_the_boards_two_power_ups()
    {
        using var side = new GameSideScene().Start();
        var scene = DuelSide.BotMatch(side).SceneContext;

        // The order counts as well: FiftyFifty comes first, and each model must hold the board's
        // own button.
        Assert.Equal(
            [(PowerUpType.FiftyFifty, scene.GameBoard.HintView5050), (PowerUpType.CorrectAnswer, scene.GameBoard.HintViewCorrectAnswer)],
            scene.FTUEScreen.Models.Select(m => (m.Type, m.RootButton)));
        Assert.False(scene.FTUEScreen.IsShown);
        Assert.All(new WordOverlay[] { scene.TieRoundScreen, scene.PreGoodJobScreen, scene.PreYouAreOutScreen }, o => Assert.False(o.IsShown));
        Assert.All(new Component[] { scene.RoundAnnoncer, scene.SayHiScreen, scene.LogTextView }, c => Assert.False(c.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_question_whose_picture_fails_is_noted_in_the_scenes_log_view()
    {
        using var side = new GameSideScene().Start();
        // Index 1 is the second question, q2, which is why the log entry below has the key 1 and
        // the value q2.
        var match = DuelSide.Match();
        // Nothing listens on the discard port: the download is refused at once.
        match.matchupGameData!.data!["questions"]![1]!["photoUrl"] = new Newtonsoft.Json.Linq.JObject { ["url"] = "http://127.0.0.1:9/q2.png", ["type"] = "normal" };

        var scene = DuelSide.BotMatch(side, match).SceneContext;

        // How many frames the refusal takes is not fixed, so the test steps until an entry appears
        // instead of counting frames.
        Assert.True(FrameWaits.StepUntil(side.Runtime, () => scene.LogTextView.Count > 0));
        Assert.Equal(KeyValuePair.Create(1, "q2"), Assert.Single(scene.LogTextView.Logs));
    }

    [Theory]
    [InlineData(true, "duel_win", 50)]
    [InlineData(false, "duel_lose", 10)]
    public void The_duels_reward_grants_the_economys_win_or_lose_reward_as_gameplay_of_duel_origin(bool didWin, string itemId, int coins)
    {
        using var side = new GameSideScene().Start();
        var manager = DuelSide.BotMatch(side);
        var inventory = side.Context.InventoryService;
        var before = inventory.GetSoftCurrency();
        // Count fixes the number now; the sequence itself is lazy and would also see later
        // notices.
        var events = ResourceEvents(side).Count();

        using (side.Enter())
        {
            manager.SceneContext.OnApplyReward(didWin);
        }

        Assert.Equal(before + coins, inventory.GetSoftCurrency());
        // Skipping the earlier events leaves those caused by OnApplyReward, and there must be
        // exactly one. For a win it carries 50 coins and the id duel_win.
        var granted = Assert.Single(ResourceEvents(side).Skip(events));
        Assert.Equal(("Coins", coins, "Gameplay", itemId, "Duel"), ((string?)granted["resource_currency"], (int)granted["amount"]!, (string?)granted["item_type"], (string?)granted["item_id"], (string?)granted["resource_origin"]));
    }

    private static IEnumerable<Newtonsoft.Json.Linq.JObject> ResourceEvents(GameSideScene side) => side.Host.Notices.Where(n => (string?)n["type"] == "AddResourceEvent");

    /// <summary>
    /// Counts requests sent to the host by type, so a test can tell how many times the user's data
    /// was saved.
    /// </summary>
    private static int Writes(GameSideScene side) => side.Host.Requests.Count(r => r.Type == "UpdateUserGameData");
}
