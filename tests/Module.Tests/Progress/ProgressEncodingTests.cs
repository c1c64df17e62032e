/*
 * Tests how the progress store writes a user's document and reads it back, with one fixed document
 * for a new player and random ones made by CsCheck. The static generators produce single values,
 * and RandomDocument combines them into whole documents with members missing at random. A test
 * logs a StoreFixture in with a document's text, calls an operation that makes the store send, and
 * takes the last entry of Sends as the written document. The mutation test instead damages a
 * document first and checks that the log in and later operations survive it.
 */
using CsCheck;
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;

namespace Tavrin.Module.Tests.Progress;

public sealed class ProgressEncodingTests
{
    // Every member of every record, written for a new player.
    private const string NewPlayerDocument = """
        {
          "LevelState": { "Xp": 0, "Level": 1, "WaitingForAnimateLevels": [], "WaitingForAnimateXpFrom": 0 },
          "Inventory": {
            "Currency": 0, "Tickets": 0, "TicketsUnlimitedStartTimestamp": null, "TicketsUnlimitedDuration": 0,
            "TicketRefillStartTimestamp": null, "FiftyFiftyPowerUpsCount": 0, "CorrectAnswerPowerUpsCount": 0,
            "SkipQuestionPowerUpsCount": 0, "FreezeTimerPowerUpsCount": 0, "TicketsUnlimitedUntilTimestamp": null
          },
          "RewardedAdData": { "TimesWatchedFreeTicketAdToday": 0, "FreeTicketLastWatchedTimestamp": null },
          "LiveEventsProgression": { "EventsData": [] },
          "MilestoneTracking": { "BoostsUsed": 0, "HasPlayedRoyale": false, "HasPlayedLiveEvents": false, "HasPlayedTopics": false },
          "TrophyRoadStaticProgressModel": { "EndDate": 0, "Stages": [] },
          "TrophyRoadSeasonProgressModel": { "EndDate": 0, "Stages": [] },
          "TrophyRoadUnlockedFeaturesModel": {
            "MaxReachedTrophyLevel": 0, "InitializeBlock": false, "UnlockedFeaturesIdsList": [], "BlockUnlockFromTrophyRoad": []
          },
          "GamePlayingModel": { "PlayingGameType": 0, "Id": null, "Round": 0, "IsFTUE": false },
          "TrophyProgress": { "TrophyConficId": null, "Trophies": 0, "LastShowedTrophies": 0, "LastDisplayedWidgetProgress": 0, "TopicsData": {} },
          "RoyaleStatsModel": { "RoyaleSessionCount": 0, "MaxRoyaleRank": 0, "BecameRoyaleCount": 0, "IsFirstRoyaleShown": false, "UnCollectedRoyalXP": 0 },
          "Tutorial": {
            "HomeEnterCount": 0, "NeedShowFiftyFiftypowerUp": false, "FiftyFiftypowerUpShowed": false,
            "NeedShowCorrectAnswerPowerUp": false, "CorrectAnswerPowerUpShowed": false, "NeedShowFreezePowerUp": false,
            "FreezePowerUpShowed": false, "NeedShowSkipQuestionPowerUp": false, "SkipQuestionPowerUpShowed": false,
            "IntroVideoHasPlayed": false, "NeedShowRoyalTutorial": false, "ShowedRoyalTutorial": false,
            "NeedShowTopicTutorial": false, "ShowedTopicTutorial": false, "NeedShowLiveEventsTutorial": false,
            "ShowedLiveEventsTutorial": false, "NeedShowRoyaleLoungeTutorial": false, "ShowedRoyaleLoungeTutorial": false
          }
        }
        """;

    /// <summary>
    /// Six draws in seven fall between -50 and 5000; the seventh is the largest or smallest int, so
    /// that arithmetic at the limits gets exercised too.
    /// </summary>
    private static readonly Gen<JToken> _anyInt = Gen.Frequency(
        (6, Gen.Int[-50, 5000].Select(i => (JToken)i)),
        (1, Gen.OneOf(Gen.Const<JToken>(int.MaxValue), Gen.Const<JToken>(int.MinValue))));

    /// <summary>
    /// Null in one draw out of four. It uses _anyInt, so it has to stay below it: static fields are
    /// initialized in textual order.
    /// </summary>
    private static readonly Gen<JToken> _optionalInt = Gen.Frequency((1, Gen.Const<JToken>(JValue.CreateNull())), (3, _anyInt));

    private static readonly Gen<JToken> _long = Gen.Long[-1, 4_000_000_000_000].Select(l => (JToken)l);

    private static readonly Gen<JToken> _flag = Gen.Bool.Select(b => (JToken)b);

    /// <summary>
    /// Null in one draw out of five, otherwise a string of 0 to 8 characters, so the empty string
    /// occurs as well.
    /// </summary>
    private static readonly Gen<JToken> _text = Gen.Frequency((1, Gen.Const<JToken>(JValue.CreateNull())), (4, Gen.String[0, 8].Select(s => (JToken)s)));

    /// <summary>
    /// Must stay the last of these fields, because RandomDocument reads the generators above while
    /// it runs and would find null in any that was not yet initialized.
    /// </summary>
    private static readonly Gen<JToken> _document = RandomDocument();

    [Fact]
    public void A_new_player_is_written_with_every_member_of_every_record_and_null_for_absent_values()
    {
        using var fixture = new StoreFixture().LoggedIn("{}");

        // Nothing has changed; the call is made because it sends the whole document.
        fixture.Store.UpdateLiveEventsProgress();

        // The comparer goes through the tree by value and ignores the order of members in an
        // object, but a missing or additional member fails the test.
        Assert.Equal(JsonConventions.ParseObject(NewPlayerDocument), fixture.Sends[^1], JToken.EqualityComparer);
    }

    /// <summary>
    /// The end is start plus duration: 1,714,560,000 + 3,600 = 1,714,563,600. Without a start there
    /// is no end, whatever the duration. A start of 0 counts as a real time, so 0 + 0 gives 0 and
    /// not null.
    /// </summary>
    [Theory]
    [InlineData(1_714_560_000, 3600, 1_714_563_600)]
    [InlineData(null, 3600, null)]
    [InlineData(0, 0, 0)]
    public void The_end_of_the_unlimited_ticket_period_is_written_and_never_read(int? start, int duration, int? until)
    {
        using var fixture = new StoreFixture();
        // The stored end of 5 matches no expected result, so it would show up if the store read it
        // instead of working the end out.
        var stored = new JObject
        {
            ["Inventory"] = new JObject { ["TicketsUnlimitedStartTimestamp"] = start, ["TicketsUnlimitedDuration"] = duration, ["TicketsUnlimitedUntilTimestamp"] = 5 },
        };
        fixture.LogIn(stored.ToString());

        // Handing the store its own inventory back causes a send without changing a value.
        fixture.Store.UpdateInventory(fixture.Store.Inventory);

        // The cast turns a JSON null into a null int, so the row without a start can be compared
        // in the same way. The sent text and the model in memory must agree.
        Assert.Equal(until, (int?)fixture.Sends[^1]["Inventory"]!["TicketsUnlimitedUntilTimestamp"]);
        Assert.Equal(until, fixture.Store.Inventory.TicketsUnlimitedUntilTimestamp);
    }

    [Fact]
    public void Any_document_the_store_writes_reads_back_equal()
    {
        _document.Sample(stored =>
        {
            // The random document is not compared with the first result, because members it lacks
            // are filled in on writing. The first write is fed to a second store, and from there
            // on nothing may change.
            var written = WriteAfterLogIn(stored.ToString(), out var firstStore);
            var rewritten = WriteAfterLogIn(written.ToString(), out var secondStore);

            Assert.Equal(written, rewritten, JToken.EqualityComparer);
            // The two stores hold separate instances, so these checks rely on the models comparing
            // by value.
            Assert.Equal(firstStore.LevelState, secondStore.LevelState);
            Assert.Equal(firstStore.Tutorial, secondStore.Tutorial);
            Assert.Equal(firstStore.GetRoyaleStats(), secondStore.GetRoyaleStats());
        });
    }

    [Fact]
    public void Random_mutations_of_a_valid_document_never_throw_out_of_the_log_in_and_keep_an_intact_inventory()
    {
        // A mutation is a position and a replacement. One in seven removes the token; the others
        // put in a value that is often of the wrong kind or out of range, such as text, a
        // fraction, 1e40, which no integer type here can hold, or long.MaxValue, which overflows
        // an int.
        var mutation = Gen.Select(Gen.Int[0, 10_000], Gen.Frequency(
            (1, Gen.Const<JToken?>((JToken?)null)), // remove the member or item
            (6, Gen.OneOf<JToken?>(
                Gen.Const<JToken?>(JValue.CreateNull()),
                Gen.Const<JToken?>("seven"),
                Gen.Const<JToken?>(1e40),
                Gen.Const<JToken?>(-3.5),
                Gen.Const<JToken?>(long.MaxValue),
                Gen.Const<JToken?>(true),
                Gen.Const<JToken?>(new JObject { ["Level"] = "x" }),
                Gen.Const<JToken?>(new JArray(1, "a", JValue.CreateNull()))))));

        // Applies one to six mutations to a document; a later one works on the result of those
        // before it and may hit a token that they put in.
        Gen.Select(_document, mutation.Array[1, 6]).Sample((stored, changes) =>
        {
            // The changes go into a copy, so the generated input itself stays as it was. The cast
            // holds because the outermost generator builds a JObject.
            var document = (JObject)stored.DeepClone();
            foreach (var (pick, replacement) in changes)
            {
                Mutate(document, pick, replacement);
            }

            using var fixture = new StoreFixture();
            // The log in must not throw, however damaged the text is; an exception here fails the
            // sample.
            var isNew = fixture.LogIn(document.ToString());

            // As long as Inventory is still an object, even with damaged members, the user must
            // not be taken for a new one. If it was removed or replaced by another kind of value,
            // either answer is accepted.
            if (document["Inventory"] is JObject)
            {
                Assert.False(isNew);
            }

            // These calls have no assertions of their own. They work on trophies, live events and
            // tutorial flags, so a part that was loaded in an unusable state would throw here.
            fixture.Store.AddTrophies("topic", 3);
            fixture.Store.UpdateLiveEventsProgress();
            fixture.Store.SetTutorialPowerUpShowed(Tavrin.Core.Quiz.PowerUpType.Freeze);
        });
    }

    /// <summary>
    /// Logs a new store in with the text and returns the document it sends. The fixture is disposed
    /// on return while the store goes out to the caller, so only its loaded models should be read
    /// afterwards.
    /// </summary>
    private static JObject WriteAfterLogIn(string stored, out Tavrin.Core.Progress.UserDataStorageService store)
    {
        using var fixture = new StoreFixture();
        fixture.LogIn(stored);
        fixture.Store.UpdateLiveEventsProgress();
        store = fixture.Store;
        return fixture.Sends[^1];
    }

    // Replaces (or, with null, removes) the token at a position picked among the document's descendants.
    private static void Mutate(JObject document, int pick, JToken? replacement)
    {
        // Properties are left out so that a pick lands on a value or an array item. The root is
        // not among its own descendants, so the document stays an object.
        var tokens = document.Descendants().Where(t => t is not JProperty).ToList();
        // An empty document has nothing to change, and the remainder below would divide by zero.
        if (tokens.Count == 0)
        {
            return;
        }

        // The remainder brings any pick into range: with 5 tokens, pick 17 takes index 2.
        var target = tokens[pick % tokens.Count];
        if (replacement is null)
        {
            // Json.NET does not allow a property to lose its value, so the whole property is
            // removed; an array item can be taken out directly.
            if (target.Parent is JProperty property)
            {
                property.Remove();
            }
            else
            {
                target.Remove();
            }
        }
        else
        {
            // Gen.Const hands out the same token again and again. Without the clone, a later
            // mutation inside the inserted object or array could alter the replacement for other
            // samples.
            target.Replace(replacement.DeepClone());
        }
    }

    private static Gen<JToken> RandomDocument()
    {
        // Each member is present or left out at random.
        static Gen<JToken> Record(params (string Key, Gen<JToken> Value)[] members)
        {
            // The factory makes a new object for each sample; a shared one would keep members from
            // earlier samples and nothing would really be left out.
            var record = Gen.Const(() => new JObject());
            foreach (var (key, value) in members)
            {
                // Each turn wraps the generator built so far, so a sample passes one object along
                // the chain and the members are added in the order given. The value is drawn even
                // when the coin flip leaves it out.
                record = Gen.Select(record, Gen.Bool, value, (built, present, member) =>
                {
                    if (present)
                    {
                        built[key] = member;
                    }

                    return built;
                });
            }

            return record.Select(r => (JToken)r);
        }

        static Gen<JToken> ListOf(Gen<JToken> item, int max) => item.Array[0, max].Select(items => (JToken)new JArray(items));

        var stage = Record(("Id", _text), ("IsCollected", _flag), ("IsShowed", _flag));
        var road = Record(("EndDate", _long), ("Stages", ListOf(stage, 4)));
        // OpenedLootBox gets 0 to 7 flags, although a new event has five, so lists that are too
        // short and too long are covered.
        var liveEvent = Record(("Id", _text), ("WinCount", _anyInt), ("PlayCount", _anyInt), ("EndDate", _long), ("OpenedLootBox", ListOf(_flag, 7)));
        var topic = Record(("MaxTrophies", _anyInt), ("ActiveTrophies", Gen.Int[0, 500].Select(i => (JToken)i)));
        // Two entries can draw the same key. Assigning through the indexer lets the later one win,
        // where Add would throw.
        var topics = Gen.Select(Gen.String[0, 5], topic).Array[0, 4].Select(entries =>
        {
            var map = new JObject();
            foreach (var (key, value) in entries)
            {
                map[key] = value;
            }

            return (JToken)map;
        });
        // About half of the ids are the fixed one, which random text of at most six characters
        // could never produce.
        var ids = ListOf(Gen.OneOf(Gen.Const("tavrin:gamemode:royale"), Gen.String[0, 6]).Select(s => (JToken)s), 4);
        var tutorialKeys = new[]
        {
            "NeedShowFiftyFiftypowerUp", "FiftyFiftypowerUpShowed", "NeedShowCorrectAnswerPowerUp", "CorrectAnswerPowerUpShowed",
            "NeedShowFreezePowerUp", "FreezePowerUpShowed", "NeedShowSkipQuestionPowerUp", "SkipQuestionPowerUpShowed", "IntroVideoHasPlayed",
            "NeedShowRoyalTutorial", "ShowedRoyalTutorial", "NeedShowTopicTutorial", "ShowedTopicTutorial", "NeedShowLiveEventsTutorial",
            "ShowedLiveEventsTutorial", "NeedShowRoyaleLoungeTutorial", "ShowedRoyaleLoungeTutorial",
        };
        var flags = tutorialKeys.Select(key => (key, _flag));

        // Lists the records by name, in a different order from the new player's document.
        // TicketsUnlimitedUntilTimestamp is left out because the store derives it, and
        // PlayingGameType is kept within 0 to 2 instead of taking any int. HomeEnterCount is a
        // number, so it is added separately in front of the tutorial flags.
        return Record(
            ("LevelState", Record(("Xp", _anyInt), ("Level", _anyInt), ("WaitingForAnimateLevels", ListOf(_anyInt, 3)), ("WaitingForAnimateXpFrom", _anyInt))),
            ("RoyaleStatsModel", Record(("RoyaleSessionCount", _anyInt), ("MaxRoyaleRank", _anyInt), ("BecameRoyaleCount", _anyInt), ("IsFirstRoyaleShown", _flag), ("UnCollectedRoyalXP", _anyInt))),
            ("Inventory", Record(
                ("Currency", _anyInt), ("Tickets", _anyInt), ("TicketsUnlimitedStartTimestamp", _optionalInt), ("TicketsUnlimitedDuration", _anyInt),
                ("TicketRefillStartTimestamp", _optionalInt), ("FiftyFiftyPowerUpsCount", _anyInt), ("CorrectAnswerPowerUpsCount", _anyInt),
                ("SkipQuestionPowerUpsCount", _anyInt), ("FreezeTimerPowerUpsCount", _anyInt))),
            ("Tutorial", Record([("HomeEnterCount", _anyInt), .. flags])),
            ("RewardedAdData", Record(("TimesWatchedFreeTicketAdToday", _anyInt), ("FreeTicketLastWatchedTimestamp", _optionalInt))),
            ("LiveEventsProgression", Record(("EventsData", ListOf(liveEvent, 4)))),
            ("MilestoneTracking", Record(("BoostsUsed", _anyInt), ("HasPlayedRoyale", _flag), ("HasPlayedLiveEvents", _flag), ("HasPlayedTopics", _flag))),
            ("TrophyRoadStaticProgressModel", road),
            ("TrophyRoadSeasonProgressModel", road),
            ("TrophyRoadUnlockedFeaturesModel", Record(("MaxReachedTrophyLevel", _anyInt), ("InitializeBlock", _flag), ("UnlockedFeaturesIdsList", ids), ("BlockUnlockFromTrophyRoad", ids))),
            ("GamePlayingModel", Record(("PlayingGameType", Gen.Int[0, 2].Select(i => (JToken)i)), ("Id", _text), ("Round", _anyInt), ("IsFTUE", _flag))),
            ("TrophyProgress", Record(("TrophyConficId", _text), ("Trophies", _anyInt), ("LastShowedTrophies", _anyInt), ("LastDisplayedWidgetProgress", _anyInt), ("TopicsData", topics))));
    }
}
