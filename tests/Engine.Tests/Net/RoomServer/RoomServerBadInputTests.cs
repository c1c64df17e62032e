/*
 * Runs a client against a scripted web socket server, one bad frame or close per case, and checks
 * what the client makes of it. The case name is the link between the two sides: a row of Cases
 * hands it to the test, and the test hands it to Script, which runs at the server's end of the
 * socket and picks its frames by that name. Meanwhile the test steps the client's world until the
 * expected warning and the expected last event have both shown up. A name that Script does not
 * list gets the cut call, so a new row needs its own branch there.
 */
using System.Net.WebSockets;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Net;
using static Tavrin.Engine.Tests.Net.RoomServer.ScriptedRoomServer;

namespace Tavrin.Engine.Tests.Net.RoomServer;

/// <summary>Frames a room server should never send end the connection or are ignored, never thrown into the game.</summary>
public sealed class RoomServerBadInputTests
{
    public static TheoryData<string, string, string> Cases => new()
    {
        // case, the last line the client records, the warning it logs
        { "a cut handshake", "Disconnected " + DisconnectCause.Exception, "the join handshake is cut short" },
        { "a room that is not JSON", "Disconnected " + DisconnectCause.Exception, "message \"room\" from the room server does not read" },
        { "properties that are not base64", "Disconnected " + DisconnectCause.Exception, "message \"props\" from the room server does not read" },
        { "an unknown message type", "JoinedRoom", "message \"shout\" from the room server ignored: unknown type" },
        { "an unknown frame code", "JoinedRoom", "a frame of code 21 from the room server ignored: unknown code" },
        { "a cut call", "JoinedRoom", "a call from the room server dropped: 3 bytes" },
        { "the server's own close", "Disconnected " + DisconnectCause.DisconnectByServerLogic, "closed with 4002" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_the_client_cannot_take_ends_the_connection_or_is_ignored_with_a_warning(string name, string lastLine, string warning)
    {
        using var server = new ScriptedRoomServer(socket => Script(name, socket));
        using var world = new ServerNetWorld(server.Url);
        var peer = world.AddPeer();
        Assert.True(peer.Client.ConnectUsingSettings());
        world.StepUntil(() => peer.Client.State == ClientState.ConnectedToMaster, "the connection");
        Assert.True(peer.Client.JoinOrCreateRoom("game-1", LoopbackWorld.DuelRoom));
        world.StepUntil(() => peer.Warnings().Any(w => w.Contains(warning, StringComparison.Ordinal)), "the warning");
        // The connect and the join leave event lines of their own, so just the last one is
        // compared; the warning may be logged before the disconnect is reported.
        world.StepUntil(() => peer.Events.Lines.LastOrDefault() == lastLine, lastLine);

        Assert.DoesNotContain(peer.Runtime.Log.Package.GetKept(), e => e.Type == LogType.Exception);
        // An ignored frame must leave the client in its room, while the cases that end in a
        // disconnect must leave it outside.
        Assert.Equal(lastLine == "JoinedRoom", peer.Client.InRoom);
    }

    private static async Task Script(string name, WebSocket socket)
    {
        if (name == "a cut handshake")
        {
            // The length byte promises five bytes of text and one follows, so the read runs past
            // the end of the frame.
            await SendAsync(socket, [Tavrin.Engine.Net.RoomServer.RoomWire.JoinRoom, 5, (byte)'t']);
            return;
        }

        await HandshakeAsync(socket);
        switch (name)
        {
            case "a room that is not JSON":
                await SendDataAsync(socket, "room", "{\"actor\":");
                return;
            case "the server's own close":
                await SendDataAsync(socket, "room", RoomBody);
                // The pause keeps the room message and the close apart, so the client can take the
                // room before the socket goes.
                await Task.Delay(100);
                await socket.CloseOutputAsync((WebSocketCloseStatus)4002, null, CancellationToken.None);
                return;
        }

        // The cases below are about a client already in its room, so a valid room message has to
        // come first.
        await SendDataAsync(socket, "room", RoomBody);
        switch (name)
        {
            case "properties that are not base64":
                // The JSON reads well; it is the value that fails, as an asterisk is no base64
                // character.
                await SendDataAsync(socket, "props", """{"k":"***"}""");
                break;
            case "an unknown message type":
                await SendDataAsync(socket, "shout", "{}");
                break;
            case "an unknown frame code":
                await SendAsync(socket, [21, 1, 2]);
                break;
            default:
                // The body is the three bytes that the expected warning counts.
                await SendAsync(socket, Tavrin.Engine.Net.RoomServer.RoomWire.Data("rpc", [1, 0, 0]));
                break;
        }
    }
}
