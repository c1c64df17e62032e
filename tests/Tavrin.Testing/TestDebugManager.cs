using System.Collections;
using Tavrin.Engine.Core;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Startup;

namespace Tavrin.Testing;

public sealed class TestDebugManager(List<string> journal) : DebugManagerBase
{
    public bool HadClientManager { get; private set; }

    public override void Initialize()
    {
        journal.Add("debug.Initialize");
        HadClientManager = ClientManager is not null && MessageManager is not null;
    }

    /// <summary>The default fake match of the role, with a 20 s limit.</summary>
    public override PrepareGame GetHostPrepareGame() => new(20000, GetDefaultMatchmakingInfo(HostRole, "eu"), GetDefaultInitialData(HostRole));

    public override PrepareGame GetClientPrepareGame() => new(20000, GetDefaultMatchmakingInfo(ClientRole, "eu"), GetDefaultInitialData(ClientRole));

    public override void DebugUpdate()
    {
    }
}
