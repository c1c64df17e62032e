/*
 * Drives the entitlement, unlockable and rank services, and two of their offline twins, through a
 * ServiceHarness. Host.Feed pushes a message to the hub at once, while Host.Answer prepares the
 * reply to a request, which arrives when the harness steps. Subscriber behaviour is recorded as a
 * list of texts and compared in order, so an extra, missing or misplaced call fails. Each test has
 * its own harness, and the services are built before the first push they are meant to hear.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Entitlements;

namespace Tavrin.Module.Tests.Services;

/// <summary>Entitlements, unlockables and ranks as the host pushes them, and who hears them when.</summary>
public sealed class EntitlementServiceTests
{
    /// <summary>
    /// Unlockables replay to a new subscriber only once a push has arrived, whereas ranks call one
    /// straight away even with an empty set. A push replaces the set instead of adding to it: after
    /// "push a" and "push b" the subscribers hear {b}. Reset drops the set to be replayed but keeps
    /// the subscribers, so A still hears the push that follows.
    /// </summary>
    public static TheoryData<string, string, string[]> Replays => new()
    {
        // service, steps ("sub A", "unsub A", "push a b", "reset"), every call as "subscriber:{ids}"
        { "unlockables", "sub A; push a", ["A:{a}"] },
        { "unlockables", "push a; sub A; push a b", ["A:{a}", "A:{a,b}"] },
        { "unlockables", "push a; sub A; sub B; push b", ["A:{a}", "B:{a}", "A:{b}", "B:{b}"] },
        { "unlockables", "push a; reset; sub A; push b", ["A:{b}"] },
        { "unlockables", "sub A; push a; reset; push b", ["A:{a}", "A:{b}"] },
        { "unlockables", "push a; sub A; unsub A; push b", ["A:{a}"] },
        { "ranks", "sub A", ["A:{}"] },
        { "ranks", "push a; sub A; push a b", ["A:{a}", "A:{a,b}"] },
        { "ranks", "sub A; push a; unsub A; push b", ["A:{}", "A:{a}"] },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void New_subscribers_hear_the_current_set_by_each_services_rule(string service, string steps, string[] expected)
    {
        using var harness = new ServiceHarness();
        // Both services are built for each script, but the script drives just the one it names.
        var unlockables = new UnlockableService(harness.Hub, harness.Hub);
        var ranks = new RankService(harness.Hub, harness.Hub);
        var calls = new List<string>();
        // Removing a handler needs a delegate equal to the one added, and a newly written lambda
        // would not match, so each is kept under its subscriber's name.
        var handlers = new Dictionary<string, Delegate>();

        foreach (var step in steps.Split("; "))
        {
            // "push a b" splits into the command "push" and the ids [a, b]; "reset" leaves no ids.
            // For "sub" and "unsub" the first id is the subscriber's name.
            var words = step.Split(' ');
            var ids = words.Skip(1).ToArray();
            switch (words[0])
            {
                // The guarded case stands before the plain one with the same word, so reaching the
                // plain case means the service is ranks.
                case "push" when service == "unlockables":
                    // Only the keys are recorded later, so the values can be empty objects.
                    harness.Host.Feed(RNMessage.UnlockablesUpdated(ids.ToDictionary(id => id, JToken? (_) => new JObject())));
                    break;
                case "push":
                    harness.Host.Feed(RNMessage.RanksUpdated(ids.ToDictionary(id => id, id => new Rank { id = id, rank = 1, maxRank = 3 })));
                    break;
                // This acts on the unlockables whatever service the script names, so it has no
                // effect on a ranks script.
                case "reset":
                    unlockables.Reset();
                    break;
                case "sub" when service == "unlockables":
                    EventHandler<Dictionary<string, JToken?>> onUnlockables = (sender, set) => calls.Add(Call(ids[0], sender, unlockables, set.Keys));
                    handlers[ids[0]] = onUnlockables;
                    // Any replay happens inside this subscription, with no harness step, so its
                    // call is recorded before the next step of the script runs.
                    unlockables.UnlockablesUpdated += onUnlockables;
                    break;
                case "sub":
                    EventHandler<Dictionary<string, Rank>> onRanks = (sender, set) => calls.Add(Call(ids[0], sender, ranks, set.Keys));
                    handlers[ids[0]] = onRanks;
                    ranks.RanksUpdated += onRanks;
                    break;
                case "unsub" when service == "unlockables":
                    unlockables.UnlockablesUpdated -= (EventHandler<Dictionary<string, JToken?>>)handlers[ids[0]];
                    break;
                case "unsub":
                    ranks.RanksUpdated -= (EventHandler<Dictionary<string, Rank>>)handlers[ids[0]];
                    break;
            }
        }

        Assert.Equal(expected, calls);
    }

    /// <summary>
    /// Guards against adding the id locally when the host accepts: the stored set changes through
    /// pushes alone, so subscribers never see an unlock the host has not listed.
    /// </summary>
    [Fact]
    public void An_unlock_the_host_accepts_leaves_the_set_to_the_hosts_next_push()
    {
        using var harness = new ServiceHarness();
        harness.Host.Answer(nameof(Unlock), new UnlockResponse(true));
        var service = new UnlockableService(harness.Hub, harness.Hub);
        // An id with a null value still belongs to the set.
        harness.Host.Feed(RNMessage.UnlockablesUpdated(new() { ["duel"] = null }));
        var calls = new List<string>();
        service.UnlockablesUpdated += (_, set) => calls.Add(string.Join(",", set.Keys));

        var unlocked = service.Unlock("royale").Watch(harness);
        // Lets the prepared answer arrive, so the subscription below happens after the unlock was
        // accepted.
        harness.Step();
        // The replay to this late subscriber exposes the stored set. It hears "late duel" without
        // "royale", and the first subscriber gets no second call.
        service.UnlockablesUpdated += (_, set) => calls.Add("late " + string.Join(",", set.Keys));

        Assert.Equal((PromiseState.Resolved, true), (unlocked.State, unlocked.Value));
        Assert.Equal("royale", (string?)harness.Host.Last(nameof(Unlock)).Message["unlockableId"]);
        Assert.Equal(["duel", "late duel"], calls);
    }

    /// <summary>
    /// Each call turns its result into text so that one theory can cover different result types. A
    /// false from the host in the Lock and IncrementRank rows resolves as "False"; it does not
    /// reject the promise.
    /// </summary>
    public static TheoryData<string, Func<MessageManager, IQueltaDebug, IPromise<string>>, RNResponse, string, string> PassThrough => new()
    {
        // request, the call (its value as text), the host's answer, the request's fields, the resolved value
        { nameof(Host.Messages.GameToHost.Lock), (hub, log) => Text(new UnlockableService(hub, hub).Lock("royale")), new LockResponse(false), """{"unlockableId":"royale"}""", "False" },
        {
            nameof(GetRanks), (hub, log) => Text(new RankService(hub, hub).GetRanks("u7")),
            new GetRanksResponse(new() { ["trophies"] = new Rank { id = "trophies", rank = 12, maxRank = 99 } }), """{"userId":"u7"}""", "trophies=12/99"
        },
        { nameof(IncrementRank), (hub, log) => Text(new RankService(hub, hub).Increment("trophies", 3)), new IncrementRankResponse(false), """{"rankId":"trophies","increment":3}""", "False" },
        {
            nameof(GetEntitlements), (hub, log) => Text(new EntitlementService(hub, hub, log).Get()),
            new GetEntitlementsResponse([new Entitlement { identifier = "unlimited_tickets", isActive = true }]), "{}", "unlimited_tickets=True"
        },
    };

    [Theory]
    [MemberData(nameof(PassThrough))]
    public void Each_request_sends_its_fields_and_resolves_with_what_the_host_sent(
        string request, Func<MessageManager, IQueltaDebug, IPromise<string>> call, RNResponse answer, string fields, string expected)
    {
        using var harness = new ServiceHarness();
        harness.Host.Answer(request, answer);

        var settled = call(harness.Hub, harness.Debug).Watch(harness);
        harness.Step();

        // A copy is edited, so the recorded message keeps its "type".
        var sent = (JObject)harness.Host.Last(request).Message.DeepClone();
        sent.Remove("type");
        // Comparing compact text pins the fields' order as well as their names and values, and an
        // additional field fails too.
        Assert.Equal(fields, sent.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(expected, settled.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_entitlements_notice_reaches_the_earlier_handler_first_then_the_services_subscribers(bool twin)
    {
        using var harness = new ServiceHarness();
        var heard = new List<string>();
        // Set before the service is built, because a plain assignment afterwards would replace
        // whatever the property already held. The expected "earlier 1" shows that building the
        // service keeps this handler.
        harness.Hub.OnEntitlementsUpdated = list => heard.Add("earlier " + list!.Count);
        IEntitlementService service = twin
            ? new EntitlementServiceStub(harness.Hub, harness.Hub, harness.Debug)
            : new EntitlementService(harness.Hub, harness.Hub, harness.Debug);
        // The two subscribers report different fields, so the result shows both their order and
        // that each received the record.
        service.EntitlementsUpdated += list => heard.Add("first " + list![0].identifier);
        service.EntitlementsUpdated += list => heard.Add("second " + list![0].isActive);

        harness.Host.Feed(RNMessage.EntitlementsUpdated([new Entitlement { identifier = "unlimited_tickets", isActive = true }]));

        Assert.Equal(["earlier 1", "first unlimited_tickets", "second True"], heard);
    }

    [Fact]
    public void The_entitlement_and_rank_twins_answer_empty_at_once_and_the_rank_twin_replays_empty_to_each_subscriber()
    {
        using var harness = new ServiceHarness();
        var ranks = new RankServiceStub();
        var calls = new List<int>();

        // A wrong sender is recorded as -1, so the 0 expected below stands for the right sender
        // and an empty set together.
        ranks.RanksUpdated += (sender, set) => calls.Add(ReferenceEquals(sender, ranks) ? set.Count : -1);
        ranks.RanksUpdated += (_, set) => calls.Add(set.Count);
        harness.Host.Feed(RNMessage.RanksUpdated(new() { ["trophies"] = new Rank() })); // the twin does not listen

        // One call for each subscription and none for the push, which carried one rank and would
        // have added a 1.
        Assert.Equal([0, 0], calls);
        // No step comes before Value is read, so the promise must already be settled when the call
        // returns.
        Assert.Empty(new EntitlementServiceStub(harness.Hub, harness.Hub, harness.Debug).Get().Watch(harness).Value!);
        Assert.Empty(ranks.GetRanks("u1").Watch(harness).Value!);
        Assert.True(ranks.Increment("trophies", 1).Watch(harness).Value);
        Assert.Empty(harness.Host.Recorder.Sent);
    }

    /// <summary>
    /// Builds "A:{a,b}". A wrong sender adds a marker to the text instead of throwing, so it shows
    /// up in the comparison of the calls.
    /// </summary>
    private static string Call(string subscriber, object? sender, object service, IEnumerable<string> ids) =>
        subscriber + (ReferenceEquals(sender, service) ? string.Empty : " (wrong sender)") + ":{" + string.Join(",", ids) + "}";

    /// <summary>
    /// Maps the promise's value to text, such as "trophies=12/99" for a rank or
    /// "unlimited_tickets=True" for an entitlement. Other values use their own ToString, which
    /// writes a bool as "True" or "False".
    /// </summary>
    private static IPromise<string> Text<T>(IPromise<T> promise) => promise.Then(value => value switch
    {
        Dictionary<string, Rank> ranks => string.Join(",", ranks.Select(r => $"{r.Key}={r.Value.rank}/{r.Value.maxRank}")),
        List<Entitlement> list => string.Join(",", list.Select(e => $"{e.identifier}={e.isActive}")),
        _ => value?.ToString() ?? "null",
    });
}
