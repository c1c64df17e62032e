using System.Collections;
using System.Globalization;
using Tavrin.Engine.Net;
using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;
using Tavrin.Net.Peers;

namespace Tavrin.Net.Matchmaking;

/// <summary>
/// The game's matchmaker on the room service: it brings the two players the host matched into one private
/// two-player room named after the host's game id, or one player into the offline room for a bot match,
/// with tries, pauses and an overall time-out. In the platform build it also measures the latencies to the
/// service's regions once, at start-up, and answers them to the host. It lives on the start-up object and
/// is a callback target of its runtime's room client from <see cref="Init"/> until it is disabled or
/// destroyed. Its waits run on its own promise timer, advanced once per frame with the frame time.
/// </summary>
public sealed partial class PelionMatchMaker : MatchMaker, IConnectionCallbacks, IMatchmakingCallbacks
{
    /// <summary>How long the disconnect of a reset waits for the connection to end, in seconds of frame time.</summary>
    public const float DisconnectLimitSeconds = 10f;

    private readonly string _defaultPelionRegion = "eu";
    private readonly string _typeName = nameof(PelionMatchMaker);
    private readonly PromiseTimer _promiseTimer = new();

    // Every room this matchmaker joins or creates: the match room of the peer protocol.
    private readonly RoomOptions _roomOptions = PeerProtocol.NewRoomOptions();

    private bool _isConnectedToMaster;
    private bool _joined;
    private bool _joinFailed;

    public override Action OnDisconnect { get; set; } = static () => { };

    public override Action<string> SendOnDisconnectAnalytics { get; set; } = static _ => { };

    /// <summary>Players in the current room; 0 outside a room.</summary>
    public override int ConnectedPlayerCount => Network.CurrentRoom?.PlayerCount ?? 0;

    private PelionClient Network => PelionClient.For(Runtime);

    private static IQueltaDebug Debug => QueltaLiveManager.Debug;

    /// <summary>
    /// Clears the fixed region, so that a connection gets the region list; in the platform build connects
    /// for the region latencies; becomes a callback target; both disconnect callbacks do nothing until the
    /// client manager replaces them.
    /// </summary>
    public override void Init()
    {
        Debug.Log(_typeName, "Init");
        var network = Network;
        network.Settings.FixedRegion = null;
        if (EditorUtils.IsQueltaPlatformBuild(Runtime))
        {
            network.ConnectUsingSettings();
        }

        network.AddCallbackTarget(this);
        OnDisconnect = static () => { };
        SendOnDisconnectAnalytics = static _ => { };
    }

    /// <summary>
    /// Starts every match from a fresh connection, then joins or creates the room of the host's game id
    /// (offline for a single player). Ends when the room is joined; raises when the tries are used up or the
    /// connection cannot be started; <paramref name="onException"/> hears of the overall time-out.
    /// </summary>
    public override IEnumerator StartMatchMaking(MatchMakingInfo matchMakingInfo, Action<Exception> onException)
    {
        ArgumentNullException.ThrowIfNull(matchMakingInfo);
        ArgumentNullException.ThrowIfNull(onException);
        _matchMakingsStarted++;
        Debug.Log(_typeName, "StartMatchMaking", "Role: " + matchMakingInfo.role + ", GameId: " + matchMakingInfo.gameId + ", "
            + Format("Internet: {0}, ", matchMakingInfo.internet)
            + Format("SinglePlayer: {0}, ", matchMakingInfo.singlePlayer)
            + "Server: " + matchMakingInfo.server + " "
            + Format("RegionListPingStarted: {0} ", _regionListPingStarted)
            + Format("RegionListPinged: {0} ", _regionListPinged)
            + Format("Pelion is already connected: {0}", Network.IsConnected));

        yield return DisconnectAndResetState();

        Exception? failure = null;
        yield return CoroutineUtils.StartThrowingCoroutine(this, CreateOrJoinInternetMatch(matchMakingInfo, onException), static () => { }, e => failure = e);
        if (failure is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
    }

    /// <summary>
    /// Disconnects and resets at once, unless the start-up ping is still running on its own connection:
    /// its watchdog ends that connection when the ping is over.
    /// </summary>
    public override IEnumerator StopMatchMaking()
    {
        Debug.Log(_typeName, "StopMatchMaking");
        if (!PingOwnsConnection)
        {
            Debug.Log(_typeName, "StopMatchMaking", Format(
                "RegionListPing has started: {0}, we have finished pinging: {1}. We are disconnecting right away", _regionListPingStarted, _regionListPinged));
            yield return DisconnectAndResetState();
        }
        else
        {
            Debug.Log(_typeName, "StopMatchMaking", "Ping has started but hasn't finished so we do nothing here and allow the PingTimeout method handle disconnecting for us");
        }
    }

    /// <summary>Clears the flags and the players and stops this component's routines; the room and the connection stay as they are.</summary>
    public override void ResetState()
    {
        _joinFailed = false;
        _isConnectedToMaster = false;
        _joined = false;
        ConnectedPlayers.Clear();
        StopAllCoroutines();
    }

    /// <summary>Adds a player to <see cref="MatchMaker.ConnectedPlayers"/>.</summary>
    public void Register(IOnlinePlayer onlinePlayer)
    {
        ArgumentNullException.ThrowIfNull(onlinePlayer);
        ConnectedPlayers.Add(onlinePlayer);
    }

    protected override void Update() => _promiseTimer.Update(Time.DeltaTime);

    protected override void OnDisable() => Network.RemoveCallbackTarget(this);

    protected override void OnDestroy()
    {
        Network.RemoveCallbackTarget(this);
        base.OnDestroy();
    }

    /// <summary>
    /// Ends the connection, waiting up to <see cref="DisconnectLimitSeconds"/> of frame time for it to end,
    /// then resets. Nothing else ends a connection here, so a developer run disconnects like any other.
    /// </summary>
    private IEnumerator DisconnectAndResetState()
    {
        var network = Network;
        Debug.Log(_typeName, Format("DisconnectAndResetState, Pelion is connected: {0}", network.IsConnected));
        if (network.IsConnected)
        {
            network.Disconnect();
            var waited = 0f;
            while (network.IsConnected && waited < DisconnectLimitSeconds)
            {
                waited += Time.DeltaTime;
                yield return null;
            }

            if (network.IsConnected)
            {
                Debug.Log(_typeName, Format("DisconnectAndResetState, Timed out trying to disconnect from Pelion,  Are we still connected: {0}", network.IsConnected));
            }
        }

        ResetState();
    }

    void IConnectionCallbacks.OnConnected() => Debug.Log(_typeName, "OnConnected");

    void IConnectionCallbacks.OnConnectedToMaster()
    {
        Debug.Log(_typeName, "OnConnectedToMaster");
        _isConnectedToMaster = true;
    }

    void IConnectionCallbacks.OnDisconnected(DisconnectCause cause)
    {
        _isConnectedToMaster = false;
        Debug.Log(_typeName, "OnDisconnected", "Cause: " + cause);
        if (cause is DisconnectCause.ExceptionOnConnect or DisconnectCause.ServerTimeout or DisconnectCause.ClientTimeout)
        {
            SendOnDisconnectAnalytics(cause.ToString());
        }

        // The module's own disconnects are no news to the client manager.
        if (cause != DisconnectCause.DisconnectByClientLogic)
        {
            OnDisconnect();
        }
    }

    void IConnectionCallbacks.OnRegionListReceived(RegionHandler regionHandler) => OnRegionListReceived(regionHandler);

    void IMatchmakingCallbacks.OnCreatedRoom() => Debug.Log(_typeName, "OnCreatedRoom");

    void IMatchmakingCallbacks.OnCreateRoomFailed(short returnCode, string message) => Debug.Log(_typeName, "OnCreateRoomFailed");

    void IMatchmakingCallbacks.OnJoinedRoom()
    {
        Debug.Log(_typeName, "OnJoinedRoom");
        _joined = true;
        _joinFailed = false;
    }

    void IMatchmakingCallbacks.OnJoinRoomFailed(short returnCode, string message)
    {
        Debug.Log(_typeName, "OnJoinRoomFailed");
        _joined = false;
        _joinFailed = true;
    }

    void IMatchmakingCallbacks.OnLeftRoom() => Debug.Log(_typeName, "OnLeftRoom");

    private static string Format(string format, params object?[] values) => string.Format(CultureInfo.InvariantCulture, format, values);
}
