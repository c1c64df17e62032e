/*
 * Checks the table that gives each view id its remote calls against the catalogue of calls, then
 * sends calls between two loopback peers. For each view id, a sends from a view with that id and b
 * has the matching view bound to a recorder that writes to _received. The test counts what b must
 * drop while it sends, and steps the world only after the last send. Deliveries and warnings are
 * then compared with what was counted.
 */
using Tavrin.Core.Quiz;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Net;
using Tavrin.Net.Peers;

namespace Tavrin.Module.Tests.Net.Peers;

/// <summary>The catalogue of calls and the table of views: a view takes only its own calls with exactly their arguments.</summary>
public sealed class PeerViewTableTests
{
    private readonly LoopbackWorld _world = new();
    private readonly List<string> _received = [];

    /// <summary>
    /// Sorted, so the cases come in the same order whatever order the dictionary gives.
    /// </summary>
    public static TheoryData<int> Views() => [.. PeerViews.Calls.Keys.Order()];

    [Fact]
    public void The_catalogue_holds_twelve_calls_of_distinct_names_to_the_other_players_each_taken_by_a_view_of_the_table()
    {
        Assert.Equal(12, PeerProtocol.Calls.Select(c => c.Name).Distinct().Count());
        Assert.All(PeerProtocol.Calls, c => Assert.Equal(RpcTarget.Others, c.Target));
        // Repeats are removed on the view side alone, so a call may stand in several rows. A call
        // in no row, or a row with a name outside the catalogue, makes the lists differ.
        Assert.Equal(PeerProtocol.Calls.Select(c => c.Name).Order(), PeerViews.Calls.Values.SelectMany(row => row).Select(c => c.Name).Distinct().Order());
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void A_view_of_the_table_delivers_only_its_own_calls_with_their_argument_types_and_drops_every_other_with_a_warning(int viewId)
    {
        var (a, b) = _world.Pair();
        PeerCallReceivers.RegisterTypes(a, b);
        var sender = PeerCallReceivers.AddView(a, viewId);
        PeerCallReceivers.BindRow(PeerCallReceivers.AddView(b, viewId), _received);
        var own = PeerViews.Calls[viewId];
        var dropped = 0;

        // Every call of the catalogue, with good arguments: only the view's own are taken.
        foreach (var call in PeerProtocol.Calls)
        {
            sender.RPC(call.Name, RpcTarget.Others, PeerCallReceivers.Arguments(call));
            dropped += own.Contains(call) ? 0 : 1;
        }

        // The view's own calls with other argument lists, and names of no call at all.
        foreach (var call in own)
        {
            foreach (var arguments in WrongArguments(call))
            {
                sender.RPC(call.Name, RpcTarget.Others, arguments);
                dropped++;
            }
        }

        foreach (var name in new[] { "ToString", "Bind", "OnDestroy", "setRemoteState", "PelionAppPause " })
        {
            sender.RPC(name, RpcTarget.Others);
            dropped++;
        }

        // A good call after all the bad ones shows that the drops left the view still receiving.
        sender.RPC(own[0].Name, RpcTarget.Others, PeerCallReceivers.Arguments(own[0]));
        _world.Step(2);

        // Deliveries come in catalogue order but are expected in row order, so a row must list its
        // calls in the catalogue's relative order.
        Assert.Equal([.. own.Select(c => PeerCallReceivers.Written(viewId, c)), PeerCallReceivers.Written(viewId, own[0])], _received);
        var warnings = b.Warnings();
        Assert.Equal(dropped, warnings.Length);
        Assert.All(warnings, w => Assert.Contains($"for view {viewId} dropped: ", w, StringComparison.Ordinal));
        Assert.DoesNotContain(b.Runtime.Log.Package.GetKept(), e => e.Type is LogType.Error or LogType.Exception);
    }

    // One argument too many, one too few, and each argument of another type.
    private static IEnumerable<object?[]> WrongArguments(IPeerCall call)
    {
        // A call that takes one int gives three lists: the int with an extra 1, an empty list, and
        // "3" as a string. A call without arguments gives only the list with the extra 1.
        var good = PeerCallReceivers.Arguments(call);
        yield return [.. good, 1];
        if (good.Length > 0)
        {
            yield return good[..^1];
        }

        for (var i = 0; i < good.Length; i++)
        {
            var other = (object?[])good.Clone();
            other[i] = good[i] is int ? "3" : good[i] is RoundResult ? PeerRecords.TwoQuestions() : PeerRecords.Unanswered;
            yield return other;
        }
    }
}
