using System.Globalization;
using Tavrin.Engine.Net;
using Tavrin.Host.Diagnostics;

namespace Tavrin.Net.Room;

/// <summary>
/// Watches the room service's connection, matchmaking and in-room events for the game, and keeps where the
/// game stands for a reconnect: in the duel's room, at home or in the Royale lobby. The platform callback
/// handler creates the one instance at start-up with what to call when a side loses the connection and when
/// it is back, and tells it which scene has loaded.
/// </summary>
public sealed class PelionRoomCallbacks : IConnectionCallbacks, IMatchmakingCallbacks, IInRoomCallbacks
{
    private const string TypeName = "PelionRoomCallbacks";

    private readonly Action<DisconnectType> _onDisconnected;
    private readonly Action<DisconnectType> _onJoinedBack;
    private readonly IQueltaDebug _debug;
    private State _state = State.InGameRoom;

    /// <param name="onDisconnected">Called with the side whose connection dropped.</param>
    /// <param name="onJoinedBack">Called with the side that is back.</param>
    /// <param name="debug">The module log.</param>
    public PelionRoomCallbacks(Action<DisconnectType> onDisconnected, Action<DisconnectType> onJoinedBack, IQueltaDebug debug)
    {
        ArgumentNullException.ThrowIfNull(onDisconnected);
        ArgumentNullException.ThrowIfNull(onJoinedBack);
        ArgumentNullException.ThrowIfNull(debug);
        _onDisconnected = onDisconnected;
        _onJoinedBack = onJoinedBack;
        _debug = debug;
        _debug.Log(TypeName, "Constructor", "Calling AddCallbackTarget");
        PelionNetwork.AddCallbackTarget(this);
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

    /// <summary>What is called when a side loses the connection.</summary>
    public Action<DisconnectType> OnDisconnectedCallback => _onDisconnected;

    /// <summary>What is called when a side is back.</summary>
    public Action<DisconnectType> OnJoinedBackCallback => _onJoinedBack;

    /// <summary>The duel scene has loaded.</summary>
    public void OnGameLoaded() => ChangeState(nameof(OnGameLoaded), State.InGameRoom);

    /// <summary>Home has loaded.</summary>
    public void OnHomeLoaded() => ChangeState(nameof(OnHomeLoaded), State.InHomeScene);

    /// <summary>The Royale lobby has loaded.</summary>
    public void OnRoyaleMatchupScreenLoaded() => ChangeState(nameof(OnRoyaleMatchupScreenLoaded), State.InRoyaleMatchupScene);

    private void ChangeState(string name, State state)
    {
        var old = _state;
        _state = state;
        _debug.Log(TypeName, name, string.Format(CultureInfo.InvariantCulture, "old state: {0} new state: {1}", old, state));
    }
}
