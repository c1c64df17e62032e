/*
 * A matchmaker that connects nobody: its coroutines end on their first step, and initialising or
 * stopping leaves a line in the journal.
 */
using System.Collections;
using Tavrin.Engine.Core;
using Tavrin.Host.Bridge;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;
using Tavrin.Net;

namespace Tavrin.Testing;

public sealed class TestMatchMaker(List<string> journal) : MatchMaker
{
    public override Action OnDisconnect { get; set; } = () => { };

    public override Action<string> SendOnDisconnectAnalytics { get; set; } = _ => { };

    public override int ConnectedPlayerCount => 0;

    /// <summary>What the bridge object and the hub looked like when the matchmaker was initialised.</summary>
    public (bool BridgeExists, bool HubExists) SeenAtInit { get; private set; }

    public override void Init()
    {
        journal.Add("matchmaker.Init");
        // A snapshot taken during Init; a bridge or hub created later does not change it, which
        // lets a test check the start-up order.
        SeenAtInit = (Runtime.Scenes.FindObject(RNBridge.ObjectName) is not null, FindHub() is not null);
    }

    public override IEnumerator StartMatchMaking(MatchMakingInfo matchMakingInfo, Action<Exception> onException)
    {
        yield break;
    }

    public override IEnumerator StopMatchMaking()
    {
        // Runs when the coroutine is first stepped, so calling the method without stepping it
        // leaves no line.
        journal.Add("matchmaker.StopMatchMaking");
        yield break;
    }

    public override void ResetState()
    {
    }

    public override void OnGetServerLatencies(Action<string> responseCallback) => responseCallback("{\"numServersPinged\":-1}");

    /// <summary>
    /// Finds the hub by the object name "Root"; one on an object with another name counts as
    /// missing.
    /// </summary>
    private MessageManager? FindHub() => Runtime.Scenes.FindObject("Root")?.GetComponent<MessageManager>();
}
