using System.Collections;
using Tavrin.Core.Data;
using Tavrin.Core.Developer;
using Tavrin.Core.Modes;
using Tavrin.Core.Progress;
using Tavrin.Engine.Core;
using Tavrin.Engine.Net;
using Tavrin.Engine.Routines;
using Tavrin.Host.Startup;
using Tavrin.Net.Peers;

namespace Tavrin.Duel.Result;

/// <summary>
/// The full-screen result of a plain duel. The match end shows it with the base trophies of the result and the
/// duel's bonuses; it plays its sequence and offers a rematch, another opponent or home. The rematch is agreed
/// by the two instances alone, through the five calls of the result screen's network view: both sides raise
/// <see cref="OnRematchStarted"/> once they agree. Leaving tells the other side, waits
/// <see cref="ExitDelay"/> seconds and raises <see cref="OnExit"/> (true: another opponent, false: home). Its
/// tree lies under a child that shows and hides; the component itself stays active, so its view keeps its
/// receivers, and a hidden screen ignores what arrives.
/// </summary>
public sealed partial class TopicEndGameScreen : Component
{
    public const float DefaultMinBotDeclineDelay = 1.5f;
    public const float DefaultMaxBotDeclineDelay = 3f;

    /// <summary>Seconds between the press of a way out and the exit, while the other side hears of it.</summary>
    public const float ExitDelay = 0.5f;

    /// <summary>The host's camera views grow by this while the result shows.</summary>
    public const float CameraScale = 1.2f;

    private readonly TopicEndGameController _controller = new();
    private readonly float _minBotDeclineDelay = DefaultMinBotDeclineDelay;
    private readonly float _maxBotDeclineDelay = DefaultMaxBotDeclineDelay;
    private TopicEndGameScreenView? _view;
    private PelionView? _netView;
    private TopicEndGameData? _currentData;
    private ITopicEndMatch? _state;
    private ITrophyGrants? _trophyRoadService;
    private UserDataStorageService? _storageService;
    private bool _isExitToOtherOpponent;
    private bool _bound;

    /// <summary>Both sides agreed a rematch.</summary>
    public event Action? OnRematchStarted;

    /// <summary>The player left: true to play another opponent, false to go home.</summary>
    public event Action<bool>? OnExit;

    /// <summary>The shortest wait before a bot turns a rematch down (designer value).</summary>
    public float MinBotDeclineDelay { get => _minBotDeclineDelay; init => _minBotDeclineDelay = value; }

    public float MaxBotDeclineDelay { get => _maxBotDeclineDelay; init => _maxBotDeclineDelay = value; }

    public TopicEndGameScreenView View => _view ??= BuildView();

    public TopicEndGameController Controller => _controller;

    public TopicEndSequenceHolder AnimationsHolder => View.Sequence;

    /// <summary>The network view the five calls go through (the result screen's id).</summary>
    public PelionView NetView => _netView ??= BuildNetView();

    /// <summary>The data of the current showing.</summary>
    public TopicEndGameData? CurrentData => _currentData;

    public ITrophyGrants? TrophyRoadService => _trophyRoadService;

    public UserDataStorageService? StorageService => _storageService;

    /// <summary>How many times the scene told the screen that the connection went.</summary>
    public int DisconnectsNotified { get; private set; }

    /// <summary>The screen shows: its tree is active.</summary>
    public bool IsShown => _view?.IsShown ?? false;

    /// <summary>
    /// Once, when the duel scene is built: binds the buttons (home, request, cancel, the two another-opponent
    /// buttons, accept, decline). The rewards, the trophy road and the store are kept, not read; the developer
    /// switch and the store feed the developers' line.
    /// </summary>
    public void Init(Reward? winReward, Reward? loseReward, ITrophyGrants? trophyRoadService, UserDataStorageService? userDataStorage, CheatsService? cheatsService = null)
    {
        _trophyRoadService = trophyRoadService;
        _storageService = userDataStorage;
        View.CheatScreen.Init(cheatsService, userDataStorage);
        if (_bound)
        {
            return;
        }

        _bound = true;
        var view = View;
        var buttons = view.Sequence.ButtonsTab;
        view.HomeButton.OnClick.AddListener(OnHomePressed);
        buttons.HomeButton.OnClick.AddListener(OnHomePressed);
        buttons.RematchButton.OnClick.AddListener(RequestRematch);
        view.CancelRequestButton.OnClick.AddListener(CancelRequest);
        buttons.AnotherOpponentButton.OnClick.AddListener(ExitToAnotherOpponent);
        view.AnotherOpponentTabButton.OnClick.AddListener(ExitToAnotherOpponent);
        view.AcceptRequestButton.OnClick.AddListener(AcceptRequest);
        view.DeclineRequestButton.OnClick.AddListener(DeclineRequest);
    }

    /// <summary>Shows the result of the match in <paramref name="state"/> with its base trophies and bonuses, and plays the sequence.</summary>
    public void Show(ITopicEndMatch state, int trophiesAmount, TrophiesBonusData bonusTrophies)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(bonusTrophies);
        QueltaLiveManager.CameraService.SameSizeCameras(
            QueltaLiveManager.CameraHeightPct * CameraScale, QueltaLiveManager.CameraPaddingHorizontalPct * CameraScale);
        _state = state;
        _currentData = TopicEndGameData.From(state, trophiesAmount, bonusTrophies);
        var isFtue = state.FtueService?.IsDuelResultScreenFtue ?? false;
        _isExitToOtherOpponent = false;
        _ = NetView;
        var view = View;
        StopAllCoroutines();
        view.StopMotions();
        _controller.Begin(isFtue, _currentData.OpponentName);
        var holder = view.Sequence;
        holder.OnAnimationFinished -= OnAnimationFinished;
        holder.OnAnimationFinished += OnAnimationFinished;
        holder.Prepare(isFtue, state.IsRematchPossible, _currentData, trophiesAmount);
        view.Show();
        view.PlayAppear();
        view.CheatScreen.NotifyDuelEnd(state.InitialData?.gameLevel?.id);
        holder.StartMainAnimation();
        if (!state.IsRematchPossible)
        {
            DisplayOpponentLeft();
        }
    }

    /// <summary>Restores the host's camera views, stops the screen's waits and its sequence, and hides the tree.</summary>
    public void Hide()
    {
        QueltaLiveManager.CameraService.SameSizeCameras(QueltaLiveManager.CameraHeightPct, QueltaLiveManager.CameraPaddingHorizontalPct);
        StopAllCoroutines();
        if (_view is { } view)
        {
            view.Sequence.Stop();
            view.StopMotions();
            view.Hide();
        }

        _controller.End();
    }

    /// <summary>The connection is gone while the result shows: the opponent-left state, and the room left (as an inactive player).</summary>
    public void NotifyDisconnect()
    {
        DisconnectsNotified++;
        if (!IsShown)
        {
            return;
        }

        DisplayOpponentLeft();
        var network = PelionClient.For(Runtime);
        if (network.InRoom)
        {
            network.LeaveRoom(becomeInactive: true);
        }
    }

    protected override void Awake()
    {
        _ = View;
        _ = NetView;
    }

    private void OnHomePressed() => Leave(false);

    private void ExitToAnotherOpponent() => Leave(true);

    private void Leave(bool toAnotherOpponent)
    {
        if (!_controller.PressLeave())
        {
            return;
        }

        _isExitToOtherOpponent = toAnotherOpponent;
        Send(RematchCall.OpponentLeft);
        StartCoroutine(ExitAfterDelay());
    }

    private IEnumerator ExitAfterDelay()
    {
        yield return new WaitForSeconds(ExitDelay);
        var state = _state;
        OnExit?.Invoke(_isExitToOtherOpponent);
        state?.FtueService?.NotifyDuelScreenShowed();
        Hide();
    }

    private TopicEndGameScreenView BuildView()
    {
        var node = new GameObject(Runtime, "Root", GameObject);
        node.AddComponent<Tavrin.Engine.Ui.RectTransform>();
        var view = TopicEndGameScreenView.Build(node);
        view.Bind(_controller);
        return view;
    }

    private PelionView BuildNetView()
    {
        var view = GetComponent<PelionView>() ?? AddComponent<PelionView>();
        view.ViewID = PeerViews.ResultScreen;
        PeerProtocol.ReceiveRematchRequest.Bind(view, ReceiveRematchRequest);
        PeerProtocol.ReceiveRequestCancel.Bind(view, ReceiveRequestCancel);
        PeerProtocol.ReceiveRematchAccept.Bind(view, ReceiveRematchAccept);
        PeerProtocol.ReceiveRematchDecline.Bind(view, ReceiveRematchDecline);
        PeerProtocol.ReceiveOpponentLeft.Bind(view, ReceiveOpponentLeft);
        return view;
    }
}
