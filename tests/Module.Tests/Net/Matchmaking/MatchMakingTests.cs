using Tavrin.Engine.Net;
using Tavrin.Engine.Net.Loopback;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Net.Matchmaking;

/// <summary>One matchmaking from the host's match information to a joined room or a failure, on the loopback and its fake clock.</summary>
public sealed class MatchMakingTests
{
    private const string FailedAfter = "failed: PelionMatchMaker:CreateOrJoinInternetMatch - Failed after ";

    /// <summary>What the room service does while the matchmaker tries.</summary>
    public enum Arrange
    {
        Nothing,

        /// <summary>Two other players hold the room "g".</summary>
        FullRoom,

        /// <summary>Two other players hold the room "g" until every try but the last has failed.</summary>
        FullRoomUntilLastTry,

        RefuseConnect,

        /// <summary>The service accepts the connect and is never heard from again.</summary>
        Silent,
    }

    private static readonly Dictionary<string, Case> _cases = new()
    {
        ["single player"] = new(MatchmakerRig.Info(singlePlayer: true), Arrange.Nothing, "joined", Room: "g", Players: 1, Network: false, Rooms: 0),
        ["single player without a game id"] = new(MatchmakerRig.Info(gameId: "", singlePlayer: true), Arrange.Nothing, "joined", Room: "offline", Players: 1, Network: false, Rooms: 0),
        ["single player with no game id at all"] = new(MatchmakerRig.Info(gameId: null, singlePlayer: true), Arrange.Nothing, "joined", Room: "offline", Players: 1, Network: false, Rooms: 0),
        ["no tries"] = new(MatchmakerRig.Info(tries: 0), Arrange.Nothing, FailedAfter + "0 tries. GameID: g", Network: false, Rooms: 0),
        ["every try fails"] = new(MatchmakerRig.Info(), Arrange.FullRoom, FailedAfter + "3 tries. GameID: g", Retries: 3, MinSeconds: 3, MaxSeconds: 3.5),
        ["the last try succeeds"] = new(MatchmakerRig.Info(), Arrange.FullRoomUntilLastTry, "joined", Retries: 2, Room: "g", Players: 2, MinSeconds: 2, MaxSeconds: 2.5),
        ["online without a game id"] = new(MatchmakerRig.Info(gameId: ""), Arrange.Nothing, FailedAfter + "3 tries. GameID: ", Retries: 3, Rooms: 0, MinSeconds: 3, MaxSeconds: 3.5),
        ["online with no game id at all"] = new(MatchmakerRig.Info(gameId: null), Arrange.Nothing, FailedAfter + "3 tries. GameID: ", Retries: 3, Rooms: 0, MinSeconds: 3, MaxSeconds: 3.5),
        ["no region"] = new(MatchmakerRig.Info(server: null), Arrange.Nothing, "joined", Room: "g", Players: 1, Region: "eu"),
        ["an empty region"] = new(MatchmakerRig.Info(server: ""), Arrange.Nothing, "joined", Room: "g", Players: 1, Region: "eu"),
        ["the host's region"] = new(MatchmakerRig.Info(server: "us"), Arrange.Nothing, "joined", Room: "g", Players: 1, Region: "us"),
        ["connect refused at once"] = new(MatchmakerRig.Info(), Arrange.RefuseConnect, "failed: PelionNetwork.ConnectUsingSettings() Failed", Network: false, Rooms: 0),
        ["no join within the time-out"] = new(MatchmakerRig.Info(timeoutMs: 30000), Arrange.Silent, "timed out: PelionMatchMaker:Timeout - Timed out after 30 seconds", Rooms: 0, MinSeconds: 29.95, MaxSeconds: 30.1),
    };

    public static TheoryData<string> Cases => [.. _cases.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_matchmaking_ends_as_the_case_says(string name)
    {
        var c = _cases[name];
        var world = new MatchmakerWorld();
        var rig = world.AddRig();
        world.SettleStartUp(rig);
        var occupants = c.Arrange is Arrange.FullRoom or Arrange.FullRoomUntilLastTry ? Occupy(world, "g") : [];
        rig.Link.RefuseConnect = c.Arrange == Arrange.RefuseConnect ? LoopbackRefusal.AtOnce : LoopbackRefusal.None;
        rig.Link.DelayFrames = c.Arrange == Arrange.Silent ? 1_000_000 : 0;
        var linesBefore = rig.Lines().Length;

        var match = rig.StartMatch(c.Info);
        world.StepUntil(() => match.Outcome is not null, 40, "end of the matchmaking", () =>
        {
            // The room frees a seat while the matchmaker pauses after its last failed try but one.
            if (c.Arrange == Arrange.FullRoomUntilLastTry && occupants[1].Client.InRoom && rig.Lines().Count(l => l == "PelionMatchMaker:OnJoinRoomFailed") == c.Info.mmMaxTryCount - 1)
            {
                occupants[1].Client.LeaveRoom(becomeInactive: false);
            }
        });

        Assert.Equal(c.Outcome, match.Outcome);
        Assert.InRange(match.Took, c.MinSeconds, c.MaxSeconds);
        var retries = rig.Lines()[linesBefore..].Where(l => l.Contains("Failed to Create or Join", StringComparison.Ordinal)).ToArray();
        Assert.Equal(
            Enumerable.Range(1, c.Retries).Select(i => $"PelionMatchMaker:CreateOrJoinInternetMatch - Failed to Create or Join, retrying ({i}/{c.Info.mmMaxTryCount})..."),
            retries);
        Assert.Equal(c.Room, rig.Client.CurrentRoom?.Name);
        if (rig.Client.CurrentRoom is { } room)
        {
            // Two seats, met by name only; a dropped player's seat and an empty room are kept 15 s.
            Assert.Equal((2, false, 15000, 15000), (room.MaxPlayers, room.IsVisible, room.PlayerTtl, room.EmptyRoomTtl));
        }

        Assert.Equal(c.Players, rig.MatchMaker.ConnectedPlayerCount);
        Assert.Equal(c.Network, rig.Link.IsLinked);
        Assert.Equal(c.Rooms, world.Relay.RoomCount);
        if (c.Region is not null)
        {
            Assert.Equal(c.Region, rig.Client.Settings.FixedRegion);
        }
    }

    [Fact]
    public void The_start_line_tells_the_match_and_the_state_of_the_start_up_ping()
    {
        var world = new MatchmakerWorld();
        var rig = world.AddRig();
        world.SettleStartUp(rig);

        rig.StartMatch(MatchmakerRig.Info(server: "us"));

        Assert.Equal(
            ["Role: Host, GameId: g, Internet: True, SinglePlayer: False, Server: us RegionListPingStarted: True RegionListPinged: True Pelion is already connected: False"],
            rig.Logged("StartMatchMaking"));
    }

    private static Peer[] Occupy(MatchmakerWorld world, string room)
    {
        Peer[] peers = [world.AddPeer(), world.AddPeer()];
        foreach (var peer in peers)
        {
            Assert.True(peer.Client.ConnectUsingSettings());
        }

        world.Step();
        foreach (var peer in peers)
        {
            Assert.True(peer.Client.JoinOrCreateRoom(room, LoopbackWorld.DuelRoom));
        }

        world.Step();
        Assert.All(peers, p => Assert.Equal(2, p.Room.PlayerCount));
        return peers;
    }

    /// <param name="Outcome">"joined", or "failed: " / "timed out: " with the message.</param>
    /// <param name="Retries">How many retry lines, counted from 1, out of the tries.</param>
    /// <param name="Room">The room the matchmaker is in at the end.</param>
    /// <param name="Network">Whether a network connection is open at the end.</param>
    /// <param name="Rooms">Rooms on the service at the end.</param>
    private sealed record Case(
        MatchMakingInfo Info,
        Arrange Arrange,
        string Outcome,
        int Retries = 0,
        string? Room = null,
        int Players = 0,
        bool Network = true,
        int Rooms = 1,
        string? Region = null,
        double MinSeconds = 0,
        double MaxSeconds = 0.5);
}
