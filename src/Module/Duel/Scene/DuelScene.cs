using Tavrin.Core.Config;
using Tavrin.Core.Quiz;
using Tavrin.Core.Quiz.Board;
using Tavrin.Core.Quiz.Tutorial;
using Tavrin.Core.Scenes;
using Tavrin.Core.States;
using Tavrin.Duel.Board;
using Tavrin.Duel.Disconnect;
using Tavrin.Duel.Presenters;
using Tavrin.Duel.Questions;
using Tavrin.Duel.Result;
using Tavrin.Duel.Screens;
using Tavrin.Duel.States;
using Tavrin.Engine.Core;
using Tavrin.Engine.Net;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Host.Startup;
using Tavrin.Net.Peers;
using Tavrin.Net.Room;

namespace Tavrin.Duel.Scene;

/// <summary>
/// Builds the duel scene ("Game"): the root with the camera, the scene manager, the background watchdog and
/// the handshake; the two sides' presenters, the question sync, the result screen and the app callback, each
/// on its network view; the nine states; and the screen: the score bars with the timer view between them,
/// the board, the developers' log view, the round announcer, the greeting, the tie, good-job and you're-out
/// overlays, the power-up tutorial with the board's two power-ups, the result screen, the disconnect screen
/// and, in a developer run, the panel that drops and restores the connection.
/// </summary>
public static class DuelScene
{
    /// <summary>The scene's name in scene management.</summary>
    public static readonly string Name = nameof(Core.Scenes.Scene.Game);

    /// <summary>Registers the scene under its name, in place of any earlier one, and the duel's assets.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        DuelMatchAssetsContext.Register(runtime);
        runtime.Scenes.Register(Name, _ => Build(runtime));
    }

    /// <summary>Builds the scene's objects in the scene being loaded.</summary>
    public static DuelMatchSceneManager Build(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = new GameObject(runtime, "GameMain");
        var camera = root.AddComponent<Camera>();
        camera.Background = Theme.BackgroundBottom;
        var manager = root.AddComponent<DuelMatchSceneManager>();
        var appInBackground = root.AddComponent(new AppInBackground(QueltaLiveManager.Debug) { TimeOut = AppInBackground.DuelTimeOut });

        var handshake = Networked(runtime, "State handshake", PeerViews.Handshake);
        var remoteStateCheck = handshake.AddComponent<RemoteStateCheck>();

        var canvas = UiBuilder.CreateCanvas("Duel screen", parent: root);
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var screen = canvas.GameObject;
        UiBuilder.CreateBackground(screen);
        var board = GameBoard.Build(screen, "Game board", new GameConfig());
        var scoreBars = ScoreBarAnimation.Build(screen, "Score bars", [], []);
        var timerView = scoreBars.TimerView;
        var playerView = Facade(scoreBars.GameObject, "Player view", scoreBars.LeftSlider, scoreBars.LeftScore);
        var opponentView = Facade(scoreBars.GameObject, "Opponent view", scoreBars.RightSlider, scoreBars.RightScore);
        var logView = LogTextView.Build(screen, "Log view");
        var announcer = RoundAnnoncer.Build(screen, "Round announcer");
        var greeting = SayHiScreen.Build(screen, "Say hi", QueltaLiveManager.PlatformCommunicationService);

        // Each overlay has its own canvas, ordered by its match layer; the word overlays start hidden.
        var tie = TieRoundScreen.Build(screen);
        var goodJob = PreGoodJobScreen.Build(screen);
        var youAreOut = PreYouAreOutScreen.Build(screen);
        foreach (var overlay in new WordOverlay[] { tie, goodJob, youAreOut })
        {
            overlay.Init();
        }

        var tutorial = FTUEScreen.Build(screen);
        tutorial.AddModel(FTUEPowerUpModel.For(PowerUpType.FiftyFifty, board.HintView5050));
        tutorial.AddModel(FTUEPowerUpModel.For(PowerUpType.CorrectAnswer, board.HintViewCorrectAnswer));
        if (runtime.Application.IsEditor)
        {
            BuildDeveloperPanel(screen);
        }

        // Over the match, under the disconnect window; shown by the match end.
        var resultScreen = UiBuilder.CreateNode(screen, "Result screen").Stretch().GameObject;
        resultScreen.AddComponent<PelionView>().ViewID = PeerViews.ResultScreen;

        // Last, so that it covers everything else.
        var disconnectScreen = DisconnectScreen.Build(screen, DisconnectConfig.Load(runtime), QueltaLiveManager.Debug);

        var scene = root.AddComponent(new DuelMatchSceneContext
        {
            GameBoard = board,
            RoundAnnoncer = announcer,
            TimerView = timerView,
            PlayerOne = Networked(runtime, "Player one", PeerViews.PlayerOne).AddComponent<PlayerPresenter>(),
            PlayerTwo = Networked(runtime, "Player two", PeerViews.PlayerTwo).AddComponent<PlayerPresenter>(),
            PlayerViewFacade = playerView,
            OpponentViewFacade = opponentView,
            ScoreBarAnimation = scoreBars,
            PreGoodJobScreen = goodJob,
            PreYouAreOutScreen = youAreOut,
            TieRoundScreen = tie,
            DisconnectScreen = disconnectScreen,
            SayHiScreen = greeting,
            LogTextView = logView,
            TopicEndGameScreen = resultScreen.AddComponent<TopicEndGameScreen>(),
            FTUEScreen = tutorial,
            QuestionSyncComponent = Networked(runtime, "Question sync", PeerViews.QuestionSync).AddComponent<QuestionSyncComponent>(),
            ZemvoAppCallback = ZemvoAppCallback.AddToDuelScene(new GameObject(runtime, "App callback")),
            DuelTimeoutsManager = root.AddComponent<DuelTimeoutsManager>(),
        });

        var preset = root.AddComponent(new DuelMatchStateRunnerPreset(BuildStates(runtime)));
        manager.Wire(camera, preset, scene, remoteStateCheck, appInBackground);

        return manager;
    }

    private static DuelMatchStateSet BuildStates(Runtime runtime)
    {
        var states = new GameObject(runtime, "States");
        T Add<T>(string name)
            where T : AbstractDuelMatchState, new()
        {
            return new GameObject(runtime, name, states).AddComponent<T>();
        }

        return new DuelMatchStateSet(
            Add<StartSession>(nameof(StartSession)),
            Add<StartMatch>(nameof(StartMatch)),
            Add<StartRound>(nameof(StartRound)),
            Add<Round>(nameof(Round)),
            Add<RoundEnd>(nameof(RoundEnd)),
            Add<StartBonusRound>(nameof(StartBonusRound)),
            Add<BonusRound>(nameof(BonusRound)),
            Add<BonusRoundEnd>(nameof(BonusRoundEnd)),
            Add<MatchEnd>(nameof(MatchEnd)));
    }

    private static GameObject Networked(Runtime runtime, string name, int viewId)
    {
        var gameObject = new GameObject(runtime, name);
        gameObject.AddComponent<PelionView>().ViewID = viewId;
        return gameObject;
    }

    // A side's views: its score bar is its half of the bar above the board (slider and score), so it shows and
    // hides with that bar.
    private static PlayerViewFacade Facade(GameObject parent, string name, SliderWithOffset slider, Label score)
    {
        var node = UiBuilder.CreateNode(parent, name).GameObject;
        return node.AddComponent(new PlayerViewFacade(ScoreBarHelper.On(node, slider, score)));
    }

    // The developer panel: drops the connection to the room service and takes the seat back.
    private static void BuildDeveloperPanel(GameObject screen)
    {
        var panel = UiBuilder.CreateNode(screen, "Developer panel");
        panel.Place(AnchorPreset.StretchBottom, 0, Theme.Spacing(2), -2 * Theme.ScreenMargin, Theme.ButtonMinHeight);
        var pelion = panel.GameObject.AddComponent<TestPelion>();
        var width = (Theme.ReferenceWidth - (2 * Theme.ScreenMargin) - Theme.Spacing(2)) / 2f;
        var disconnect = UiBuilder.CreateButton(panel.GameObject, "Disconnect", "Disconnect", Theme.SecondaryButton, pelion.Disconnect);
        disconnect.RectTransform.Place(AnchorPreset.Left, 0, 0, width, Theme.ButtonMinHeight);
        var reconnect = UiBuilder.CreateButton(panel.GameObject, "Reconnect", "Reconnect", Theme.SecondaryButton, pelion.Recopnnect);
        reconnect.RectTransform.Place(AnchorPreset.Right, 0, 0, width, Theme.ButtonMinHeight);
    }
}
