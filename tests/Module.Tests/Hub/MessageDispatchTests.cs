/*
 * Feeds host JSON to the hub's HandleMessagesFromRN and checks which handler property it reaches
 * and with what arguments. The _cases table drives the main theories: each entry pairs a text with
 * the expected property and a check on the arguments, and Kinds hands its keys to xUnit.
 * HandlerRecorder records the calls made to the hub's handlers, so a test creates it before
 * sending the message. The remaining tests cover messages that are unknown, malformed or
 * incomplete, the callbacks that answer the host, and the route through the bridge.
 */
using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Hub;

public sealed class MessageDispatchTests : IDisposable
{
    /// <summary>
    /// Made anew for each case, as xUnit builds a new instance of the class every time. The
    /// assertions on exact log contents and on an empty sent list rely on that fresh start.
    /// </summary>
    private readonly HubFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>One host text per case, the handler property it must reach, and what must arrive there.</summary>
    private sealed record Case(string Json, string Property, Action<object?[]> Check);

    /// <summary>
    /// The key names the case and need not equal the message type: "PrepareGame without
    /// initialData" is a second body for PrepareGame. The three RanksUpdated entries keep a filled,
    /// an empty and a null dictionary apart, since null must arrive as null and not as an empty
    /// dictionary. A newly registered host message class needs an entry here, or the coverage test
    /// below fails.
    /// </summary>
    private static readonly Dictionary<string, Case> _cases = new()
    {
        ["DownloadsPending"] = new("""{"type":"DownloadsPending","uri":"http://cdn/b"}""", "OnDownloadsPending", a =>
        {
            Assert.Equal("http://cdn/b", a[0]);
            // The callback that answers the host is present even though the theory passes null as
            // the answer function, so a handler can call it without a null check.
            Assert.IsType<Action<string>>(a[1]);
        }),
        ["StartDownload"] = new("""{"type":"StartDownload","uri":"http://cdn/b"}""", "OnStartDownload", a => Assert.Equal(["http://cdn/b"], a)),
        ["UpdateFaceDetection"] = new("""{"type":"UpdateFaceDetection","faceIsDetected":true}""", "OnUpdateFaceDetection", a => Assert.Equal([true], a)),
        ["LoadGame"] = new("""{"type":"LoadGame"}""", "OnLoadGame", Assert.Empty),
        ["PrepareGame"] = new(
            """{"type":"PrepareGame","timeoutMs":9000,"matchMakingInfo":{"role":"Client","gameId":"g7","singlePlayer":true},"initialData":{"gameLevel":{"id":"Level3"},"player":{"id":"Host"}}}""",
            "OnPrepareGame",
            a =>
            {
                // The handler's argument order is not that of the JSON: initialData comes first,
                // then the time-out, then the match-making record.
                var initial = Assert.IsType<InitialData>(a[0]);
                Assert.Equal("Level3", initial.gameLevel!.id);
                Assert.Equal("Host", initial.player!.id);
                // The text has no config, and the field must then hold an empty string, not null.
                Assert.Equal(string.Empty, initial.config);
                Assert.Equal(9000, a[1]);
                var info = Assert.IsType<MatchMakingInfo>(a[2]);
                Assert.Equal(("Client", "g7", true), (info.role, info.gameId, info.singlePlayer));
            }),
        ["PrepareGame without initialData"] = new("""{"type":"PrepareGame","timeoutMs":5}""", "OnPrepareGame", a => Assert.Equal([null, 5, null], a)),
        ["StartPlaying"] = new("""{"type":"StartPlaying"}""", "OnStartPlaying", Assert.Empty),
        ["OnIntroVideoComplete"] = new("""{"type":"OnIntroVideoComplete"}""", "OnIntroVideoComplete", Assert.Empty),
        ["OnMatchMakingStarted"] = new("""{"type":"OnMatchMakingStarted"}""", "OnMatchMakingStarted", Assert.Empty),
        ["Forfeit"] = new("""{"type":"Forfeit"}""", "OnPlayerForfeit", a => Assert.Equal([ForfeitReason.Choice], a)),
        ["OpponentForfeit"] = new("""{"type":"OpponentForfeit"}""", "OnOpponentForfeit", a => Assert.Equal([ForfeitReason.Choice], a)),
        ["LoadHome"] = new("""{"type":"LoadHome","initialData":{"tab":"royale","n":[1,2]}}""", "OnLoadHome", a =>
            Assert.True(JToken.DeepEquals(JsonConventions.Parse("""{"tab":"royale","n":[1,2]}"""), Assert.IsType<JObject>(a[0])))),
        ["CancelGame"] = new("""{"type":"CancelGame"}""", "OnCancelGame", Assert.Empty),
        ["GetServerLatencies"] = new("""{"type":"GetServerLatencies"}""", "OnGetServerLatencies", a => Assert.IsType<Action<string>>(Assert.Single(a))),
        ["LoadLootBox"] = new("""{"type":"LoadLootBox","id":"box1","rank":"gold","resourceOrigin":"Royale","adPlacementId":"ad9"}""", "OnLoadLootBox", a =>
        {
            var box = Assert.IsType<LoadLootBox>(a[0]);
            Assert.Equal(("box1", "gold", ResourceOrigin.Royale, "ad9"), (box.id, box.rank, box.resourceOrigin, box.adPlacementId));
            // Success and failure each have a callback of their own: success takes no argument,
            // failure takes a message.
            Assert.IsType<Action>(a[1]);
            Assert.IsType<Action<string>>(a[2]);
        }),
        ["ZemvoBuildData"] = new("""{"type":"ZemvoBuildData","buildData":{"appVersion":"2.1.0","analytics":true}}""", "OnZemvoBuildData", a =>
        {
            var build = Assert.IsType<BuildData>(Assert.Single(a));
            Assert.Equal(("2.1.0", true), (build.appVersion, build.analytics));
        }),
        ["HardCurrencyUpdated"] = new("""{"type":"HardCurrencyUpdated","value":7}""", "OnHardCurrencyUpdated", a => Assert.Equal([7], a)),
        ["HardCurrencyUpdated without value"] = new("""{"type":"HardCurrencyUpdated"}""", "OnHardCurrencyUpdated", a => Assert.Equal([0], a)),
        ["UserLoggedIn"] = new("""{"type":"UserLoggedIn","userInfo":{"id":"u1","userGameData":{"level":4}}}""", "OnUserLoggedIn", a =>
        {
            var user = Assert.IsType<UserInfo>(Assert.Single(a));
            // The text gives no selectedCharacterLevel, so the 1 is the default of the record,
            // where a plain int would give 0. userGameData offers its content as JSON text, which
            // is parsed here to reach level.
            Assert.Equal(("u1", 1, 4), (user.id, user.selectedCharacterLevel, (int)JsonConventions.ParseObject(user.userGameData!.Text)["level"]!));
        }),
        ["UserLoggedOut"] = new("""{"type":"UserLoggedOut"}""", "OnUserLoggedOut", Assert.Empty),
        ["MusicSettingToggle"] = new("""{"type":"MusicSettingToggle","disabled":true}""", "OnMusicSettingToggle", a => Assert.Equal([true], a)),
        ["SoundEffectSettingToggle"] = new("""{"type":"SoundEffectSettingToggle","disabled":true}""", "OnSoundEffectSettingToggle", a => Assert.Equal([true], a)),
        ["RemoteConfigData"] = new("""{"type":"RemoteConfigData","remoteConfig":{"float_x":{"type":"float","value":1.5}}}""", "OnRemoteConfig", a =>
        {
            var config = Assert.IsType<Dictionary<string, RemoteConfigValue>>(Assert.Single(a));
            Assert.Equal(("float", 1.5), (config["float_x"].type, (double)config["float_x"].value!));
        }),
        ["CameraToggle"] = new("""{"type":"CameraToggle","camIsOn":true}""", "OnCameraToggle", a => Assert.Equal([true], a)),
        ["OnInAppPurchase"] = new(
            """{"type":"OnInAppPurchase","iap":{"productId":"gems_s","timeOfPurchase":1700000000000,"processed":false},"resourceOrigin":"Store","itemType":"GemPacks","orderId":"o1"}""",
            "OnInAppPurchase",
            a =>
            {
                var purchase = Assert.IsType<OnInAppPurchase>(Assert.Single(a));
                // 1700000000000 is far beyond the int maximum of 2147483647, so timeOfPurchase has
                // to be read as a long.
                Assert.Equal(("gems_s", 1700000000000L, ResourceOrigin.Store, ItemType.GemPacks, "o1"), (purchase.iap!.productId, purchase.iap.timeOfPurchase, purchase.resourceOrigin, purchase.itemType, purchase.orderId));
            }),
        ["OnInterstitialAdViewComplete"] = new("""{"type":"OnInterstitialAdViewComplete"}""", "OnInterstitialAdViewComplete", Assert.Empty),
        ["OnGiftClaim"] = new("""{"type":"OnGiftClaim","id":"gift-3"}""", "OnGiftClaim", a => Assert.Equal("gift-3", Assert.IsType<Gift>(Assert.Single(a)).id)),
        ["OnApplyReward"] = new("""{"type":"OnApplyReward","reward":{"gems":5},"resourceOrigin":"Gift","itemType":"Gift","productId":"p1"}""", "OnApplyReward", a =>
        {
            var reward = Assert.IsType<OnApplyReward>(Assert.Single(a));
            // The reward names gems but no coins, and coins must then be null, which tells "not
            // given" apart from an amount of zero.
            Assert.Equal((5, (int?)null, ResourceOrigin.Gift, ItemType.Gift, "p1"), (reward.reward!.gems, reward.reward.coins, reward.resourceOrigin, reward.itemType, reward.productId));
        }),
        ["OnUserPhotoUpdated"] = new("""{"type":"OnUserPhotoUpdated","photoUrl":{"url":"http://p/9","type":"dynamic"}}""", "OnUserPhotoUpdated", a =>
        {
            var photo = Assert.IsType<PhotoUrl>(Assert.Single(a));
            Assert.Equal(("http://p/9", "dynamic"), (photo.url, photo.type));
        }),
        ["OpponentFound"] = new(
            """{"type":"OpponentFound","flagUrl":"http://f/se","profile":{"id":"o1","username":"Sven","photoUrl":{"url":"http://p/o1","type":"normal"},"location":{"country":"SE"},"active":true,"rank":{"id":"r","title":"Pro"},"profileRank":{"id":"pr","rank":4,"maxRank":9},"canReceiveFriendRequests":true}}""",
            "OpponentFound",
            a =>
            {
                var profile = Assert.IsType<Profile>(a[0]);
                Assert.Equal(("o1", "Sven", "http://p/o1", "normal"), (profile.id, profile.username, profile.photoUrl!.url, profile.photoUrl.type));
                // Encoding the profile exposes its members for comparison. Only id, username and
                // photoUrl carry over; location, active, rank, profileRank and
                // canReceiveFriendRequests are filled in the incoming text, yet must come out as
                // null, or false for active.
                Assert.Equal(
                    JsonConventions.Parse("""{"id":"o1","username":"Sven","photoUrl":{"url":"http://p/o1","type":"normal"},"location":null,"active":false,"rank":null,"profileRank":null,"canReceiveFriendRequests":null}"""),
                    JsonConventions.Parse(profile.Encode()),
                    JToken.EqualityComparer);
                Assert.Equal("http://f/se", a[1]);
            }),
        ["SpendSoftCurrency"] = new(
            """{"type":"SpendSoftCurrency","amount":40,"resourceOrigin":"LiveEvent","itemType":"Powerups","itemId":"bulb","orderId":"o5"}""",
            "OnSpendSoftCurrency",
            a =>
            {
                var spend = Assert.IsType<SpendSoftCurrencyRequest>(Assert.Single(a));
                // The handler receives a SpendSoftCurrencyRequest and not the decoded message, so
                // each of the five members is checked for having been copied across.
                Assert.Equal(("o5", 40, ResourceOrigin.LiveEvent, ItemType.Powerups, "bulb"), (spend.orderId, spend.amount, spend.resourceOrigin, spend.itemType, spend.itemId));
            }),
        ["ShareAppClosed"] = new("""{"type":"ShareAppClosed"}""", "OnShareAppClosed", Assert.Empty),
        ["OpenLiveEvent"] = new("""{"type":"OpenLiveEvent","liveEvent":{"id":"le1","startDate":1700000000000}}""", "OnOpenLiveEvent", a =>
        {
            var live = Assert.IsType<LiveEvent>(Assert.Single(a));
            Assert.Equal(("le1", 1700000000000L), (live.id, live.startDate));
        }),
        ["OnPromotedLiveEvents"] = new("""{"type":"OnPromotedLiveEvents","liveEvents":[{"id":"a"},{"id":"b"}]}""", "OnPromotedLiveEvents", a =>
            Assert.Equal(["a", "b"], Assert.IsType<LiveEvent[]>(Assert.Single(a)).Select(e => e.id))),
        ["OnPromotedTopics"] = new("""{"type":"OnPromotedTopics","topics":[{"id":"t1","promotePlacement":{"type":"home","status":"on"}}]}""", "OnPromotedTopics", a =>
            Assert.Equal("home", Assert.Single(Assert.IsType<Topic[]>(Assert.Single(a))).promotePlacement!.type)),
        ["LiveEventTopPlayers"] = new("""{"type":"LiveEventTopPlayers","liveEventId":"le1","topPlayers":[{"id":"p1","progress":3}]}""", "OnLiveEventTopPlayers", a =>
        {
            Assert.Equal("le1", a[0]);
            // The element must be typed, not left as JSON, for progress to be read from it.
            Assert.Equal(3, Assert.Single(Assert.IsType<LiveEventTopPlayerProgress[]>(a[1])).progress);
        }),
        ["EntitlementsUpdated"] = new("""{"type":"EntitlementsUpdated","entitlements":[{"identifier":"unlimited","isActive":true}]}""", "OnEntitlementsUpdated", a =>
        {
            var entitlement = Assert.Single(Assert.IsType<List<Entitlement>>(Assert.Single(a)));
            Assert.Equal(("unlimited", true), (entitlement.identifier, entitlement.isActive));
        }),
        ["UnlockablesUpdated"] = new("""{"type":"UnlockablesUpdated","unlockables":{"royale":true,"duel":{"at":5}}}""", "OnUnlockablesUpdated", a =>
        {
            var unlockables = Assert.IsType<Dictionary<string, JToken?>>(Assert.Single(a));
            Assert.Equal(["royale", "duel"], unlockables.Keys);
            // Values are left as JSON tokens because they differ in shape: royale is a plain true,
            // while duel is an object with a member at.
            Assert.Equal(5, (int)unlockables["duel"]!["at"]!);
        }),
        ["RanksUpdated"] = new("""{"type":"RanksUpdated","ranks":{"wins":{"id":"wins","rank":2,"maxRank":5}}}""", "OnRanksUpdated", a =>
            Assert.Equal(new Rank { id = "wins", rank = 2, maxRank = 5 }, Assert.IsType<Dictionary<string, Rank>>(Assert.Single(a))["wins"])),
        ["RanksUpdated empty"] = new("""{"type":"RanksUpdated","ranks":{}}""", "OnRanksUpdated", a => Assert.Empty(Assert.IsType<Dictionary<string, Rank>>(Assert.Single(a)))),
        ["RanksUpdated null"] = new("""{"type":"RanksUpdated","ranks":null}""", "OnRanksUpdated", a => Assert.Equal([null], a)),
    };

    /// <summary>
    /// Only the keys are handed out, and each test looks its case up again. xUnit can serialise a
    /// string and list it as a separate case, which it cannot do with a record that holds a
    /// delegate.
    /// </summary>
    public static TheoryData<string> Kinds => new(_cases.Keys);

    [Fact]
    public void The_table_covers_every_host_message_class_and_every_handler()
    {
        // The type is read from the JSON and not from the key, so several bodies of one type
        // collapse into a single name.
        var covered = _cases.Values.Select(c => (string)JsonConventions.ParseObject(c.Json)["type"]!).ToHashSet();
        // These three have no entry in the table: Dump is carried out by the hub itself, and the
        // other two reach no handler.
        covered.UnionWith(["Dump", "DeviceQualitySettings", "Back"]);

        Assert.Equal(RNMessage.Registry.Names.Order(), covered.Order());
        // The number is pinned separately, because a class removed from both the registry and the
        // table would leave the comparison of names equal.
        Assert.Equal(40, RNMessage.Registry.Count);
        // Distinct is needed because cases share properties, as the three RanksUpdated entries do.
        // In the other direction, a property added to IRNMessageCallbacks fails here until some
        // case reaches it.
        Assert.Equal(typeof(IRNMessageCallbacks).GetProperties().Select(p => p.Name).Order(), _cases.Values.Select(c => c.Property).Distinct().Order());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kind_nobody_claims_goes_into_a_handler_that_does_nothing(string kind)
    {
        // Nothing is assigned to the hub, so its default handlers take the message. They must not
        // answer either, which means that a request such as GetServerLatencies gets no reply until
        // someone claims it.
        _fixture.Hub.HandleMessagesFromRN(_cases[kind].Json, answer => Assert.Fail("no answer expected: " + answer));

        Assert.Empty(_fixture.Host.Sent);
        Assert.Empty(_fixture.Logged(LogType.Warning));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kind_reaches_exactly_its_handler_with_the_arguments_it_names(string kind)
    {
        var recorder = new HandlerRecorder(_fixture.Hub);

        _fixture.Hub.HandleMessagesFromRN(_cases[kind].Json, null);

        var (property, args) = recorder.Single();
        // The property is compared before Check runs, since Check indexes and casts the arguments
        // on the assumption that the right handler was called. With the order reversed, a
        // misrouted message would show up as a puzzling type or index error.
        Assert.Equal(_cases[kind].Property, property);
        _cases[kind].Check(args);
    }

    [Fact]
    public void Every_host_message_is_logged_on_entry_in_the_hub_line_format()
    {
        _fixture.Hub.HandleMessagesFromRN("""{"type":"LoadGame"}""", null);

        Assert.Contains("""MessageManager:HandleMessagesFromRN - {"type":"LoadGame"}""", _fixture.Logged(LogType.Log).Select(e => e.Message));
    }

    [Theory]
    [InlineData("""{"type":"DeviceQualitySettings","deviceQualityData":{"wNativeResolution":1080}}""")]
    [InlineData("""{"type":"Back"}""")]
    public void A_class_without_a_handler_is_written_to_the_engine_log_and_as_a_warning(string json)
    {
        var recorder = new HandlerRecorder(_fixture.Hub);

        _fixture.Hub.HandleMessagesFromRN(json, null);

        Assert.Empty(recorder.Calls);
        // The notice is written twice in different forms: the engine log has the bare text, the
        // warning has the hub's prefix in front. The comparison with a list of one also rules out
        // further warnings.
        Assert.Contains("Unhandled message from RN: " + json, _fixture.Logged(LogType.Log).Select(e => e.Message));
        Assert.Equal(["MessageManager:HandleMessagesFromRN - Unhandled message from RN: " + json], _fixture.Logged(LogType.Warning).Select(e => e.Message));
    }

    /// <summary>
    /// The rows are an unknown type, a known type in the wrong case, an object without a type, an
    /// array around a valid message, and text that is not JSON. Type names are thus matched by
    /// exact case, and none of these inputs may throw.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"NoSuchMessage"}""")]
    [InlineData("""{"type":"loadgame"}""")]
    [InlineData("""{"uri":"x"}""")]
    [InlineData("""[{"type":"LoadGame"}]""")]
    [InlineData("not json at all")]
    public void Text_that_names_no_host_message_leaves_only_the_entry_line(string json)
    {
        var recorder = new HandlerRecorder(_fixture.Hub);

        _fixture.Hub.HandleMessagesFromRN(json, null);

        Assert.Empty(recorder.Calls);
        // This compares everything the log has kept, whatever its type, so a single extra entry
        // fails the test.
        Assert.Equal(["MessageManager:HandleMessagesFromRN - " + json], _fixture.Runtime.Log.Package.GetKept().Select(e => e.Message));
        Assert.Empty(_fixture.Host.Sent);
    }

    [Fact]
    public void A_member_that_does_not_fit_its_field_raises_out_of_the_entry()
    {
        // The type is known here, so decoding goes on to the members and fails at "seven". Unlike
        // text that names no message, this error is not swallowed: whoever calls
        // HandleMessagesFromRN has to expect a JsonException.
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => _fixture.Hub.HandleMessagesFromRN("""{"type":"HardCurrencyUpdated","value":"seven"}""", null));
    }

    /// <summary>
    /// An omitted member and an explicit null count as the same: the first and third rows leave the
    /// record out, the second sends null.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"OpponentFound","flagUrl":"http://f/se"}""", "OpponentFound", "OpponentFound without its profile: ")]
    [InlineData("""{"type":"OnUserPhotoUpdated","photoUrl":null}""", "OnUserPhotoUpdated", "OnUserPhotoUpdated without its photoUrl: ")]
    [InlineData("""{"type":"UserLoggedIn"}""", "OnUserLoggedIn", "UserLoggedIn without its userInfo: ")]
    public void A_message_without_its_nested_record_arrives_with_none_and_a_warning(string json, string property, string warning)
    {
        var recorder = new HandlerRecorder(_fixture.Hub);

        _fixture.Hub.HandleMessagesFromRN(json, null);

        var call = recorder.Single();
        Assert.Equal(property, call.Property);
        // The handler runs in spite of the missing record, so code assigned to these three
        // properties has to cope with null as its first argument.
        Assert.Null(call.Args[0]);
        // The warning is made of the hub's prefix, the row's own text and the raw message, in that
        // order.
        Assert.Equal(["MessageManager:HandleMessagesFromRN - " + warning + json], _fixture.Logged(LogType.Warning).Select(e => e.Message));
    }

    /// <summary>
    /// Success carries no text, so its message is an empty string, while a failure passes on the
    /// text given to the callback.
    /// </summary>
    [Theory]
    [InlineData(true, null, """{"success":true,"message":"","type":"LoadLootBoxResponse"}""")]
    [InlineData(false, "Box not found", """{"success":false,"message":"Box not found","type":"LoadLootBoxResponse"}""")]
    public void The_loot_box_callbacks_answer_the_host_even_after_the_handler_returned(bool succeed, string? failure, string expected)
    {
        Action? success = null;
        Action<string>? fail = null;
        // This handler only stores the two callbacks and returns, which lets the test answer
        // later, as a handler that loads something over several frames would.
        _fixture.Hub.OnLoadLootBox = (_, s, f) => (success, fail) = (s, f);
        var answers = new List<string>();

        _fixture.Hub.HandleMessagesFromRN("""{"type":"LoadLootBox","id":"box1"}""", answers.Add);
        // Looking here, between the handler's return and the callback, shows that returning does
        // not itself send an answer.
        Assert.Empty(answers);
        if (succeed)
        {
            success!();
        }
        else
        {
            fail!(failure!);
        }

        Assert.True(JToken.DeepEquals(JsonConventions.Parse(expected), JsonConventions.Parse(Assert.Single(answers))));
    }

    [Fact]
    public void An_answered_kind_sent_as_a_plain_message_drops_its_answer_with_a_warning()
    {
        // The handler answers at once, although the null passed below means that the host expects
        // nothing back.
        _fixture.Hub.OnGetServerLatencies = answer => answer("""{"numServersPinged":0}""");

        _fixture.Hub.HandleMessagesFromRN("""{"type":"GetServerLatencies"}""", null);

        // The dropped answer is quoted in full in the warning, together with the kind it belonged
        // to, and nothing goes out to the host.
        Assert.Equal(
            ["""MessageManager:HandleMessagesFromRN - No answer expected for GetServerLatencies; dropped: {"numServersPinged":0}"""],
            _fixture.Logged(LogType.Warning).Select(e => e.Message));
        Assert.Empty(_fixture.Host.Sent);
    }

    [Fact]
    public void The_last_assignment_of_a_handler_wins()
    {
        var calls = new List<string>();
        _fixture.Hub.OnHardCurrencyUpdated = v => calls.Add("first " + v);
        // The current handler is read into a local before it is replaced. If the lambda went
        // through the property, it would find itself there and call itself without end.
        var first = _fixture.Hub.OnHardCurrencyUpdated;
        // A handler property holds a single delegate, so assigning it replaces what was there and
        // does not add to it. The earlier handler runs only because this one calls it, which gives
        // "second 3" and then "first 3".
        _fixture.Hub.OnHardCurrencyUpdated = v =>
        {
            calls.Add("second " + v);
            first(v);
        };

        _fixture.Hub.HandleMessagesFromRN("""{"type":"HardCurrencyUpdated","value":3}""", null);

        Assert.Equal(["second 3", "first 3"], calls);
    }

    [Fact]
    public void Host_messages_arrive_through_the_bridge_with_its_answer_callback()
    {
        _fixture.Hub.OnDownloadsPending = (_, answer) => answer("""{"status":"BundlesLoaded","type":"DownloadsPendingResponse"}""");

        // Goes in through the transport and not through the hub's method, so the bridge has to
        // supply the answer callback that other tests pass by hand.
        Tavrin.Testing.RecordingHostTransport.Deliver(_fixture.Runtime, 41, Tavrin.Host.Bridge.MessageType.MessageExpectingResponse, """{"type":"DownloadsPending","uri":"u"}""");

        var envelope = Assert.Single(_fixture.Host.SentEnvelopes);
        // The reply carries the request's id, 41, and the type Response, which is what lets the
        // host pair it with its question.
        Assert.Equal((41, Tavrin.Host.Bridge.MessageType.Response), (envelope.id, envelope.messageType));
        // Compared as text and not as JSON, so the handler's answer must pass through the bridge
        // character for character.
        Assert.Equal("""{"status":"BundlesLoaded","type":"DownloadsPendingResponse"}""", envelope.data);
    }
}
