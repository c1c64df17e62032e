using Tavrin.Engine.Core;
using Tavrin.Engine.Net;
using Tavrin.Net.Peers;

namespace Tavrin.Net.Room;

/// <summary>
/// The app going to the background and coming back, told to the other player: on a pause or resume of the
/// app it calls "PelionAppPause" or "PelionAppUnpause" on the peer, runs this side's subscribers and has the
/// room client send at once (the app may be suspended right after). Offline, or without a ready
/// connection, nothing is sent and this side's subscribers run only when <see cref="NeedSendLocalMessage"/>
/// is set. The peer's calls run the opponent subscribers. It sits, with its network view, in the duel
/// scene and in the live-event match scene.
/// </summary>
public sealed class ZemvoAppCallback : Component
{
    private PelionView? _pelionView;
    private bool _needSendLocalMessage;
    private bool _isPaused;
    private Action? _onPlayerBackgroundApp;
    private Action? _onOpponentBackgroundApp;
    private Action? _onPlayerRestoreApp;
    private Action? _onOpponentRestoreApp;

    /// <summary>The network view that sends and receives the pause messages; the object's own when not set (designer value).</summary>
    public PelionView? PelionView { get => _pelionView; init => _pelionView = value; }

    /// <summary>Whether this side's subscribers run when no message can be sent (designer value).</summary>
    public bool NeedSendLocalMessage { get => _needSendLocalMessage; init => _needSendLocalMessage = value; }

    /// <summary>The last pause state seen.</summary>
    public bool IsPaused => _isPaused;

    /// <summary>
    /// The duel scene's: a bot match has no peer to tell, and its local subscribers would take the player's
    /// own pause for a lost opponent, so they run only when the message is sent.
    /// </summary>
    public static ZemvoAppCallback AddToDuelScene(GameObject gameObject) =>
        Add(gameObject, PeerViews.DuelAppCallback, needSendLocalMessage: false);

    /// <summary>The live-event match scene's: single-player, its timer view still takes the time away off the clock.</summary>
    public static ZemvoAppCallback AddToLiveEventMatch(GameObject gameObject) =>
        Add(gameObject, PeerViews.LiveEventAppCallback, needSendLocalMessage: true);

    /// <summary>Forgets the last pause state; nothing is sent.</summary>
    public void Init() => _isPaused = false;

    /// <summary>Subscribes the four; an empty one is skipped.</summary>
    public void AddActions(Action? onPlayerBackgroundApp, Action? onPlayerRestoreApp, Action? onOpponentBackgroundApp, Action? onOpponentRestoreApp)
    {
        _onPlayerBackgroundApp += onPlayerBackgroundApp;
        _onPlayerRestoreApp += onPlayerRestoreApp;
        _onOpponentBackgroundApp += onOpponentBackgroundApp;
        _onOpponentRestoreApp += onOpponentRestoreApp;
    }

    /// <summary>Unsubscribes the four given to <see cref="AddActions"/>, in the same order.</summary>
    public void RemoveActions(Action? onPlayerBackgroundApp, Action? onPlayerRestoreApp, Action? onOpponentBackgroundApp, Action? onOpponentRestoreApp)
    {
        _onPlayerBackgroundApp -= onPlayerBackgroundApp;
        _onPlayerRestoreApp -= onPlayerRestoreApp;
        _onOpponentBackgroundApp -= onOpponentBackgroundApp;
        _onOpponentRestoreApp -= onOpponentRestoreApp;
    }

    public void ClearActions()
    {
        _onPlayerBackgroundApp = null;
        _onPlayerRestoreApp = null;
        _onOpponentBackgroundApp = null;
        _onOpponentRestoreApp = null;
    }

    protected override void Awake()
    {
        _pelionView ??= GetComponent<PelionView>();
        if (_pelionView is null)
        {
            Log.LogError($"ZemvoAppCallback on '{Name}' has no network view: the pause messages are neither sent nor received");
            return;
        }

        PeerProtocol.PelionAppPause.Bind(_pelionView, () => _onOpponentBackgroundApp?.Invoke());
        PeerProtocol.PelionAppUnpause.Bind(_pelionView, () => _onOpponentRestoreApp?.Invoke());
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Log("App paused: " + (paused ? "True" : "False"));
        if (paused == _isPaused)
        {
            return;
        }

        _isPaused = paused;
        SendPelionPauseUpdate(paused);
    }

    private void SendPelionPauseUpdate(bool paused)
    {
        var network = PelionClient.For(Runtime);
        var local = paused ? _onPlayerBackgroundApp : _onPlayerRestoreApp;
        if (network.IsConnectedAndReady && !network.OfflineMode && _pelionView is { } view)
        {
            (paused ? PeerProtocol.PelionAppPause : PeerProtocol.PelionAppUnpause).Send(view);
            local?.Invoke();
            network.FlushOutgoingCommands();
        }
        else if (_needSendLocalMessage)
        {
            local?.Invoke();
        }
    }

    private static ZemvoAppCallback Add(GameObject gameObject, int viewId, bool needSendLocalMessage)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var view = gameObject.AddComponent<PelionView>();
        view.ViewID = viewId;
        return gameObject.AddComponent(new ZemvoAppCallback { PelionView = view, NeedSendLocalMessage = needSendLocalMessage });
    }
}
