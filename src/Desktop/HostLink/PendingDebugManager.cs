using Tavrin.Host.Diagnostics;
using Tavrin.Host.Messages.HostToGame;

namespace Tavrin.Desktop.HostLink;

/// <summary>The root object's debug manager until the game's own is built: the module log without developer
/// tools. It does not pretend to have them: its fake match requests are empty.</summary>
internal sealed class PendingDebugManager : DebugManagerBase
{
    public override void Initialize()
    {
    }

    public override PrepareGame GetHostPrepareGame() => new();

    public override PrepareGame GetClientPrepareGame() => new();

    public override void DebugUpdate()
    {
    }
}
