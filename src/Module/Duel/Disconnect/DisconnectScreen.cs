using System.Collections;
using System.Globalization;
using Tavrin.Core.Config;
using Tavrin.Core.Ui;
using Tavrin.Engine.Core;
using Tavrin.Engine.Net;
using Tavrin.Engine.Render;
using Tavrin.Engine.Routines;
using Tavrin.Engine.Ui;
using Tavrin.Host.Diagnostics;
using Tavrin.Net.Room;
using Timer = Tavrin.Core.Quiz.Timer;

namespace Tavrin.Duel.Disconnect;

/// <summary>
/// The duel's overlay for connection trouble and forfeits. A connection issue shows the big window, which counts
/// down what is left of the match's reconnection allowance while this device tries to reconnect (its own
/// connection only); at the end of the countdown it becomes the small window's lost or won notice, which stays
/// until skip is pressed. An opponent's forfeit shows the won notice. Skip reports why the match ends through
/// <see cref="OnComplete"/>. Built by <see cref="Build"/>.
/// </summary>
public sealed partial class DisconnectScreen : Component
{
    private DisconnectConfig _config = null!;
    private IQueltaDebug _debug = null!;
    private CanvasGroup _group = null!;
    private GameObject _bigWindow = null!;
    private GameObject _smallWindow = null!;
    private DisconnectScreenTexts _texts = null!;
    private DisconnectScreenButtons _buttons = null!;
    private DisconnectScreenTimerDisplay _timerDisplay = null!;
    private Func<bool>? _reconnection;
    private DisconnectType _disconnectType;
    private ViewState _viewState;
    private DisconnectReason _reason;
    private Timer? _timer;
    private RoutineHandle? _reconnectionRoutine;
    private bool _listeningToSkip;
    private bool _playerHideApp;
    private bool _opponentHideApp;
    private float _dissconnectTime;

    /// <summary>The views of the screen.</summary>
    public enum ViewState
    {
        OpponentForfeit = 0,
        ConnectionLost = 1,
        OpponentConnectionLost = 2,
        ConnectionBad = 3,
        OpponentConnectionBad = 4,
    }

    /// <summary>Why the match ends, when skip is pressed (or a forfeit's countdown ends).</summary>
    public event Action<DisconnectReason>? OnComplete;

    public ViewState View => _viewState;

    public DisconnectReason Reason => _reason;

    public DisconnectType DisconnectType => _disconnectType;

    /// <summary>Seconds left of the match's reconnection allowance (a running countdown not counted).</summary>
    public float DisconnectTime => _dissconnectTime;

    /// <summary>The running countdown; null when there is none.</summary>
    public Timer? Countdown => _timer;

    /// <summary>The reconnection routine runs.</summary>
    public bool IsReconnecting => _reconnectionRoutine is { IsRunning: true };

    public bool IsShown => _group.GameObject.ActiveSelf && _group.BlocksRaycasts;

    public GameObject BigWindow => _bigWindow;

    public GameObject SmallWindow => _smallWindow;

    public DisconnectScreenTexts Texts => _texts;

    public DisconnectScreenButtons Buttons => _buttons;

    public DisconnectScreenTimerDisplay TimerDisplay => _timerDisplay;

    /// <summary>Gives the whole reconnection allowance back; at the set-up of the scene and of every match.</summary>
    public void Init() => _dissconnectTime = _config.ReconnectionTime;

    /// <summary>
    /// A connection issue of <paramref name="disconnectType"/>'s side: shows the waiting view and counts down what is
    /// left of the allowance; for this device's own connection it also calls <paramref name="reconnection"/> every
    /// few seconds until the screen is hidden. The two flags tell whether each side had hidden the app.
    /// </summary>
    public void ShowDisconnect(DisconnectType disconnectType, Func<bool> reconnection, bool playerHideApp, bool opponentHideApp)
    {
        ArgumentNullException.ThrowIfNull(reconnection);
        _buttons.Init();
        ListenToSkip();
        _reconnection = reconnection;
        _disconnectType = disconnectType;
        _playerHideApp = playerHideApp;
        _opponentHideApp = opponentHideApp;
        if (disconnectType == DisconnectType.Player)
        {
            _reason = DisconnectReason.BadConnection;
            SetView(ViewState.ConnectionBad);
        }
        else
        {
            _reason = DisconnectReason.OpponentBadConnection;
            SetView(ViewState.OpponentConnectionBad);
        }

        ShowScreen();
        StartTimer(_dissconnectTime);
        if (disconnectType == DisconnectType.Player)
        {
            StopReconnection();
            _reconnectionRoutine = StartCoroutine(Reconnection());
        }
    }

    /// <summary>
    /// A forfeit. The player's own completes at once with <see cref="DisconnectReason.PlayerForfeit"/> and shows
    /// nothing; the opponent's leaves the room (the seat kept), stops reconnecting and shows the won notice. A running
    /// countdown goes on and completes the screen when it ends.
    /// </summary>
    public void ShowForfeit(bool isPlayer)
    {
        if (isPlayer)
        {
            OnComplete?.Invoke(DisconnectReason.PlayerForfeit);
            return;
        }

        LeaveRoom();

        // A rejoin after the opponent forfeited would resume a match that is over.
        StopReconnection();
        ShowScreen();
        _buttons.Init();
        _reason = DisconnectReason.OpponentForfeit;
        SetView(ViewState.OpponentForfeit);
        ListenToSkip();
    }

    /// <summary>
    /// Hides the screen, keeping what the countdown left of the allowance for a later issue of the match; stops the
    /// countdown, the reconnection and listening to skip. On completion and on a successful reconnection.
    /// </summary>
    public void Hide()
    {
        if (!IsAlive)
        {
            return;
        }

        if (_timer is { } timer)
        {
            _dissconnectTime = timer.TimeLeft;
            StopTimer();
        }

        if (_listeningToSkip)
        {
            _buttons.OnSkipButtonClicked -= OnSkip;
            _listeningToSkip = false;
        }

        StopReconnection();
        OverlayMotion.Hide(_group);
    }

    /// <summary>No countdown, or less than 0.1 s of it left.</summary>
    public bool IsTimerEnd() => _timer is null || _timer.TimeLeft < 0.1f;

    protected override void Update() => _timer?.Tick();

    private void StartTimer(float time)
    {
        StopTimer();
        if (time < 1f)
        {
            OnTimerEnd();
            return;
        }

        var timer = new Timer(time);
        timer.OnTick += OnTimerTick;
        timer.OnTimeElapsed += OnTimerEnd;
        _timer = timer;
        _timerDisplay.SetTime(time);
        timer.Start();
    }

    private void StopTimer()
    {
        if (_timer is { } timer)
        {
            timer.OnTick -= OnTimerTick;
            timer.OnTimeElapsed -= OnTimerEnd;
            timer.Stop(resetTime: true);
            _timer = null;
        }
    }

    private void OnTimerTick()
    {
        if (_timer is { } timer)
        {
            _timerDisplay.SetTime(timer.TimeLeft);
        }
    }

    private void OnTimerEnd()
    {
        switch (_viewState)
        {
            case ViewState.OpponentConnectionBad:
                if (_opponentHideApp)
                {
                    LeaveRoom();
                }

                SetView(ViewState.OpponentConnectionLost);
                break;
            case ViewState.ConnectionBad:
                if (_playerHideApp)
                {
                    LeaveRoom();
                }

                SetView(ViewState.ConnectionLost);
                break;
            case ViewState.OpponentForfeit:
                OnComplete?.Invoke(_reason);
                break;
        }
    }

    private IEnumerator Reconnection()
    {
        while (true)
        {
            var result = _reconnection!();
            _debug.Log(nameof(PelionRoomCallbacks), "OnDisconnected", string.Format(CultureInfo.InvariantCulture, "Should reconnect, ReconnectAndRejoin result: {0}", result));
            yield return new WaitForSeconds(_config.ReconnectionFrequency);
        }
    }

    private void StopReconnection()
    {
        StopCoroutine(_reconnectionRoutine);
        _reconnectionRoutine = null;
    }

    // In a room, leaves it as an inactive player, so the seat is kept for the room's time to live.
    private void LeaveRoom()
    {
        var client = PelionClient.For(Runtime);
        if (client.InRoom)
        {
            client.LeaveRoom(becomeInactive: true);
        }
    }

    private void ListenToSkip()
    {
        if (!_listeningToSkip)
        {
            _buttons.OnSkipButtonClicked += OnSkip;
            _listeningToSkip = true;
        }
    }

    private void OnSkip()
    {
        try
        {
            OnComplete?.Invoke(_reason);
        }
        catch (Exception e)
        {
            _debug.LogError(nameof(DisconnectScreen), "OnSkipButtonClicked", "Exception: " + e.Message);
        }
    }

    private void ShowScreen()
    {
        if (!IsShown)
        {
            OverlayMotion.Show(_group);
        }
    }

    private void SetView(ViewState view)
    {
        _viewState = view;
        var texts = TextsOf(view);
        _bigWindow.SetActive(texts.BigWindow);
        _smallWindow.SetActive(!texts.BigWindow);
        _texts.SetBigHeader(texts.BigHeader);
        _texts.SetSmallHeader(texts.SmallHeader);
        _texts.SetComment(texts.Comment);
        _texts.SetWinLoseText(texts.WinLose, texts.WinLoseColor);
        _timerDisplay.SetShown(texts.Countdown);
        foreach (var button in _buttons.Buttons)
        {
            button.GameObject.SetActive(true);
        }
    }
}
