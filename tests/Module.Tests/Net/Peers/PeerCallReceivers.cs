using Tavrin.Core.Quiz;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Net;
using Tavrin.Net.Peers;

namespace Tavrin.Module.Tests.Net.Peers;

/// <summary>Test receivers of the catalogue's calls: each call that arrives is written down with its arguments.</summary>
internal static class PeerCallReceivers
{
    /// <summary>Adds a network view of <paramref name="viewId"/> to a new object of <paramref name="peer"/>.</summary>
    public static PelionView AddView(Peer peer, int viewId)
    {
        using (peer.Runtime.Enter())
        {
            var view = new GameObject(peer.Runtime, "view " + viewId).AddComponent<PelionView>();
            view.ViewID = viewId;
            return view;
        }
    }

    /// <summary>Binds a receiver of every call of the view's row in the table, which writes "VIEW NAME(ARGUMENTS)" into <paramref name="received"/>.</summary>
    public static void BindRow(PelionView view, List<string> received)
    {
        foreach (var call in PeerViews.Calls[view.ViewID])
        {
            Bind(call, view, received);
        }
    }

    /// <summary>Binds, through the catalogue, a receiver of <paramref name="call"/> that writes it down.</summary>
    public static void Bind(IPeerCall call, PelionView view, List<string> received)
    {
        var at = view.ViewID + " " + call.Name;
        switch (call)
        {
            case PeerCall plain:
                plain.Bind(view, () => received.Add(at + "()"));
                break;
            case PeerCall<int, int> two:
                two.Bind(view, (first, second) => received.Add($"{at}({first}, {second})"));
                break;
            case PeerCall<RoundResult> result:
                result.Bind(view, value => received.Add($"{at}({JsonConventions.Serialize(value)})"));
                break;
            case PeerCall<TavrinMatchData> matchData:
                matchData.Bind(view, value => received.Add($"{at}({JsonConventions.Serialize(value)})"));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(call), call, "a call the receivers do not know");
        }
    }

    /// <summary>Good arguments of <paramref name="call"/>.</summary>
    public static object?[] Arguments(IPeerCall call) =>
        [.. call.ArgumentTypes.Select((type, i) => type == typeof(int) ? 3 + i : type == typeof(RoundResult) ? (object)PeerRecords.Unanswered : PeerRecords.TwoQuestions())];

    /// <summary>What a receiver of <see cref="Bind"/> writes down for the call with the good arguments.</summary>
    public static string Written(int viewId, IPeerCall call) =>
        $"{viewId} {call.Name}({string.Join(", ", Arguments(call).Select(a => a is int ? a.ToString() : JsonConventions.Serialize(a)))})";

    /// <summary>The first view of the table that carries <paramref name="call"/>.</summary>
    public static int ViewOf(IPeerCall call) => PeerViews.Calls.Keys.Order().First(id => PeerViews.Calls[id].Contains(call));

    /// <summary>Registers the two custom types with the room client of every peer.</summary>
    public static void RegisterTypes(params Peer[] peers)
    {
        foreach (var peer in peers)
        {
            using (peer.Runtime.Enter())
            {
                Assert.True(PeerCustomTypes.Register());
            }
        }
    }
}
