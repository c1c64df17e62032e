using Tavrin.Engine.Core;

namespace Tavrin.Engine.Net;

/// <summary>
/// One runtime's client of the room service: connection, region pings, the room it is in with its players
/// and properties, the master-client role, remote calls through <see cref="PelionView"/>s, the custom types
/// of its <see cref="Codec"/>, reconnect-and-rejoin and the offline mode. What it talks to is its
/// <see cref="Service"/> (the loopback, or the real room server); offline mode swaps in a built-in local
/// room. Operations only start work: their outcome, and everything the service reports, is raised to the
/// callback targets and to the views from the client's network dispatch, once per frame in the runtime's
/// <see cref="FramePhase.Network"/> phase, on the main thread, in arrival order, never inside the call that
/// caused it. Events that arrive while a dispatch runs wait for the next frame's. The properties
/// (<see cref="State"/>, <see cref="CurrentRoom"/>, ...) change as the dispatch handles those events, just
/// before their callbacks.
/// </summary>
public sealed class PelionClient : IFrameSystem
{
    private const string LogPrefix = "PelionNetwork: ";


    private readonly object _inboxGate = new();
    private readonly OfflineService _offline = new();
    private readonly List<object> _targets = [];
    private readonly Dictionary<int, PelionView> _views = [];
    private List<Inbound> _inbox = [];
    private List<Inbound> _dispatching = [];
    private object[]? _targetSnapshot;
    private IPelionService? _service;
    private IPelionService? _active;
    private PelionConnectRequest? _lastRequest;
    private string? _lastRoomName;
    private RegionHandler? _regionHandler;
    private bool _offlineMode;
    private bool _rejoining;
    private int _generation;

    private PelionClient(Runtime runtime)
    {
        Runtime = runtime;
        LocalPlayer = new PelionPlayer(-1, string.Empty, string.Empty, isLocal: true);
    }

    public Runtime Runtime { get; }

    /// <summary>The encoding of call arguments and room properties, with this client's custom types.</summary>
    public PelionCodec Codec { get; } = new();

    /// <summary>Read by <see cref="ConnectUsingSettings"/>: address, application id, fixed region.</summary>
    public PelionAppSettings Settings { get; } = new();

    /// <summary>Clients of different game versions never meet.</summary>
    public string GameVersion { get; set; } = string.Empty;

    /// <summary>The user's identity; null before the first connection lets the service assign one, kept for rejoins.</summary>
    public string? UserId { get; set; }

    public string NickName { get; set; } = string.Empty;

    /// <summary>The online room service; settable only while disconnected and not in offline mode.</summary>
    public IPelionService? Service
    {
        get => _service;
        set
        {
            if (State != ClientState.Disconnected || _offlineMode)
            {
                throw new InvalidOperationException("The room service can only be replaced while disconnected.");
            }

            _service = value;
        }
    }

    public ClientState State { get; private set; }

    /// <summary>True from a connect (or offline mode) until the disconnect has been dispatched.</summary>
    public bool IsConnected => State != ClientState.Disconnected;

    /// <summary>Connected and not in the middle of connecting, joining, leaving or disconnecting.</summary>
    public bool IsConnectedAndReady => State is ClientState.ConnectedToNameServer or ClientState.ConnectedToMaster or ClientState.Joined;

    /// <summary>
    /// The local one-player room of a bot match. Turning it on (only while disconnected) connects to a local
    /// service: the connected-to-master callback follows, join-or-create gives a room with this player alone
    /// as its master, calls to the others go nowhere, calls to all or to the master come back to this
    /// player. Turning it off, or disconnecting, ends it with a disconnect.
    /// </summary>
    public bool OfflineMode
    {
        get => _offlineMode;
        set
        {
            if (value == _offlineMode)
            {
                return;
            }

            if (value)
            {
                if (State != ClientState.Disconnected)
                {
                    Runtime.Log.LogError(LogPrefix + "offline mode cannot be turned on while connected; disconnect first");
                    return;
                }

                _offlineMode = true;
                _active = _offline;
                _rejoining = false;
                State = ClientState.Connecting;
                _offline.Connect(BuildRequest(), NewSink());
                return;
            }

            _offlineMode = false;
            if (_active == _offline && State != ClientState.Disconnecting)
            {
                State = ClientState.Disconnecting;
                _offline.Disconnect();
            }
        }
    }

    public bool InRoom => State == ClientState.Joined && CurrentRoom is not null;

    public PelionRoom? CurrentRoom { get; private set; }

    /// <summary>This client's player; its actor number is -1 outside a room.</summary>
    public PelionPlayer LocalPlayer { get; }

    public PelionPlayer? MasterClient => CurrentRoom?.GetPlayer(CurrentRoom.MasterClientId);

    public bool IsMasterClient => InRoom && CurrentRoom!.MasterClientId == LocalPlayer.ActorNumber;

    /// <summary>The client of <paramref name="runtime"/>, created and hooked into its network phase on first use.</summary>
    public static PelionClient For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetOrAddSystem(FramePhase.Network, static r => new PelionClient(r));
    }

    /// <summary>Connects to <see cref="Service"/> with <see cref="Settings"/> and <see cref="GameVersion"/>; false when refused at once.</summary>
    public bool ConnectUsingSettings()
    {
        if (_offlineMode || State != ClientState.Disconnected || _service is null)
        {
            Runtime.Log.LogWarning(LogPrefix + "cannot connect: " + (_service is null ? "no room service is set" : _offlineMode ? "offline mode is on" : "the client is " + State));
            return false;
        }

        var request = BuildRequest();
        _active = _service;
        _rejoining = false;
        State = ClientState.Connecting;
        if (!_service.Connect(request, NewSink()))
        {
            State = ClientState.Disconnected;
            _active = null;
            return false;
        }

        _lastRequest = request;
        return true;
    }

    /// <summary>Ends the connection (offline mode included); the disconnect callback follows with the client-logic cause.</summary>
    public void Disconnect()
    {
        if (State is ClientState.Disconnected or ClientState.Disconnecting || _active is null)
        {
            return;
        }

        State = ClientState.Disconnecting;
        _active.Disconnect();
    }

    /// <summary>
    /// Joins the named room of this game version and region, creating it with <paramref name="options"/> when it
    /// does not exist. Online, a room without a name is refused at once.
    /// </summary>
    public bool JoinOrCreateRoom(string roomName, RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(roomName);
        ArgumentNullException.ThrowIfNull(options);
        if (State != ClientState.ConnectedToMaster)
        {
            Runtime.Log.LogWarning(LogPrefix + "cannot join or create a room: the client is " + State);
            return false;
        }

        // Players without a game id would all meet in one room online; a bot match has its room to itself.
        if (roomName.Length == 0 && !_offlineMode)
        {
            Runtime.Log.LogWarning(LogPrefix + "cannot join or create a room online without a name");
            return false;
        }

        State = ClientState.Joining;
        if (!_active!.JoinOrCreateRoom(roomName, options))
        {
            State = ClientState.ConnectedToMaster;
            return false;
        }

        return true;
    }

    /// <summary>Leaves the room; with <paramref name="becomeInactive"/> the seat is held for the room's player time to live.</summary>
    public bool LeaveRoom(bool becomeInactive = true)
    {
        if (State != ClientState.Joined)
        {
            Runtime.Log.LogWarning(LogPrefix + "cannot leave the room: the client is " + State);
            return false;
        }

        State = ClientState.Leaving;
        if (!_active!.LeaveRoom(becomeInactive))
        {
            State = ClientState.Joined;
            return false;
        }

        return true;
    }

    /// <summary>
    /// After a lost connection (or a disconnect) while in a room: connects again as the same user and takes
    /// back its seat. The joined-room callback follows, or the join-failed one when the seat or the room is
    /// gone. False when refused at once, not disconnected, in offline mode, or with no room to go back to.
    /// </summary>
    public bool ReconnectAndRejoin()
    {
        if (_offlineMode || State != ClientState.Disconnected || _service is null || _lastRoomName is null || _lastRequest is null)
        {
            Runtime.Log.LogWarning(LogPrefix + "cannot reconnect and rejoin: " + (_lastRoomName is null ? "no room to rejoin" : "the client is " + State));
            return false;
        }

        var request = _lastRequest with { UserId = UserId };
        _active = _service;
        _rejoining = true;
        State = ClientState.Connecting;
        if (!_service.ReconnectAndRejoin(request, _lastRoomName, NewSink()))
        {
            State = ClientState.Disconnected;
            _active = null;
            _rejoining = false;
            return false;
        }

        return true;
    }

    /// <summary>Has the service send what it holds back now (before the app may be suspended).</summary>
    public void FlushOutgoingCommands() => _active?.Flush();

    /// <summary>Adds a target of any of the connection, matchmaking and in-room callbacks; adding it again does nothing.</summary>
    public void AddCallbackTarget(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_targets.Contains(target))
        {
            _targets.Add(target);
            _targetSnapshot = null;
        }
    }

    public void RemoveCallbackTarget(object target)
    {
        if (target is not null && _targets.Remove(target))
        {
            _targetSnapshot = null;
        }
    }

    /// <inheritdoc cref="PelionCodec.RegisterType(Type, byte, SerializeMethod, DeserializeMethod)"/>
    public bool RegisterType(Type type, byte code, SerializeMethod serialize, DeserializeMethod deserialize) =>
        Codec.RegisterType(type, code, serialize, deserialize);

    public PelionView? FindView(int viewId) => _views.GetValueOrDefault(viewId);

    void IFrameSystem.Step(Runtime runtime)
    {
        try
        {
            _active?.Service();
        }
        catch (Exception ex)
        {
            Runtime.Log.LogException(ex);
        }

        lock (_inboxGate)
        {
            (_inbox, _dispatching) = (_dispatching, _inbox);
        }

        try
        {
            foreach (var item in _dispatching)
            {
                if (item.Generation != _generation)
                {
                    continue;
                }

                try
                {
                    Handle(item.Event);
                }
                catch (Exception ex)
                {
                    Runtime.Log.LogException(ex);
                }
            }
        }
        finally
        {
            _dispatching.Clear();
        }
    }

    internal bool RegisterView(PelionView view)
    {
        if (_views.TryGetValue(view.ViewID, out var other) && other != view)
        {
            Runtime.Log.LogError($"{LogPrefix}view id {view.ViewID} of '{view.Name}' is already taken by '{other.Name}'");
            return false;
        }

        _views[view.ViewID] = view;
        return true;
    }

    internal void UnregisterView(PelionView view, int viewId)
    {
        if (_views.TryGetValue(viewId, out var registered) && registered == view)
        {
            _views.Remove(viewId);
        }
    }

    internal void SendCall(PelionView view, string methodName, RpcTarget target, object?[]? arguments)
    {
        if (!InRoom)
        {
            Runtime.Log.LogWarning($"{LogPrefix}call \"{methodName}\" of view {view.ViewID} not sent: not in a room");
            return;
        }

        var payload = Codec.EncodeArguments(arguments);
        _active!.SendCall(target, view.ViewID, methodName, payload);
    }

    internal bool SetRoomProperties(PelionRoom room, IReadOnlyDictionary<string, object?> propertiesToSet)
    {
        ArgumentNullException.ThrowIfNull(propertiesToSet);
        if (!InRoom || room != CurrentRoom)
        {
            Runtime.Log.LogWarning(LogPrefix + "room properties not set: not in that room");
            return false;
        }

        var changes = new Dictionary<string, byte[]?>(propertiesToSet.Count, StringComparer.Ordinal);
        foreach (var (key, value) in propertiesToSet)
        {
            changes[key] = value is null ? null : Codec.Encode(value);
        }

        return _active!.SetRoomProperties(changes);
    }

    internal bool RequestPings(int generation, IReadOnlyList<string> regionCodes) =>
        generation == _generation && IsConnected && _active is not null && _active.PingRegions(regionCodes);

    private PelionConnectRequest BuildRequest() =>
        new(GameVersion, Settings.FixedRegion, UserId, NickName, Settings.AppId, Settings.Server);

    private Sink NewSink()
    {
        // Events of earlier connections that are still on their way are ignored from now on.
        _generation++;
        return new Sink(this, _generation);
    }

    private void Post(int generation, ServiceEvent serviceEvent)
    {
        lock (_inboxGate)
        {
            _inbox.Add(new Inbound(generation, serviceEvent));
        }
    }

    private object[] Targets() => _targetSnapshot ??= [.. _targets];

    private void Raise<T>(Action<T> callback)
        where T : class
    {
        foreach (var target in Targets())
        {
            if (target is T typed)
            {
                try
                {
                    callback(typed);
                }
                catch (Exception ex)
                {
                    Runtime.Log.LogException(ex);
                }
            }
        }
    }

    private void Handle(ServiceEvent serviceEvent)
    {
        switch (serviceEvent)
        {
            case ServiceEvent.Connected connected:
                UserId = connected.UserId;
                LocalPlayer.UserId = connected.UserId;
                if (State == ClientState.Connecting)
                {
                    State = _rejoining ? ClientState.Joining
                        : string.IsNullOrEmpty(_lastRequest?.FixedRegion) ? ClientState.ConnectedToNameServer
                        : ClientState.Connecting;
                }

                Raise<IConnectionCallbacks>(static t => t.OnConnected());
                break;

            case ServiceEvent.ConnectedToMaster:
                if (State == ClientState.Connecting)
                {
                    State = ClientState.ConnectedToMaster;
                }

                Raise<IConnectionCallbacks>(static t => t.OnConnectedToMaster());
                break;

            case ServiceEvent.RegionListReceived list:
                var handler = new RegionHandler(this, _generation, list.RegionCodes);
                _regionHandler = handler;
                Raise<IConnectionCallbacks>(t => t.OnRegionListReceived(handler));
                break;

            case ServiceEvent.RegionPingsCompleted pings:
                if (_regionHandler is { } pinged && pinged.Complete(pings.Pings) is { } onComplete)
                {
                    try
                    {
                        onComplete(pinged);
                    }
                    catch (Exception ex)
                    {
                        Runtime.Log.LogException(ex);
                    }
                }

                break;

            case ServiceEvent.Disconnected disconnected:
                HandleDisconnected(disconnected.Cause);
                break;

            case ServiceEvent.CreatedRoom:
                Raise<IMatchmakingCallbacks>(static t => t.OnCreatedRoom());
                break;

            case ServiceEvent.CreateRoomFailed failed:
                Raise<IMatchmakingCallbacks>(t => t.OnCreateRoomFailed(failed.Code, failed.Message));
                break;

            case ServiceEvent.JoinedRoom joined:
                EnterRoom(joined.Room, joined.LocalActorNumber);
                Raise<IMatchmakingCallbacks>(static t => t.OnJoinedRoom());
                break;

            case ServiceEvent.JoinRoomFailed failed:
                if (State == ClientState.Joining)
                {
                    State = ClientState.ConnectedToMaster;
                }

                _rejoining = false;
                Raise<IMatchmakingCallbacks>(t => t.OnJoinRoomFailed(failed.Code, failed.Message));
                break;

            case ServiceEvent.LeftRoom:
                if (State == ClientState.Leaving)
                {
                    State = ClientState.ConnectedToMaster;
                }

                _lastRoomName = null;
                if (CurrentRoom is not null)
                {
                    ClearRoom();
                    Raise<IMatchmakingCallbacks>(static t => t.OnLeftRoom());
                }

                break;

            case ServiceEvent.PlayerEntered entered:
                if (CurrentRoom is { } room && entered.Player.ActorNumber != LocalPlayer.ActorNumber)
                {
                    var player = room.GetPlayer(entered.Player.ActorNumber);
                    if (player is null)
                    {
                        player = new PelionPlayer(entered.Player.ActorNumber, entered.Player.UserId, entered.Player.NickName, isLocal: false);
                        room.Put(player);
                    }

                    player.IsInactive = false;
                    player.NickName = entered.Player.NickName;
                    Raise<IInRoomCallbacks>(t => t.OnPlayerEnteredRoom(player));
                }

                break;

            case ServiceEvent.PlayerLeft left:
                if (CurrentRoom?.GetPlayer(left.ActorNumber) is { IsLocal: false } leaver)
                {
                    // Inactive while its seat is held; a player leaving for good (or whose seat ran out) is not.
                    leaver.IsInactive = left.IsInactive;
                    if (!left.IsInactive)
                    {
                        CurrentRoom.Remove(leaver);
                    }

                    Raise<IInRoomCallbacks>(t => t.OnPlayerLeftRoom(leaver));
                }

                break;

            case ServiceEvent.MasterClientSwitched switched:
                if (CurrentRoom is { } masterRoom)
                {
                    masterRoom.MasterClientId = switched.ActorNumber;
                    if (masterRoom.GetPlayer(switched.ActorNumber) is { } master)
                    {
                        Raise<IInRoomCallbacks>(t => t.OnMasterClientSwitched(master));
                    }
                }

                break;

            case ServiceEvent.RoomPropertiesChanged changed:
                if (CurrentRoom is { } propertyRoom)
                {
                    var applied = new Dictionary<string, object?>(changed.Changes.Count, StringComparer.Ordinal);
                    foreach (var (key, bytes) in changed.Changes)
                    {
                        if (bytes is null)
                        {
                            propertyRoom.SetProperty(key, null);
                            applied[key] = null;
                        }
                        else if (TryDecodeProperty(key, bytes, out var value))
                        {
                            propertyRoom.SetProperty(key, value);
                            applied[key] = value;
                        }
                    }

                    Raise<IInRoomCallbacks>(t => t.OnRoomPropertiesUpdate(applied));
                }

                break;

            case ServiceEvent.CallReceived call:
                DeliverCall(call);
                break;
        }
    }

    private void HandleDisconnected(DisconnectCause cause)
    {
        if (State == ClientState.Disconnected)
        {
            return;
        }

        State = ClientState.Disconnected;
        _rejoining = false;
        if (_active == _offline)
        {
            _offlineMode = false;
        }

        _active = null;
        _regionHandler?.Cancel();
        _regionHandler = null;
        if (CurrentRoom is not null)
        {
            ClearRoom();
            Raise<IMatchmakingCallbacks>(static t => t.OnLeftRoom());
        }

        Raise<IConnectionCallbacks>(t => t.OnDisconnected(cause));
    }

    private void EnterRoom(PelionRoomState state, int localActorNumber)
    {
        if (CurrentRoom is not null)
        {
            ClearRoom();
        }

        var room = new PelionRoom(this, state);
        foreach (var seat in state.Players)
        {
            PelionPlayer player;
            if (seat.ActorNumber == localActorNumber)
            {
                player = LocalPlayer;
                player.ActorNumber = seat.ActorNumber;
                player.UserId = seat.UserId;
                player.NickName = seat.NickName;
                player.IsInactive = false;
            }
            else
            {
                player = new PelionPlayer(seat.ActorNumber, seat.UserId, seat.NickName, isLocal: false) { IsInactive = seat.IsInactive };
            }

            room.Put(player);
        }

        foreach (var (key, bytes) in state.Properties)
        {
            if (TryDecodeProperty(key, bytes, out var value))
            {
                room.SetProperty(key, value);
            }
        }

        CurrentRoom = room;
        _lastRoomName = state.Name;
        _rejoining = false;

        // A rejoin may report the room without a separate word on the connection itself.
        if (State is ClientState.Joining or ClientState.Connecting)
        {
            State = ClientState.Joined;
        }
    }

    private void ClearRoom()
    {
        CurrentRoom!.Detach();
        CurrentRoom = null;
        LocalPlayer.ActorNumber = -1;
    }

    private bool TryDecodeProperty(string key, byte[] bytes, out object? value)
    {
        try
        {
            value = Codec.Decode(bytes);
            return true;
        }
        catch (PelionCodecException ex)
        {
            Runtime.Log.LogWarning($"{LogPrefix}room property '{key}' ignored: {ex.Message}");
            value = null;
            return false;
        }
    }

    private void DeliverCall(ServiceEvent.CallReceived call)
    {
        var where = $"call \"{call.MethodName}\" for view {call.ViewId} dropped: ";
        if (CurrentRoom is null)
        {
            Runtime.Log.LogWarning(LogPrefix + where + "not in a room");
            return;
        }

        if (!_views.TryGetValue(call.ViewId, out var view) || !view.IsAlive)
        {
            Runtime.Log.LogWarning(LogPrefix + where + "no such view here");
            return;
        }

        if (!view.TryGetBinding(call.MethodName, out var binding))
        {
            Runtime.Log.LogWarning(LogPrefix + where + "the view has no method of that name");
            return;
        }

        object?[] arguments;
        try
        {
            arguments = Codec.DecodeArguments(call.Payload);
        }
        catch (PelionCodecException ex)
        {
            Runtime.Log.LogWarning(LogPrefix + where + "its payload does not decode: " + ex.Message);
            return;
        }

        if (!binding.Accepts(arguments, out var mismatch))
        {
            Runtime.Log.LogWarning(LogPrefix + where + mismatch);
            return;
        }

        try
        {
            binding.Invoke(arguments, new PelionMessageInfo(CurrentRoom.GetPlayer(call.SenderActorNumber), view));
        }
        catch (Exception ex)
        {
            Runtime.Log.LogException(ex);
        }
    }

    private readonly record struct Inbound(int Generation, ServiceEvent Event);

    private sealed class Sink(PelionClient client, int generation) : IPelionServiceSink
    {
        public void Post(ServiceEvent serviceEvent)
        {
            ArgumentNullException.ThrowIfNull(serviceEvent);
            client.Post(generation, serviceEvent);
        }
    }
}
