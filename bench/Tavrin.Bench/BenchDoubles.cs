using System.Collections;
using Tavrin.Host.Bridge;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;
using Tavrin.Net;

namespace Tavrin.Bench;

/// <summary>The module log without developer tools, as the program's stand-in is.</summary>
internal sealed class BenchDebugManager : DebugManagerBase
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

/// <summary>A matchmaker that knows no regions and connects nowhere.</summary>
internal sealed class BenchMatchMaker : MatchMaker
{
    public override Action OnDisconnect { get; set; } = () => { };

    public override Action<string> SendOnDisconnectAnalytics { get; set; } = _ => { };

    public override int ConnectedPlayerCount => 0;

    public override void Init()
    {
    }

    public override IEnumerator StartMatchMaking(MatchMakingInfo matchMakingInfo, Action<Exception> onException)
    {
        yield break;
    }

    public override IEnumerator StopMatchMaking()
    {
        yield break;
    }

    public override void ResetState()
    {
    }

    public override void OnGetServerLatencies(Action<string> responseCallback) => responseCallback("{}");
}

/// <summary>A host that reads nothing the module sends, so a long run keeps no envelopes.</summary>
internal sealed class DiscardingTransport : IHostTransport
{
    public void Send(string envelope)
    {
    }

    public void NotifyReady()
    {
    }
}
