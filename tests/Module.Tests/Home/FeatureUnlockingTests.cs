/*
 * Drives FeatureUnlockingService through a RoadScene and checks both directions of its traffic:
 * the unlocked ids the host reports, and the unlock, lock and attribute messages sent to the host.
 * A test typically logs a player in with stored ids, then feeds a notice through Notify or calls a
 * service built by Own, and finally reads the stored model, the log or Sent. Log-in has to come
 * before any lock is expected, since until then nothing counts as locked and the feature list is
 * null. xUnit builds a new instance for each case, so the scene and the event counter start fresh.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Core.Progress;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Json;
using Tavrin.Home;
using Tavrin.Host.Bridge;
using Tavrin.Host.Messages;
using Tavrin.Host.Startup;
using static Tavrin.Module.Tests.Home.RoadScene;

namespace Tavrin.Module.Tests.Home;

/// <summary>The feature locks on the host's unlockables: the container's service on the packaged
/// configuration, and services on configurations of their own, over the host double.</summary>
public sealed class FeatureUnlockingTests : IDisposable
{
    /// <summary>
    /// The ids follow this prefix joined by ";", so it serves both to compare a whole line and to
    /// count notices.
    /// </summary>
    private const string ReceiveLine = "FeatureUnlockingService:OnUnlockablesUpdated - Receive ids ";

    private readonly RoadScene _road = new();
    private int _raised;

    private FeatureUnlockingService Service => _road.Scene.Context.FeatureUnlockingService;

    /// <summary>
    /// Read through the context at each use rather than kept, so an assertion looks at the model
    /// the store holds at that moment.
    /// </summary>
    private UnlockedFeaturesModel Stored => _road.Scene.Context.UserDataStorage.TrophyRoadUnlockedFeaturesModel;

    /// <summary>
    /// Ids outside the configuration are dropped before the comparison. In the second row only the
    /// cap is reported, which leaves an empty set against two stored ids, so the stored list is
    /// emptied and the event raised. In the third row the same two ids arrive in another order with
    /// the cap between them, and nothing changes.
    /// </summary>
    public static TheoryData<string[], string[], string[], bool> Notices => new()
    {
        // stored ids, the host's ids, the stored ids afterwards, whether the list was rebuilt
        { [], ["quelta:avatar:cap", "tavrin:gamemode:unknown"], [], false },
        { [RoyaleId, LiveId], ["quelta:avatar:cap"], [], true },
        { [RoyaleId, LiveId], [LiveId, "quelta:avatar:cap", RoyaleId], [RoyaleId, LiveId], false },
        { [RoyaleId], [RoyaleId, TopicsId], [RoyaleId, TopicsId], true },
        { [RoyaleId, TopicsId], [TopicsId], [TopicsId], true },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public void The_hosts_set_replaces_the_stored_ids_when_its_configured_ids_differ_from_them_as_a_set(string[] stored, string[] notified, string[] after, bool rebuilt)
    {
        _road.LogIn(unlocked: stored);
        // Subscribed after the log-in, so only what the notice raises is counted.
        Service.OnUnlockedFeaturesChanged += () => _raised++;

        Notify(notified);

        // Both sides are sorted because the rule is about sets; the order of the stored ids is
        // left open.
        Assert.Equal(after.Order(), Stored.UnlockedFeaturesIdsList.Order());
        Assert.Equal(rebuilt ? 1 : 0, _raised);
        // The log line carries the notice as received, unconfigured ids included, even when the
        // stored list stays as it was.
        Assert.Equal(ReceiveLine + string.Join(";", notified), _road.Logged().Last(l => l.StartsWith(ReceiveLine, StringComparison.Ordinal)));
        // A part is locked exactly when its id is missing from the stored ids. FinalRank is
        // expected locked in each row because no row reports an id for it.
        Assert.Equal(
            [!after.Contains(RoyaleId), !after.Contains(LiveId), !after.Contains(TopicsId), true],
            new[] { FeatureType.RoyaleMode, FeatureType.LiveMode, FeatureType.TopicsMode, FeatureType.FinalRank }.Select(Service.IsFeatureLocked));
    }

    [Fact]
    public void Only_the_first_notice_a_document_sees_blocks_the_game_modes_it_lists_from_the_road()
    {
        // Without a blocked list the document starts with InitializeBlock false, which is what
        // lets the first notice fill the block list.
        _road.LogIn();

        Notify(RoyaleId, "quelta:avatar:cap");
        Notify(LiveId);

        // The cap is left out as it is no game mode, and the live mode of the second notice comes
        // too late: the flag is already set, so that notice only logs that the block is stored.
        Assert.Equal([RoyaleId], Stored.BlockUnlockFromTrophyRoad);
        Assert.True(Stored.InitializeBlock);
        Assert.Contains("UserDataStorageService:UpdateBlockUnlockTrophyRoad - [Block Feature] Blocked already stored", _road.Logged());
    }

    [Fact]
    public void Nothing_is_locked_before_the_first_log_in_and_two_log_ins_keep_one_subscription()
    {
        Assert.False(Service.IsFeatureLocked(FeatureType.RoyaleMode));
        Assert.Null(Service.UnlockedFeaturesList);

        _road.LogIn(unlocked: [LiveId]);
        _road.LogIn(unlocked: [LiveId]);
        // A baseline taken after both log-ins makes the check independent of lines they may have
        // logged. A doubled subscription would add two lines for the one notice below.
        var before = ReceivedCount();
        Notify(LiveId, RoyaleId);

        Assert.Equal(before + 1, ReceivedCount());
        // Royale comes first although both the document and the notice name the live mode first,
        // so the list does not follow the order of arrival.
        Assert.Equal([FeatureType.RoyaleMode, FeatureType.LiveMode], Service.UnlockedFeaturesList);
    }

    [Fact]
    public void A_log_in_after_a_notice_hears_the_hosts_set_again_while_it_subscribes()
    {
        _road.LogIn();
        Notify(TopicsId);

        _road.LogIn();

        // One line comes from the notice and one from the second log-in. That log-in's document
        // holds no unlocked ids, so the topics mode below can only come from the host's set being
        // heard again.
        Assert.Equal(2, ReceivedCount());
        Assert.Equal([FeatureType.TopicsMode], Service.UnlockedFeaturesList);
    }

    /// <summary>
    /// Modes send a milestone and then the unlock; FinalRank sends the unlock alone. Rank1 has no
    /// item in the configuration, so nothing is sent for it.
    /// </summary>
    public static TheoryData<FeatureType, string[]> Unlocks => new()
    {
        // the part unlocked, on a configuration with an item for each mode and FinalRank: what goes to the host, in order
        { FeatureType.LiveMode, ["AddToCustomUserAttributeArray trophy_road_milestones live_events", "Unlock " + LiveId] },
        { FeatureType.RoyaleMode, ["AddToCustomUserAttributeArray trophy_road_milestones royale", "Unlock " + RoyaleId] },
        { FeatureType.TeamsMode, ["AddToCustomUserAttributeArray trophy_road_milestones teams", "Unlock tavrin:gamemode:teams"] },
        { FeatureType.TopicsMode, ["AddToCustomUserAttributeArray trophy_road_milestones topics", "Unlock " + TopicsId] },
        { FeatureType.FinalRank, ["Unlock tavrin:rank:final"] },
        { FeatureType.Rank1, [] },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void Unlocking_a_part_records_a_modes_milestone_first_then_asks_the_host_and_changes_nothing_locally(FeatureType type, string[] sent)
    {
        _road.LogIn();
        var service = Own(
            (RoyaleId, FeatureType.RoyaleMode),
            (LiveId, FeatureType.LiveMode),
            ("tavrin:gamemode:teams", FeatureType.TeamsMode),
            (TopicsId, FeatureType.TopicsMode),
            ("tavrin:rank:final", FeatureType.FinalRank));

        using (_road.Scene.Enter())
        {
            service.UnlockFeature(type);
        }

        Assert.Equal(sent, Sent());
        // Still locked after the request, because the service leaves its own state alone until the
        // host reports the id. Rank1 shows that a type without an item also reads as locked.
        Assert.True(service.IsFeatureLocked(type));
    }

    [Fact]
    public void With_two_items_of_one_type_the_first_is_the_one_looked_up_checked_and_unlocked()
    {
        // Only the second item's id is stored as unlocked, so a check that accepted any item of
        // the type would find the mode open.
        _road.LogIn(unlocked: ["royale-b"]);
        var service = Own(("royale-a", FeatureType.RoyaleMode), ("royale-b", FeatureType.RoyaleMode));

        using (_road.Scene.Enter())
        {
            service.UnlockFeature(FeatureType.RoyaleMode);
            service.LockFeature(FeatureType.RoyaleMode);
        }

        Assert.Equal("royale-a", service.GetStringIDByFeatureType(FeatureType.RoyaleMode));
        Assert.Equal(FeatureType.RoyaleMode, service.GetFeatureTypeById("royale-b"));
        // Ids are matched case-sensitively, and an id that matches no item gives None.
        Assert.Equal(FeatureType.None, service.GetFeatureTypeById("Royale-A"));
        Assert.True(service.IsFeatureLocked(FeatureType.RoyaleMode));
        // The milestone is "royale" although the id is "royale-a", so it depends on the type and
        // not on the id. Locking sends no attribute message.
        Assert.Equal(["AddToCustomUserAttributeArray trophy_road_milestones royale", "Unlock royale-a", "Lock royale-a"], Sent());
    }

    public void Dispose() => _road.Dispose();

    // A service of its own on these items, wired to the container's store and the locator's host services.
    private FeatureUnlockingService Own(params (string Id, FeatureType Type)[] items)
    {
        using (_road.Scene.Enter())
        {
            var config = new UnlockingConfig { UnlockingFeatureItems = [.. items.Select(i => new UnlockingFeatureConfigItem(i.Id, i.Type))] };
            var service = new FeatureUnlockingService(config, QueltaLiveManager.UnlockableService, QueltaLiveManager.ContentManagementService, QueltaLiveManager.Debug);
            // Both callers log in before this, so the service is initialised on a store that
            // already holds the player's document.
            service.Init(_road.Scene.Context.UserDataStorage);
            return service;
        }
    }

    private void Notify(params string[] ids)
    {
        // The ids become dictionary keys, so a repeated id in one call would throw. The frame
        // stepped afterwards gives the message its turn before the caller asserts.
        _road.Scene.Host.Feed(RNMessage.UnlockablesUpdated(ids.ToDictionary(id => id, JToken? (_) => true)));
        _road.Scene.Step();
    }

    /// <summary>
    /// Counts from the start of the scene, log-ins included, so a test wanting one notice's share
    /// must compare with an earlier count.
    /// </summary>
    private int ReceivedCount() => _road.Logged().Count(l => l.StartsWith(ReceiveLine, StringComparison.Ordinal));

    // The unlock, lock and attribute messages sent to the host, in order.
    private string[] Sent() =>
    [
        .. _road.Scene.Host.Recorder.SentEnvelopes
            .Where(e => e.messageType is MessageType.Message or MessageType.MessageExpectingResponse && e.data is not null)
            .Select(e => JsonConventions.ParseObject(e.data!))
            .Select(m => (string?)m["type"] switch
            {
                "AddToCustomUserAttributeArray" => $"AddToCustomUserAttributeArray {m["key"]} {m["value"]}",
                "Unlock" or "Lock" => $"{m["type"]} {m["unlockableId"]}",
                _ => null,
            })
            .OfType<string>(),
    ];
}
