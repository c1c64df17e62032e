using System.Collections;
using Tavrin.Engine.Core;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Startup;

namespace Tavrin.Testing;

/// <param name="recordStarts">A local match start is only kept in <see cref="LocalStarts"/>, instead of reaching the
/// client manager.</param>
public sealed class TestDebugManager(List<string> journal, bool recordStarts = false) : DebugManagerBase
{
    public bool HadClientManager { get; private set; }

    /// <summary>The local match starts, when they are recorded.</summary>
    public List<PrepareGame> LocalStarts { get; } = [];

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

    protected override void StartClient(PrepareGame prepareGame)
    {
        if (recordStarts)
        {
            LocalStarts.Add(prepareGame);
        }
        else
        {
            base.StartClient(prepareGame);
        }
    }
}
