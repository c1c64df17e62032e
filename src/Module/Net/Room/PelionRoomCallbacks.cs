using System.Globalization;
using Tavrin.Engine.Net;
using Tavrin.Host.Diagnostics;

namespace Tavrin.Net.Room;

/// <summary>
/// Watches the room service's connection, matchmaking and in-room events for the game, and keeps where the
/// game stands for a reconnect: in the duel's room, at home or in the Royale lobby. The platform callback
/// handler creates the one instance at start-up with what to call when a side loses the connection and when
/// it is back, and tells it which scene has loaded. In the duel's room, the other player dropping and
/// coming back is passed on; this device losing its connection while the duel scene is shown is passed on
/// and bridged by a reconnect-and-rejoin, whose outcome comes back as a joined room. A refused request is
/// only logged: the duel scene's own timers decide when to give up. Lines go to the module log under the
/// event's method name, but for the events it only notes, which go to the engine log.
/// </summary>
public sealed class PelionRoomCallbacks : IConnectionCallbacks, IMatchmakingCallbacks, IInRoomCallbacks
{
    /// <summary>The scene in which a lost connection is bridged.</summary>
    public const string DuelSceneName = "Game";

    private const string TypeName = "PelionRoomCallbacks";

    private readonly IQueltaDebug _debug;
    private readonly Func<string?> _currentSceneName;
    private readonly PelionClient _client;
    private Action<DisconnectType>? _onDisconnected;
    private Action<DisconnectType>? _onJoinedBack;
    private State _state = State.InGameRoom;

    /// <param name="onDisconnected">Called with the side whose connection dropped.</param>
    /// <param name="onJoinedBack">Called with the side that is back.</param>
    /// <param name="debug">The module log.</param>
    /// <param name="currentSceneName">The name of the mode scene on show (scene management's).</param>
    /// <remarks>It listens to the room client of the current runtime.</remarks>
    public PelionRoomCallbacks(Action<DisconnectType> onDisconnected, Action<DisconnectType> onJoinedBack, IQueltaDebug debug, Func<string?> currentSceneName)
    {
        ArgumentNullException.ThrowIfNull(onDisconnected);
        ArgumentNullException.ThrowIfNull(onJoinedBack);
        ArgumentNullException.ThrowIfNull(debug);
        ArgumentNullException.ThrowIfNull(currentSceneName);
        _onDisconnected = onDisconnected;
        _onJoinedBack = onJoinedBack;
        _debug = debug;
        _currentSceneName = currentSceneName;
        _client = PelionNetwork.Client;
        _debug.Log(TypeName, "Constructor", "Calling AddCallbackTarget");
        _client.AddCallbackTarget(this);
    }

    /// <summary>Where the game stands for a reconnect.</summary>
    public enum State
    {
        InGameRoom = 0,
        WaitingForReconnect = 1,
        WaitingForReconnectOtherPlayer = 2,
        InHomeScene = 3,
        InRoyaleMatchupScene = 4,
    }

    public State CurrentState => _state;

    /// <summary>What is called when a side loses the connection; null once reset.</summary>
    public Action<DisconnectType>? OnDisconnectedCallback => _onDisconnected;

    /// <summary>What is called when a side is back; null once reset.</summary>
    public Action<DisconnectType>? OnJoinedBackCallback => _onJoinedBack;

    /// <summary>The duel scene has loaded.</summary>
    public void OnGameLoaded() => ChangeState(nameof(OnGameLoaded), State.InGameRoom);

    /// <summary>Home has loaded.</summary>
    public void OnHomeLoaded() => ChangeState(nameof(OnHomeLoaded), State.InHomeScene);

    /// <summary>The Royale lobby has loaded.</summary>
    public void OnRoyaleMatchupScreenLoaded() => ChangeState(nameof(OnRoyaleMatchupScreenLoaded), State.InRoyaleMatchupScene);

    /// <summary>Forgets both callbacks and stops listening to the room service.</summary>
    public void ResetCallbacksAndUnsubscribe()
    {
        _onDisconnected = null;
        _onJoinedBack = null;
        _debug.Log(TypeName, "ResetCallbacksAndUnsubscrube", "Calling RemoveCallbackTarget");
        _client.RemoveCallbackTarget(this);
    }

    public void OnPlayerLeftRoom(PelionPlayer otherPlayer)
    {
        Log(nameof(OnPlayerLeftRoom), "state: {0} player: {1}", _state, otherPlayer);
        if (_state == State.InGameRoom)
        {
            var old = _state;
            _state = State.WaitingForReconnectOtherPlayer;
            Log(nameof(OnPlayerLeftRoom), "old state: {0} new state: {1} player: {2}", old, _state, otherPlayer);
            _onDisconnected?.Invoke(DisconnectType.Opponent);
        }
    }

    public void OnPlayerEnteredRoom(PelionPlayer newPlayer)
    {
        Log(nameof(OnPlayerEnteredRoom), "state: {0} player: {1}", _state, newPlayer);
        if (_state == State.WaitingForReconnectOtherPlayer)
        {
            _onJoinedBack?.Invoke(DisconnectType.Opponent);
            var old = _state;
            _state = State.InGameRoom;
            Log(nameof(OnPlayerEnteredRoom), "old state: {0} new state: {1} player: {2}", old, _state, newPlayer);
        }
    }

    public void OnDisconnected(DisconnectCause cause)
    {
        Log(nameof(OnDisconnected), "State: {0}, disconnectCause: {1}", _state, cause);
        if (cause is not (DisconnectCause.ExceptionOnConnect or DisconnectCause.Exception or DisconnectCause.ServerTimeout or DisconnectCause.ClientTimeout))
        {
            Log(nameof(OnDisconnected), "Won't reconnect because cause is: {0}", cause);
            return;
        }

        var sceneName = _currentSceneName();
        if (_state != State.InGameRoom || sceneName != DuelSceneName)
        {
            Log(nameof(OnDisconnected), "_state: {0}, current scene name: {1}", _state, sceneName);
            return;
        }

        _state = State.WaitingForReconnect;
        _onDisconnected?.Invoke(DisconnectType.Player);
        var asked = _client.ReconnectAndRejoin();
        Log(nameof(OnDisconnected), "State: InGameRoomShould reconnect, ReconnectAndRejoin result: {0}", asked);
    }

    public void OnJoinedRoom()
    {
        Log(nameof(OnJoinedRoom), "state: {0}", _state);
        var old = _state;
        if (_state == State.WaitingForReconnect)
        {
            _onJoinedBack?.Invoke(DisconnectType.Player);
        }

        _state = State.InGameRoom;
        Log(nameof(OnJoinedRoom), "old state: {0} new state: {1}", old, _state);
    }

    public void OnCreatedRoom() => Log(nameof(OnCreatedRoom), "state: {0}", _state);

    public void OnLeftRoom() => Log(nameof(OnLeftRoom), "state: {0}", _state);

    public void OnConnected() => Log(nameof(OnConnected), "state: {0}", _state);

    public void OnConnectedToMaster() => Log(nameof(OnConnectedToMaster), "state: {0}", _state);

    public void OnCreateRoomFailed(short returnCode, string message) =>
        Log(nameof(OnCreateRoomFailed), "state: {0} returnCode {1} message {2}", _state, returnCode, message);

    public void OnJoinRoomFailed(short returnCode, string message) =>
        Log(nameof(OnJoinRoomFailed), "state: {0} returnCode {1} message {2}", _state, returnCode, message);

    public void OnMasterClientSwitched(PelionPlayer newMasterClient) =>
        EngineLog("PelionRoomCallbacks OnMasterClientSwitched:{0}", newMasterClient);

    public void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> propertiesThatChanged) =>
        EngineLog("PelionRoomCallbacks OnRoomPropertiesUpdate:{0}", Describe(propertiesThatChanged));

    public void OnPlayerPropertiesUpdate(PelionPlayer targetPlayer, IReadOnlyDictionary<string, object?> changedProps) =>
        EngineLog("PelionRoomCallbacks OnPlayerPropertiesUpdate:{0} {1}", targetPlayer, Describe(changedProps));

    public void OnFriendListUpdate(IReadOnlyList<FriendInfo> friendList) =>
        EngineLog("PelionRoomCallbacks OnFriendListUpdate:{0}", string.Join(", ", friendList));

    public void OnJoinRandomFailed(short returnCode, string message) =>
        EngineLog("PelionRoomCallbacks OnJoinRandomFailed: {0}, {1}", returnCode, message);

    // A property table as "{key=value, ...}".
    private static string Describe(IReadOnlyDictionary<string, object?> properties) =>
        "{" + string.Join(", ", properties.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}={p.Value}"))) + "}";

    private void EngineLog(string format, params object?[] values) =>
        _client.Runtime.Log.Log(string.Format(CultureInfo.InvariantCulture, format, values));

    private void ChangeState(string name, State state)
    {
        var old = _state;
        _state = state;
        Log(name, "old state: {0} new state: {1}", old, state);
    }

    private void Log(string name, string format, params object?[] values) =>
        _debug.Log(TypeName, name, string.Format(CultureInfo.InvariantCulture, format, values));
}
