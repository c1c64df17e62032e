using Tavrin.Engine.Core;
using Tavrin.Engine.Net;

namespace Tavrin.Net.Room;

/// <summary>The developer panel's two room operations, for trying a reconnect by hand.</summary>
public sealed class TestPelion : Component
{
    /// <summary>Ends the connection to the room service.</summary>
    public void Disconnect() => PelionClient.For(Runtime).Disconnect();

    /// <summary>Connects again and takes back the seat in the last room.</summary>
    public void Recopnnect() => PelionClient.For(Runtime).ReconnectAndRejoin();
}
