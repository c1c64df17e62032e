namespace Tavrin.Testing;

/// <summary>The room services a case runs over: the loopback (fake clock) and the room server (real time).</summary>
public enum NetBackend
{
    Loopback,
    RoomServer,
}
