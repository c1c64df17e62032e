using Tavrin.Engine.Core;
using Tavrin.Engine.Net;

namespace Tavrin.Testing;

/// <summary>
/// A room service that passes everything to another one and writes what the client asked of it into a
/// journal a test shares with its own lines: "ReconnectAndRejoin ROOM", "SendCall Others VIEW METHOD", "Flush", ...
/// </summary>
public sealed class JournalingPelionService(IPelionService inner, List<string> journal) : IPelionService
{
    public IPelionService Inner => inner;

    /// <summary>Puts a journal in front of the room service of <paramref name="runtime"/>'s client.</summary>
    public static JournalingPelionService Wrap(Runtime runtime, List<string> journal)
    {
        var client = PelionClient.For(runtime);
        var service = new JournalingPelionService(client.Service ?? throw new InvalidOperationException("the client has no room service"), journal);
        client.Service = service;
        return service;
    }

    public bool Connect(PelionConnectRequest request, IPelionServiceSink sink) => Note("Connect", inner.Connect(request, sink));

    public bool ReconnectAndRejoin(PelionConnectRequest request, string roomName, IPelionServiceSink sink) =>
        Note("ReconnectAndRejoin " + roomName, inner.ReconnectAndRejoin(request, roomName, sink));

    public void Disconnect()
    {
        journal.Add("Disconnect");
        inner.Disconnect();
    }

    public bool PingRegions(IReadOnlyList<string> regionCodes) => inner.PingRegions(regionCodes);

    public bool JoinOrCreateRoom(string roomName, RoomOptions options) => Note("JoinOrCreateRoom " + roomName, inner.JoinOrCreateRoom(roomName, options));

    public bool LeaveRoom(bool becomeInactive) => Note("LeaveRoom", inner.LeaveRoom(becomeInactive));

    public bool SetRoomProperties(IReadOnlyDictionary<string, byte[]?> changes) =>
        Note("SetRoomProperties " + string.Join(",", changes.Keys), inner.SetRoomProperties(changes));

    public bool SendCall(RpcTarget target, int viewId, string methodName, byte[] payload) =>
        Note($"SendCall {target} {viewId} {methodName}", inner.SendCall(target, viewId, methodName, payload));

    public void Flush()
    {
        journal.Add("Flush");
        inner.Flush();
    }

    public void Service() => inner.Service();

    private bool Note(string what, bool accepted)
    {
        journal.Add(accepted ? what : what + " refused");
        return accepted;
    }
}
