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

    public override PrepareGame GetHostPrepareGame() => new();

    public override PrepareGame GetClientPrepareGame() => new();

    public override void DebugUpdate()
    {
    }
}
