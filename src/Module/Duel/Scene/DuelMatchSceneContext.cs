using Tavrin.Core.Quiz;
using Tavrin.Core.Quiz.Board;
using Tavrin.Duel.Disconnect;
using Tavrin.Duel.Match;
using Tavrin.Duel.Presenters;
using Tavrin.Duel.Questions;
using Tavrin.Duel.Result;
using Tavrin.Engine.Core;
using Tavrin.Host.Startup;
using Tavrin.Net.Room;

namespace Tavrin.Duel.Scene;

/// <summary>
/// The duel scene's objects that its states drive: the board, the timer view, the two sides' presenters and
/// views, the score bars, the disconnect and result screens, the question sync and the app-pause callback. On
/// the master <see cref="Player"/> is player one; elsewhere player two.
/// </summary>
public sealed class DuelMatchSceneContext : Component
{
    private bool _isThisMaster;

    public required GameBoard GameBoard { get; init; }

    public required TimerView TimerView { get; init; }

    public required IPlayerPresenter PlayerOne { get; init; }

    public required IPlayerPresenter PlayerTwo { get; init; }

    /// <summary>The views of this device's side.</summary>
    public required PlayerViewFacade PlayerViewFacade { get; init; }

    /// <summary>The views of the other side.</summary>
    public required PlayerViewFacade OpponentViewFacade { get; init; }

    public required ScoreBarAnimation ScoreBarAnimation { get; init; }

    public required DisconnectScreen DisconnectScreen { get; init; }

    public required TopicEndGameScreen TopicEndGameScreen { get; init; }

    public required QuestionSyncComponent QuestionSyncComponent { get; init; }

    public required ZemvoAppCallback ZemvoAppCallback { get; init; }

    public bool IsMaster => _isThisMaster;

    public IPlayerPresenter Player => _isThisMaster ? PlayerOne : PlayerTwo;

    public IPlayerPresenter Opponent => _isThisMaster ? PlayerTwo : PlayerOne;

    /// <summary>
    /// Sets the scene up for a match: the app callback, the presenters (player one on this device's view on
    /// the master; player two on it elsewhere, unless it is the bot, which always plays on the other side's
    /// view), the timer view, the score bars hidden, the result screen, the question sync, the board, and
    /// the milestone of the mode played.
    /// </summary>
    public void Init(DuelMatchAssetsContext assets, DuelMatchStateContext state, bool isThisMaster)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(state);
        ZemvoAppCallback.Init();
        _isThisMaster = isThisMaster;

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
            Runtime.Application.IsEditor,
            assets.Config,
            new GameBoardServices(project.TrackingService, project.TrackingData, assets.UserDataStorageService, QueltaLiveManager.PlatformCommunicationService, QueltaLiveManager.Debug));

        MarkMilestone(assets);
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
