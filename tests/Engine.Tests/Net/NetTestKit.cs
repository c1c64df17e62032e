using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Net;
using Tavrin.Engine.Net.Loopback;

namespace Tavrin.Engine.Tests.Net;

/// <summary>Records every callback a client raises as a short line, in order.</summary>
internal sealed class CallbackRecorder : IConnectionCallbacks, IMatchmakingCallbacks, IInRoomCallbacks
{
    public List<string> Lines { get; } = [];

    public RegionHandler? Regions { get; private set; }

    public IReadOnlyDictionary<string, object?>? LastProperties { get; private set; }

    public void OnConnected() => Lines.Add("Connected");

    public void OnConnectedToMaster() => Lines.Add("ConnectedToMaster");

    public void OnDisconnected(DisconnectCause cause) => Lines.Add("Disconnected " + cause);

    public void OnRegionListReceived(RegionHandler regionHandler)
    {
        Regions = regionHandler;
        Lines.Add("RegionList " + string.Join(",", regionHandler.EnabledRegions.Select(r => r.Code)));
    }

    public void OnCreatedRoom() => Lines.Add("CreatedRoom");

    public void OnCreateRoomFailed(short returnCode, string message) => Lines.Add("CreateRoomFailed " + returnCode);

    public void OnJoinedRoom() => Lines.Add("JoinedRoom");

    public void OnJoinRoomFailed(short returnCode, string message) => Lines.Add("JoinRoomFailed " + returnCode);

    public void OnLeftRoom() => Lines.Add("LeftRoom");

    public void OnPlayerEnteredRoom(PelionPlayer newPlayer) => Lines.Add("Entered " + newPlayer.ActorNumber);

    public void OnPlayerLeftRoom(PelionPlayer otherPlayer) => Lines.Add($"Left {otherPlayer.ActorNumber}{(otherPlayer.IsInactive ? " inactive" : string.Empty)}");

    public void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> propertiesThatChanged)
    {
        LastProperties = propertiesThatChanged;
        Lines.Add("Properties " + string.Join(",", propertiesThatChanged.Keys));
    }

    public void OnMasterClientSwitched(PelionPlayer newMasterClient) => Lines.Add("Master " + newMasterClient.ActorNumber);

    /// <summary>The lines recorded since the last call.</summary>
    public string[] Take()
    {
        var lines = Lines.ToArray();
        Lines.Clear();
        return lines;
    }
}

/// <summary>One game instance on a room service (the loopback unless said otherwise): its runtime, client, connection point, recorder and a view.</summary>
internal sealed class Peer
{
    public const int ViewId = 7;

    public Peer(LoopbackRelay relay, string gameVersion)
        : this(relay.Attach, gameVersion)
    {
    }

    /// <param name="attach">Makes a service the room service of the runtime's client and returns it.</param>
    public Peer(Func<Runtime, IPelionService> attach, string gameVersion)
    {
        Runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath(), RandomSeed = 1 });
        Service = attach(Runtime);
        Client = PelionClient.For(Runtime);
        Client.GameVersion = gameVersion;
        Client.Settings.FixedRegion = "eu";
        Client.AddCallbackTarget(Events);
        View = new GameObject(Runtime, "Board").AddComponent<PelionView>();
        View.ViewID = ViewId;
        View.RegisterRpc<int>("Add", Received.Add);
    }

    public Runtime Runtime { get; }

    public PelionClient Client { get; }

    public IPelionService Service { get; }

    /// <summary>The loopback connection point with its fault switches.</summary>
    public LoopbackService Link => (LoopbackService)Service;

    public CallbackRecorder Events { get; } = new();

    public PelionView View { get; }

    /// <summary>What the "Add" handler of <see cref="View"/> got.</summary>
    public List<int> Received { get; } = [];

    public PelionRoom Room => Client.CurrentRoom ?? throw new InvalidOperationException("not in a room");

    public string[] Warnings() =>
        [.. Runtime.Log.Package.GetKept().Where(e => e.Type == LogType.Warning).Select(e => e.Message)];
}

/// <summary>A loopback relay and the peers on it, stepped together frame by frame.</summary>
internal sealed class LoopbackWorld
{
    public const float Dt = 1f / 30f;

    public static readonly RoomOptions DuelRoom = new() { MaxPlayers = 2, IsVisible = false, PlayerTtl = 15000, EmptyRoomTtl = 15000 };

    private readonly List<Peer> _peers = [];

    public LoopbackRelay Relay { get; } = new();

    public Peer AddPeer(string gameVersion = "1")
    {
        var peer = new Peer(Relay, gameVersion);
        _peers.Add(peer);
        return peer;
    }

    public void Step(int frames = 1) => Relay.StepFrames(frames, Dt, [.. _peers.Select(p => p.Runtime)]);

    /// <summary>Connects the peers and has them join-or-create the room in one frame; clears their records.</summary>
    public void Meet(string roomName, params Peer[] peers)
    {
        foreach (var peer in peers)
        {
            Assert.True(peer.Client.ConnectUsingSettings());
        }

        Step();
        foreach (var peer in peers)
        {
            Assert.True(peer.Client.JoinOrCreateRoom(roomName, DuelRoom));
        }

        Step();
        foreach (var peer in peers)
        {
            Assert.True(peer.Client.InRoom);
            peer.Events.Take();
        }
    }

    /// <summary>Two peers in one duel room, the first one its master.</summary>
    public (Peer A, Peer B) Pair(string roomName = "game-1")
    {
        var a = AddPeer();
        var b = AddPeer();
        Meet(roomName, a, b);
        return (a, b);
    }
}
