/*
 * Checks how JSON answers from the host become typed RNResponse objects, and what a request does
 * with an answer of the wrong class. HostAnswers pairs a text with a check on the decoded object,
 * and a separate fact compares its tags with RNResponse.Registry so that the table stays complete.
 * Other tests walk the registry by reflection to cover omitted bool fields and the shape of
 * factories and constructors. The last theory goes through a real hub with a recording host
 * transport and expects the promise to be rejected.
 */
using System.Reflection;
using Tavrin.Host.Bridge;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Hub;

namespace Tavrin.Module.Tests.Messages;

/// <summary>
/// The rows also fix how enumerations arrive: the two advert results come as numbers (showAdResult
/// 1 is HasShown, loadAdResult 2 is DuplicateRequest), while PurchaseProductResponse sends the name
/// "Cancelled". The tag may stand anywhere in the object, as the first row has it after the data.
/// </summary>
public sealed class HostAnswerDecodingTests
{
    /// <summary>Each answer class as the host writes it (members in the host's order, one member the module
    /// does not know), and what the decoded answer must hold.</summary>
    public static TheoryData<string, Action<RNResponse>> HostAnswers => new()
    {
        { """{"success":true,"data":{"trophies":12},"type":"GetUserGameDataResponse","extra":1}""", a => Assert.Equal((true, 12), (Is<GetUserGameDataResponse>(a).success, (int)Is<GetUserGameDataResponse>(a).data!["trophies"]!)) },
        { """{"type":"GetNewMatchupGameDataResponse","data":{"id":"m1"},"success":true}""", a => Assert.Equal((true, "m1"), (Is<GetNewMatchupGameDataResponse>(a).success, (string?)Is<GetNewMatchupGameDataResponse>(a).data!["id"])) },
        { """{"type":"UpdateUserGameDataResponse","success":true}""", a => Assert.True(Is<UpdateUserGameDataResponse>(a).success) },
        { """{"type":"GetServerTimeResponse","unixTimestamp":1700000000}""", a => Assert.Equal(1700000000, Is<GetServerTimeResponse>(a).unixTimestamp) },
        { """{"type":"SpendHardCurrencyResponse","success":false,"errored":true}""", a => Assert.Equal((false, true), (Is<SpendHardCurrencyResponse>(a).success, Is<SpendHardCurrencyResponse>(a).errored)) },
        { """{"type":"GetHardCurrencyResponse","amount":250}""", a => Assert.Equal(250, Is<GetHardCurrencyResponse>(a).amount) },
        { """{"type":"AddHardCurrencyResponse","success":true}""", a => Assert.True(Is<AddHardCurrencyResponse>(a).success) },
        { """{"type":"GetMatchupDataResponse","success":true,"matchupData":[{"profile":{"id":"p1","username":"ann"},"flagUrl":"f","tournamentWins":2}]}""", a => Assert.Equal(("ann", "f", 2f), Single(Is<GetMatchupDataResponse>(a).matchupData, m => (m.profile!.username, m.flagUrl, m.tournamentWins))) },
        { """{"type":"GetUserPhotosResponse","success":true,"photos":[{"url":"u","type":"avatar"}]}""", a => Assert.Equal(("u", "avatar"), Single(Is<GetUserPhotosResponse>(a).photos, p => (p.url, p.type))) },
        { """{"type":"GetUserSkillRatingResponse","success":true,"skillRating":{"totalSkillRating":1500,"levelSkillRating":{"Level1":1400}}}""", a => Assert.Equal((1500, 1400), (Is<GetUserSkillRatingResponse>(a).skillRating!.totalSkillRating, Is<GetUserSkillRatingResponse>(a).skillRating!.levelSkillRating!["Level1"])) },
        { """{"type":"ShowAdResponse","showAdResult":1}""", a => Assert.Equal(ShowAdResult.HasShown, Is<ShowAdResponse>(a).showAdResult) },
        { """{"type":"LoadAdResponse","loadAdResult":2}""", a => Assert.Equal(LoadAdResult.DuplicateRequest, Is<LoadAdResponse>(a).loadAdResult) },
        { """{"type":"LoadInterstitialResponse","success":true}""", a => Assert.True(Is<LoadInterstitialResponse>(a).success) },
        { """{"type":"ShowInterstitialResponse","success":true}""", a => Assert.True(Is<ShowInterstitialResponse>(a).success) },
        { """{"type":"ChooseCharacterResponse","success":true}""", a => Assert.True(Is<ChooseCharacterResponse>(a).success) },
        { """{"type":"UnlockCharacterResponse","success":true}""", a => Assert.True(Is<UnlockCharacterResponse>(a).success) },
        { """{"type":"GetUnprocessedInAppPurchasesResponse","iaps":[{"productId":"gems_1","timeOfPurchase":1700000000000,"processed":false}]}""", a => Assert.Equal(("gems_1", 1700000000000L, false), Single(Is<GetUnprocessedInAppPurchasesResponse>(a).iaps, p => (p.productId, p.timeOfPurchase, p.processed))) },
        { """{"type":"InAppPurchaseProcessedResponse","success":true}""", a => Assert.True(Is<InAppPurchaseProcessedResponse>(a).success) },
        { """{"type":"PurchaseProductResponse","result":"Cancelled"}""", a => Assert.Equal(PurchaseProductResult.Cancelled, Is<PurchaseProductResponse>(a).result) },
        { """{"type":"ShowPurchasePopUpResponse","didPurchase":true}""", a => Assert.True(Is<ShowPurchasePopUpResponse>(a).didPurchase) },
        { """{"type":"GetProductsResponse","products":[{"productId":"gems_1","price":0.99,"priceText":"$0.99"}]}""", a => Assert.Equal(("gems_1", 0.99f, "$0.99"), Single(Is<GetProductsResponse>(a).products, p => (p.productId, p.price, p.priceText))) },
        { """{"type":"GetStoreProductsResponse","products":{"gems_1":{"id":"gems_1","priceHardCurrency":null,"priceSoftCurrency":300,"metadata":{"title":"Gems"}}}}""", a => Assert.Equal(("gems_1", (int?)null, (int?)300, "Gems"), Single(Is<GetStoreProductsResponse>(a).products, p => (p.Value.id, p.Value.priceHardCurrency, p.Value.priceSoftCurrency, p.Value.metadata!.title))) },
        { """{"type":"GetTournamentWinnersResponse","tournamentWinners":[{"profile":{"id":"w1"},"tournamentWins":5}]}""", a => Assert.Equal(("w1", 5f), Single(Is<GetTournamentWinnersResponse>(a).tournamentWinners, m => (m.profile!.id, m.tournamentWins))) },
        { """{"type":"GetTavrinLiveEventQuestionsResponse","success":true,"data":{"questions":[{"id":"q1","text":"?","answers":[{"id":"a","isCorrect":true}]}]}}""", a => Assert.Equal(("q1", true), Single(Is<GetTavrinLiveEventQuestionsResponse>(a).data!.questions, q => (q.id, q.answers![0].isCorrect))) },
        { """{"type":"GetLootBoxRewardResponse","reward":{"coins":100}}""", a => Assert.Equal(100, (int)Is<GetLootBoxRewardResponse>(a).reward!["coins"]!) },
        { """{"type":"GetEntitlementsResponse","entitlements":[{"identifier":"vip","isActive":true}]}""", a => Assert.Equal(("vip", true), Single(Is<GetEntitlementsResponse>(a).entitlements, e => (e.identifier, e.isActive))) },
        { """{"type":"UnlockResponse","success":true}""", a => Assert.True(Is<UnlockResponse>(a).success) },
        { """{"type":"LockResponse","success":true}""", a => Assert.True(Is<LockResponse>(a).success) },
        { """{"type":"IncrementRankResponse","success":true}""", a => Assert.True(Is<IncrementRankResponse>(a).success) },
        { """{"type":"GetRanksResponse","ranks":{"duel":{"id":"duel","rank":2,"maxRank":5}}}""", a => Assert.Equal(("duel", 2, 5), Single(Is<GetRanksResponse>(a).ranks, r => (r.Key, r.Value.rank, r.Value.maxRank))) },
        { """{"type":"GetRanksResponse","ranks":{}}""", a => Assert.Empty(Is<GetRanksResponse>(a).ranks!) },
        { """{"type":"GetAvatarItemMetadataResponse","metadata":{"name":"hat","sectionId":"heads","photoUrl":{"url":"u"}},"success":true}""", a => Assert.Equal(("hat", "heads", "u", true), (Is<GetAvatarItemMetadataResponse>(a).metadata!.name, Is<GetAvatarItemMetadataResponse>(a).metadata!.sectionId, Is<GetAvatarItemMetadataResponse>(a).metadata!.photoUrl!.url, Is<GetAvatarItemMetadataResponse>(a).success)) },
        { """{"type":"GetEmoteMetadataResponse","metadata":{"name":"wave","unlockableId":"e1"},"success":true}""", a => Assert.Equal(("wave", "e1", true), (Is<GetEmoteMetadataResponse>(a).metadata!.name, Is<GetEmoteMetadataResponse>(a).metadata!.unlockableId, Is<GetEmoteMetadataResponse>(a).success)) },
        { """{"type":"GetGameDataResponse","success":true,"data":{"version":"3"}}""", a => Assert.Equal((true, "3"), (Is<GetGameDataResponse>(a).success, (string?)Is<GetGameDataResponse>(a).data!["version"])) },
        { """{"type":"PurchaseShipResponse","successful":true}""", a => Assert.True(Is<PurchaseShipResponse>(a).successful) },
    };

    [Theory]
    [MemberData(nameof(HostAnswers))]
    public void Every_answer_class_decodes_from_the_hosts_text(string json, Action<RNResponse> check)
    {
        // The text alone selects the class, through its "type" member; no expected type is passed
        // in. The row's check then proves the choice with Is, which demands that exact class.
        var answer = RNResponse.Decode(json);

        Assert.NotNull(answer);
        check(answer);
    }

    [Fact]
    public void The_table_above_covers_every_answer_class()
    {
        // Reads the tag from the raw JSON instead of decoding it, so coverage is measured
        // independently of the decoder. The 35 rows give 34 tags, because GetRanksResponse has a
        // filled and an empty case.
        var tags = HostAnswers.Select(row => (string)Newtonsoft.Json.Linq.JObject.Parse((string)row[0])["type"]!).ToHashSet();

        // A class dropped from both the registry and the table would keep the two sets equal, so
        // the total is fixed separately and changes with each class added or removed.
        Assert.Equal(34, RNResponse.Registry.Count);
        Assert.Equal(RNResponse.Registry.Names.Order(StringComparer.Ordinal), tags.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Derives the rows from the registry, so a new class or bool field is covered without editing
    /// a table. SpendHardCurrencyResponse yields at least two rows, for success and errored; a
    /// class without a public bool field yields none.
    /// </summary>
    public static TheoryData<string, string> SuccessFlags()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in RNResponse.Registry.Names)
        {
            // Creates an empty instance only to get at the runtime type. A name that cannot be
            // created fails while the data is being built, before any row runs.
            Assert.True(RNResponse.Registry.TryCreate(name, out var answer));
            foreach (var flag in answer.GetType().GetFields().Where(f => f.FieldType == typeof(bool)))
            {
                data.Add(name, flag.Name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SuccessFlags))]
    public void A_flag_the_host_leaves_out_reads_false(string name, string flag)
    {
        // Builds an object with nothing but the tag, such as {"type":"UnlockResponse"}, so each
        // flag of the class is absent at once and the row looks at one of them.
        var answer = RNResponse.Decode("{\"type\":\"" + name + "\"}");

        Assert.NotNull(answer);
        // An omitted success must not read as success. The field is looked up by the name that
        // reflection supplied for this same class, so the lookup finds it.
        Assert.False((bool)answer.GetType().GetField(flag)!.GetValue(answer)!);
    }

    [Fact]
    public void Every_class_has_a_factory_named_like_it_that_takes_its_fields_in_order()
    {
        // Collects the failing names instead of stopping at the first, so one run reports each
        // class that breaks the convention.
        var missing = new List<string>();
        foreach (var name in RNResponse.Registry.Names)
        {
            Assert.True(RNResponse.Registry.TryCreate(name, out var answer));
            // The field types, in the order GetFields reports them, serve as the expected
            // parameter list for both the factory and the constructor. Names are not compared,
            // only types.
            var fields = answer.GetType().GetFields().Select(f => f.FieldType).ToArray();
            var factory = typeof(RNResponse).GetMethod(name, BindingFlags.Public | BindingFlags.Static, fields);
            // A factory that was not found gives null here, which differs from the class and so
            // counts as missing. The class passes only with a factory that returns exactly its
            // type and a public constructor taking the same list.
            if (factory?.ReturnType != answer.GetType() || answer.GetType().GetConstructor(fields) is null)
            {
                missing.Add(name);
            }
        }

        Assert.Empty(missing);
    }

    /// <summary>Pairs of a request's expected answer class and an answer of another class, the first four
    /// of exactly the same shape: only the tag tells them apart.</summary>
    public static TheoryData<Type, string> WrongAnswers => new()
    {
        { typeof(UnlockResponse), """{"type":"LockResponse","success":true}""" },
        { typeof(GetGameDataResponse), """{"type":"GetUserGameDataResponse","success":true,"data":{}}""" },
        { typeof(LoadInterstitialResponse), """{"type":"ShowInterstitialResponse","success":true}""" },
        { typeof(ChooseCharacterResponse), """{"type":"UnlockCharacterResponse","success":true}""" },
        { typeof(SpendHardCurrencyResponse), """{"type":"GetHardCurrencyResponse","amount":3}""" },
        { typeof(ShowAdResponse), """{"type":"Home","goingStraightIntoMatchup":false}""" },
    };

    /// <summary>
    /// The last row answers with "Home", the tag of a game message and not of an answer class, and
    /// expects the same rejection as a mismatched answer.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongAnswers))]
    public void An_answer_of_another_class_rejects_the_request(Type expected, string answer)
    {
        // The expected class is known only at run time, so the generic helper is closed over it by
        // reflection; NonPublic is needed because the helper is private. A failed assertion inside
        // it surfaces wrapped in a TargetInvocationException.
        var error = (Exception?)typeof(HostAnswerDecodingTests).GetMethod(nameof(ErrorOfRequest), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(expected).Invoke(null, [answer]);

        // If the hub accepted the answer, the error would be null and fail here. Expected must
        // name the class the request asked for, not the one that arrived.
        var invalid = Assert.IsType<InvalidResponseException>(error);
        Assert.Equal(expected, invalid.Expected);
    }

    // Sends a request expecting T through the hub, lets the host answer with the text, and returns the error.
    private static Exception? ErrorOfRequest<T>(string answer)
        where T : RNResponse
    {
        using var fixture = new HubFixture();
        // The message is the same for each row, because the expected class comes from T and not
        // from what is sent.
        var promise = fixture.Hub.SendMessage<T>(ZemvoMessage.Unlock("hat"), 15000);
        // The fixture is new for each call, so exactly one envelope must have gone out. Its id
        // ties the delivered answer to the waiting promise.
        var id = Assert.Single(fixture.Host.SentEnvelopes).id;

        RecordingHostTransport.Deliver(fixture.Runtime, id, MessageType.Response, answer);
        // Delivery comes first and the step after it, so that the hub has handled the answer
        // before the outcome is read.
        fixture.Step();

        Exception? error = null;
        // The handlers are attached after the promise has settled, and the variable is read
        // straight afterwards, so the test relies on Done calling the handler at once. A fulfilled
        // promise leaves the error null.
        promise.Done(_ => { }, e => error = e);
        return error;
    }

    /// <summary>
    /// Demands the exact class, not a subclass, and returns the typed answer so that a row can
    /// check and read a field in one expression.
    /// </summary>
    private static T Is<T>(RNResponse answer)
        where T : RNResponse => Assert.IsType<T>(answer);

    /// <summary>
    /// Fails unless there is exactly one item, then projects it, usually to a tuple, so that
    /// several members are compared in one assertion. For a dictionary the item is a key and value
    /// pair, hence p.Value and r.Key in the rows.
    /// </summary>
    private static TResult Single<T, TResult>(IEnumerable<T>? items, Func<T, TResult> select) =>
        select(Assert.Single(items!));
}
