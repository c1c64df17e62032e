using Tavrin.Host.Diagnostics;
using Tavrin.Host.Messages.HostToGame;

namespace Tavrin.Desktop.HostLink;

/// <summary>The root object's debug manager until the game's own is built: the module log, and developer keys
/// that start the default fake matches in the room of the program's --game-id.</summary>
internal sealed class PendingDebugManager : DebugManagerBase
{
    public override void Initialize()
    {
    }

    public override PrepareGame GetHostPrepareGame() => new(30000, GetDefaultMatchmakingInfo(HostRole, string.Empty), GetDefaultInitialData(HostRole));

    public override PrepareGame GetClientPrepareGame() => new(30000, GetDefaultMatchmakingInfo(ClientRole, string.Empty), GetDefaultInitialData(ClientRole));

    public override void DebugUpdate()
    {
    }
}
