using System.Collections;
using Tavrin.Engine.Core;
using Tavrin.Engine.Net;
using Tavrin.Engine.Routines;
using Tavrin.Host.Startup;
using Tavrin.Net.Peers;

namespace Tavrin.Core.States;

/// <summary>
/// The handshake by which two peers agree on a state change before either enters it. It sits beside the
/// network view of its object: each side announces the state it goes to with "SetRemoteState"(state id,
/// step) to the others, polling every 0.2 s of real time, and the side that takes an announcement answers
/// "SetRemoteRecivedTargetState"(). A handshake ends once the peer's announced state is the expected one or
/// the peer acknowledged this side's, or once the mode no longer needs the peer. Without either it resends
/// after about 5 s and then every 2.6 s, and gives up after about 15 s: it leaves the room keeping the seat
/// and tells the mode. Calls with other arguments are dropped by the view.
/// </summary>
public sealed class RemoteStateCheck : Component
{
    /// <summary>The network-view id of the duel scene's handshake.</summary>
    public const int DuelSceneViewId = PeerViews.Handshake;

    /// <summary>Real seconds between two polls.</summary>
    public const float PollSeconds = 0.2f;

    private const string ClassName = "RemoteStateCheck";

    // Started at 0 and never reset: the peer's last accepted state id.
    private int _remoteState;
    private PelionView? _pelionView;
    private bool _waiting;
    private bool _remoteRecivedTargetState;
    private int _stateNumber;
    private Func<bool> _isSyncRequired = static () => true;
    private bool _isAlreadySent;
    private bool _isAlreadyResend;
    private readonly string _typeName = "State:" + ClassName;

    /// <summary>The peer's last accepted state id.</summary>
    public int RemoteState => _remoteState;

    /// <summary>True while a handshake runs, and after a time-out that left the mode needing the peer.</summary>
    public bool Waiting => _waiting;

    /// <summary>The step number of the handshake last started here.</summary>
    public int StateNumber => _stateNumber;

    /// <summary>
    /// Starts a handshake on this component: announces <paramref name="targetPlayerStateId"/> for step
    /// <paramref name="stateNumber"/> and waits for the peer's <paramref name="expectOpponentStateId"/> or its
    /// acknowledgement; then calls <paramref name="onEnd"/>. A running handshake is not stopped first.
    /// </summary>
    public void StartAskingRemote(int targetPlayerStateId, int expectOpponentStateId, int stateNumber, Action onEnd, Func<bool> isSyncRequired, Action onFailToSync)
    {
        ArgumentNullException.ThrowIfNull(onEnd);
        ArgumentNullException.ThrowIfNull(isSyncRequired);
        ArgumentNullException.ThrowIfNull(onFailToSync);
        _pelionView = FindView();
        _stateNumber = stateNumber;
        _isSyncRequired = isSyncRequired;
        StartCoroutine(AskingRemote(targetPlayerStateId, expectOpponentStateId, stateNumber, onEnd, onFailToSync));
    }

    /// <summary>The peer announces <paramref name="stateId"/> for its step <paramref name="stateNumber"/>.</summary>
    public void SetRemoteState(int stateId, int stateNumber)
    {
        QueltaLiveManager.Debug.Log(ClassName, nameof(SetRemoteState), "remote StateID " + stateId + "state number " + stateNumber + "present state number " + _stateNumber + " waiting " + _waiting);

        // Between handshakes only the announcement of this side's own step is taken; the peer resends later.
        if (!_waiting && stateNumber != _stateNumber)
        {
            QueltaLiveManager.Debug.Log(_typeName, nameof(SetRemoteState), "Waiting: " + _waiting + ", StateNumber: " + stateNumber + ", _StateNumber: " + _stateNumber + " - Not setting remote state, returning early");
            return;
        }

        QueltaLiveManager.Debug.Log(ClassName, nameof(SetRemoteState), "remote state set");
        _remoteState = stateId;
        _pelionView = FindView();
        if (_pelionView is { } view)
        {
            PeerProtocol.SetRemoteRecivedTargetState.Send(view);
        }
    }

    /// <summary>The peer took this side's announcement.</summary>
    public void SetRemoteRecivedTargetState()
    {
        QueltaLiveManager.Debug.Log(ClassName, nameof(SetRemoteRecivedTargetState), "remote recived target");
        _remoteRecivedTargetState = true;
    }

    protected override void Awake()
    {
        _pelionView = FindView();
        if (_pelionView is null)
        {
            Log.LogError(ClassName + ": the object '" + Name + "' has no network view, so the handshake cannot reach the peer");
            return;
        }

        PeerProtocol.SetRemoteState.Bind(_pelionView, SetRemoteState);
        PeerProtocol.SetRemoteRecivedTargetState.Bind(_pelionView, SetRemoteRecivedTargetState);
    }

    private IEnumerator AskingRemote(int targetPlayerState, int expectOpponentState, int stateNumber, Action onEnd, Action onFailToSync)
    {
        _isAlreadySent = false;
        _waiting = true;
        _remoteRecivedTargetState = false;
        _isAlreadyResend = true;

        // Counted down in single precision, so the first resend falls on the 26th poll, the later ones on
        // every 13th, and the time-out on the 76th.
        var resendTime = 5.0f;
        var timeoutTime = 15.0f;
        QueltaLiveManager.Debug.Log(_typeName, nameof(AskingRemote), "targetPlayerState " + targetPlayerState + "\nexpectOpponentState " + expectOpponentState + "\nremote state " + _remoteState);

        var client = PelionClient.For(Runtime);
        while (expectOpponentState != _remoteState && !_remoteRecivedTargetState && _isSyncRequired())
        {
            yield return new WaitForSecondsRealtime(PollSeconds);

            resendTime -= PollSeconds;
            if (resendTime <= 0f)
            {
                _isAlreadyResend = false;
                resendTime = 2.5f;
            }

            timeoutTime -= PollSeconds;
            if (timeoutTime <= 0f)
            {
                QueltaLiveManager.Debug.Log(_typeName, nameof(AskingRemote), "timeout for targetPlayerState " + targetPlayerState + "expectOpponentState " + expectOpponentState + "remote state " + _remoteState);
                if (client.InRoom)
                {
                    // As an inactive player, so the seat is kept for a rejoin.
                    client.LeaveRoom(becomeInactive: true);
                }

                onFailToSync();
                if (!_isSyncRequired())
                {
                    _waiting = false;
                    onEnd();
                }

                yield break;
            }

            if (!_remoteRecivedTargetState && client.IsConnectedAndReady)
            {
                if (!_isAlreadySent && client.IsConnectedAndReady)
                {
                    QueltaLiveManager.Debug.Log(_typeName, nameof(AskingRemote), "send for targetPlayerState " + targetPlayerState + " expectOpponentState " + expectOpponentState + "remote state " + _remoteState);
                    Announce(targetPlayerState, stateNumber);
                    _isAlreadySent = true;
                }

                if (!_isAlreadyResend && client.IsConnectedAndReady)
                {
                    QueltaLiveManager.Debug.Log(_typeName, nameof(AskingRemote), "resend for targetPlayerState " + targetPlayerState + " expectOpponentState " + expectOpponentState + "remote state " + _remoteState);
                    Announce(targetPlayerState, stateNumber);
                    _isAlreadyResend = true;
                }
            }
        }

        if (!_isSyncRequired())
        {
            QueltaLiveManager.Debug.Log(_typeName, nameof(AskingRemote), "targetPlayerState " + targetPlayerState + "\nSync not required - disconnect after all answers given\nexpectOpponentState " + expectOpponentState + "\nremote state " + _remoteState);
        }

        _waiting = false;
        onEnd();
    }

    private PelionView? FindView() => GameObject.GetComponent<PelionView>();

    private void Announce(int targetPlayerState, int stateNumber)
    {
        if (_pelionView is { } view)
        {
            PeerProtocol.SetRemoteState.Send(view, targetPlayerState, stateNumber);
        }
    }
}
