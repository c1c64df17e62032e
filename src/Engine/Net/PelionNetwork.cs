using Tavrin.Engine.Core;

namespace Tavrin.Engine.Net;

/// <summary>
/// The room service as the game reaches it: every member acts on the <see cref="PelionClient"/> of the
/// current runtime (the one being stepped or entered), so game code keeps no client of its own.
/// </summary>
public static class PelionNetwork
{
    /// <summary>The current runtime's client.</summary>
    public static PelionClient Client => PelionClient.For(Runtime.RequireCurrent());

    public static PelionAppSettings Settings => Client.Settings;

    public static string GameVersion
    {
        get => Client.GameVersion;
        set => Client.GameVersion = value;
    }

    public static string NickName
    {
        get => Client.NickName;
        set => Client.NickName = value;
    }

    public static ClientState NetworkClientState => Client.State;

    public static bool IsConnected => Client.IsConnected;

    public static bool IsConnectedAndReady => Client.IsConnectedAndReady;

    public static bool OfflineMode
    {
        get => Client.OfflineMode;
        set => Client.OfflineMode = value;
    }

    public static bool InRoom => Client.InRoom;

    public static PelionRoom? CurrentRoom => Client.CurrentRoom;

    public static PelionPlayer LocalPlayer => Client.LocalPlayer;

    public static PelionPlayer? MasterClient => Client.MasterClient;

    public static bool IsMasterClient => Client.IsMasterClient;

    public static bool ConnectUsingSettings() => Client.ConnectUsingSettings();

    public static void Disconnect() => Client.Disconnect();

    public static bool JoinOrCreateRoom(string roomName, RoomOptions options) => Client.JoinOrCreateRoom(roomName, options);

    public static bool LeaveRoom(bool becomeInactive = true) => Client.LeaveRoom(becomeInactive);

    public static bool ReconnectAndRejoin() => Client.ReconnectAndRejoin();

    public static void FlushOutgoingCommands() => Client.FlushOutgoingCommands();

    public static void AddCallbackTarget(object target) => Client.AddCallbackTarget(target);

    public static void RemoveCallbackTarget(object target) => Client.RemoveCallbackTarget(target);

    /// <inheritdoc cref="PelionCodec.RegisterType(Type, byte, SerializeMethod, DeserializeMethod)"/>
    public static bool RegisterType(Type type, byte code, SerializeMethod serialize, DeserializeMethod deserialize) =>
        Client.RegisterType(type, code, serialize, deserialize);
}
