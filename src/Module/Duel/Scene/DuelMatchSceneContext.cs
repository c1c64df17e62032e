using Quelta.Analytics;
using Tavrin.Core.Quiz;
using Tavrin.Core.Quiz.Board;
using Tavrin.Core.Quiz.Tutorial;
using Tavrin.Duel.Board;
using Tavrin.Duel.Disconnect;
using Tavrin.Duel.Match;
using Tavrin.Duel.Presenters;
using Tavrin.Duel.Questions;
using Tavrin.Duel.Result;
using Tavrin.Duel.Screens;
using Tavrin.Engine.Core;
using Tavrin.Host.Startup;
using Tavrin.Net.Room;

namespace Tavrin.Duel.Scene;

/// <summary>
/// The duel scene's objects that its states drive: the board, the round announcer, the timer view, the two
/// sides' presenters and views, the score bars, the good-job, you're-out and tie overlays, the disconnect
/// screen, the greeting, the log view, the result screen, the power-up tutorial, the question sync, the
/// app-pause callback and the answer watchdog. On the master <see cref="Player"/> is player one; elsewhere player two.
/// </summary>
public sealed class DuelMatchSceneContext : Component
{
    private const string TypeName = "DuelMatchSceneContext";
    private const string WinItemId = "duel_win";
    private const string LoseItemId = "duel_lose";

    private bool _isThisMaster;
    private DuelMatchAssetsContext? _assets;

    public required GameBoard GameBoard { get; init; }

    public required RoundAnnoncer RoundAnnoncer { get; init; }

    public required TimerView TimerView { get; init; }

    public required IPlayerPresenter PlayerOne { get; init; }

    public required IPlayerPresenter PlayerTwo { get; init; }

    /// <summary>The views of this device's side.</summary>
    public required PlayerViewFacade PlayerViewFacade { get; init; }

    /// <summary>The views of the other side.</summary>
    public required PlayerViewFacade OpponentViewFacade { get; init; }

    public required ScoreBarAnimation ScoreBarAnimation { get; init; }

    public required PreGoodJobScreen PreGoodJobScreen { get; init; }

    public required PreYouAreOutScreen PreYouAreOutScreen { get; init; }

    public required TieRoundScreen TieRoundScreen { get; init; }

    public required DisconnectScreen DisconnectScreen { get; init; }

    public required SayHiScreen SayHiScreen { get; init; }

    /// <summary>The per-question texts of the question set's picture downloads, for developers.</summary>
    public required LogTextView LogTextView { get; init; }

    public required TopicEndGameScreen TopicEndGameScreen { get; init; }

    public required FTUEScreen FTUEScreen { get; init; }

    public required QuestionSyncComponent QuestionSyncComponent { get; init; }

    public required ZemvoAppCallback ZemvoAppCallback { get; init; }

    public required DuelTimeoutsManager DuelTimeoutsManager { get; init; }

    public bool IsMaster => _isThisMaster;

    public IPlayerPresenter Player => _isThisMaster ? PlayerOne : PlayerTwo;

    public IPlayerPresenter Opponent => _isThisMaster ? PlayerTwo : PlayerOne;

    /// <summary>
    /// Sets the scene up for a match: the power-up tutorial hidden, the app callback (which the greeting is
    /// given), the presenters (player one on this device's view on the master; player two on it elsewhere,
    /// unless it is the bot, which always plays on the other side's view), the timer view, the score bars
    /// hidden, the result screen, the question sync, the board, and the milestone of the mode played.
    /// </summary>
    public void Init(DuelMatchAssetsContext assets, DuelMatchStateContext state, bool isThisMaster)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(state);
        FTUEScreen.Init();
        ZemvoAppCallback.Init();
        SayHiScreen.Init(ZemvoAppCallback);
        _isThisMaster = isThisMaster;
        _assets = assets;

        var trophyBonus = state.TrophyBonusService ?? assets.ProjectContext.TrophyBonusService;
        var playerTwoOnPlayerView = !isThisMaster && state.PlayerTwo.PlayerType != PlayerType.Bot;
        PlayerOne.Init(new PlayerPresenterArgs(state.PlayerOne, isThisMaster ? PlayerViewFacade : OpponentViewFacade, this, state.GameModel, assets.PointSystem, assets.BotService, trophyBonus));
        PlayerTwo.Init(new PlayerPresenterArgs(state.PlayerTwo, playerTwoOnPlayerView ? PlayerViewFacade : OpponentViewFacade, this, state.GameModel, assets.PointSystem, assets.BotService, trophyBonus));

        TimerView.Init(assets.Config.ConfigTimer.Stages, assets.Config.ConfigTimer.StageColors);
        TimerView.SetLargeState(false);
        ScoreBarAnimation.Hide();
        var economy = assets.ProjectContext.GameData?.Economy;
        TopicEndGameScreen.Init(economy?.DuelWinReward, economy?.DuelLoseReward, assets.TrophyRoadService, assets.UserDataStorageService, assets.ProjectContext.CheatsService);
        QuestionSyncComponent.Init(state, assets.DuelQuestionsService, assets.QueltaUtilsService);
        var project = assets.ProjectContext;
        GameBoard.Init(
            project.CheatsService.IsDev,
            assets.Config,
            new GameBoardServices(project.TrackingService, project.TrackingData, assets.UserDataStorageService, QueltaLiveManager.PlatformCommunicationService, QueltaLiveManager.Debug));

        MarkMilestone(assets);
    }

    /// <summary>
    /// Grants the economy's reward of a won or a lost duel as gameplay of duel origin: the tickets held to their
    /// maximum, the coins, gems and tickets left for the currency panel's fly-in. Game data without the reward
    /// grants nothing and says so in the log.
    /// </summary>
    public void OnApplyReward(bool didWin)
    {
        var context = (_assets ?? throw new InvalidOperationException("DuelMatchSceneContext.Init has not run.")).ProjectContext;
        var economy = context.GameData?.Economy;
        var reward = didWin ? economy?.DuelWinReward : economy?.DuelLoseReward;
        var itemId = didWin ? WinItemId : LoseItemId;
        if (reward is null)
        {
            Log.LogError(TypeName + ": the game data has no reward for " + itemId + "; nothing granted.");
            return;
        }

        context.InventoryService.ApplyReward(
            TimeUtils.GetCurrentUnixTimestamp(),
            ItemType.Gameplay,
            itemId,
            ResourceOrigin.Duel,
            reward,
            orderId: null,
            gameId: null,
            allowMoreThanMaxTickets: false,
            canCollectForAnimation: true,
            shouldAwardGems: true);
    }

    private static void MarkMilestone(DuelMatchAssetsContext assets)
    {
        var storage = assets.UserDataStorageService;
        var milestones = storage.MilestoneTracking;
        if (assets.RoyaleSessionService.SessionInProgress)
        {
            milestones.HasPlayedRoyale = true;
        }
        else
        {
            milestones.HasPlayedTopics = true;
        }

        storage.UpdateMilestoneTracking(milestones);
        assets.ProjectContext.TrackingService?.MaybeLogMilestoneAllModes(milestones);
    }
}
