using System.Net;
using System.Net.Sockets;

namespace Tavrin.Testing;

/// <summary>Ports of 127.0.0.1 for the local servers of tests.</summary>
public static class LoopbackPort
{
    /// <summary>A port of 127.0.0.1 that nothing listens on (just now).</summary>
    public static int Free()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
