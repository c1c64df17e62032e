/*
 * Logs players in with stored JSON documents and checks what the progress store builds from them.
 * A table row supplies a document and the expected new-player result, sends and parse errors; the
 * theory fills in the clock placeholders, logs in, compares these and hands the store to the row's
 * own check. The single-case tests cover the exact log lines, a repeated log-in and a coroutine
 * that waits for the document. Each test builds its own StoreFixture, and times come from that
 * fixture's clock, so a document with time placeholders can only be completed once the fixture
 * exists.
 */
using Tavrin.Core.Progress;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Logging;

namespace Tavrin.Module.Tests.Progress;

public sealed class ProgressLoadingTests
{
    /// <summary>
    /// Compared as a whole line, so level, source and wording must match exactly. The line goes
    /// with a document that has no Inventory member; this is why each row expecting IsNew false
    /// carries one, even if it is only an empty object.
    /// </summary>
    private const string NewPlayerLine = "Log UserDataStorage:Init - Configuring initial new player inventory";

    /// <summary>One stored document at log-in and what the store makes of it.</summary>
    /// <param name="Document">The stored document; null: none. "{now-1}" and "{now}" stand for Unix milliseconds.</param>
    /// <param name="Misfits">The paths named by parse-error lines; "" for the line without a path.</param>
    public sealed record LoadCase(
        string Name,
        string? Document,
        bool IsNew,
        int SendsDuringInit,
        string[] Misfits,
        Action<UserDataStorageService> Check)
    {
        /// <summary>
        /// Gives the test runner the short case name instead of the record's generated text, which
        /// would print the whole document.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Rows that hold live events expect one send during log-in, and the rows without them expect
    /// none. Misfits are listed in the order in which the parse errors are logged, since the
    /// comparison is sensitive to order.
    /// </summary>
    public static TheoryData<LoadCase> Cases() =>
    [
        new("empty document", "{}", IsNew: true, SendsDuringInit: 0, [], AllDefaults),
        new("no document", null, IsNew: true, SendsDuringInit: 0, [""], AllDefaults),
        new(
            "a text where Level belongs",
            """{"LevelState":{"Xp":120,"Level":"seven","WaitingForAnimateLevels":[2,3]},"Inventory":{"Currency":50,"Tickets":4},"Tutorial":{"HomeEnterCount":3},"TrophyProgress":{"TopicsData":{"art":{"MaxTrophies":9,"ActiveTrophies":6}}}}""",
            IsNew: false,
            SendsDuringInit: 0,
            ["LevelState.Level"],
            store =>
            {
                // Only the misfit falls back: "seven" gives Level its default of 1, while Xp
                // beside it keeps the stored 120.
                Assert.Equal((120, 1), (store.LevelState.Xp, store.LevelState.Level));
                Assert.Equal([2, 3], store.LevelState.WaitingForAnimateLevels);
                Assert.Equal((50, 4), (store.Inventory.Currency, store.Inventory.Tickets));
                Assert.Equal(3, store.Tutorial.HomeEnterCount);
                // The document stores no total, so 6 can only come from the topic's
                // ActiveTrophies; MaxTrophies, 9, does not count.
                Assert.Equal(6, store.TrophiesCount);
            }),
        new(
            "numbers where a list and a record belong, a null entry in a list",
            """{"Inventory":{},"TrophyRoadUnlockedFeaturesModel":{"MaxReachedTrophyLevel":9,"BlockUnlockFromTrophyRoad":5},"RewardedAdData":7,"LiveEventsProgression":{"EventsData":[null,{"Id":"kept","EndDate":9999999999999}]}}""",
            IsNew: false,
            SendsDuringInit: 1,
            ["TrophyRoadUnlockedFeaturesModel.BlockUnlockFromTrophyRoad", "RewardedAdData", "LiveEventsProgression.EventsData[0]"],
            store =>
            {
                // The member next to the misfit survives, and the number 5 in place of the list
                // leaves an empty list rather than null.
                Assert.Equal(9, store.TrophyRoadUnlockedFeaturesModel.MaxReachedTrophyLevel);
                Assert.Empty(store.TrophyRoadUnlockedFeaturesModel.BlockUnlockFromTrophyRoad);
                // A number in place of a whole record yields that record with its defaults, so
                // callers still get an object.
                Assert.Equal((0, null), (store.RewardedAdData.TimesWatchedFreeTicketAdToday, store.RewardedAdData.FreeTicketLastWatchedTimestamp));
                // The null entry is reported as EventsData[0] and left out. The other one ends at
                // 9999999999999 ms, far in the future, so pruning by end date leaves it in.
                Assert.Equal("kept", Assert.Single(store.LiveEventsProgression.EventsData).Id);
            }),
        new(
            "live events ending 1 ms before now and exactly now",
            """{"Inventory":{},"LiveEventsProgression":{"EventsData":[{"Id":"old","EndDate":{now-1}},{"Id":"current","EndDate":{now}}]}}""",
            IsNew: false,
            SendsDuringInit: 1,
            [],
            store => Assert.Equal("current", Assert.Single(store.LiveEventsProgression.EventsData).Id)),
        new(
            "a stored level 0 and a trophy total that disagrees with its topics",
            """{"Inventory":{},"LevelState":{"Xp":0,"Level":0},"TrophyProgress":{"Trophies":99,"TopicsData":{"a":{"ActiveTrophies":3},"b":{"ActiveTrophies":4}}}}""",
            IsNew: false,
            SendsDuringInit: 0,
            [],
            store => Assert.Equal((1, 7), (store.LevelState.Level, store.TrophiesCount))),
        new(
            "loot-box flags padded to five stages, extra flags kept",
            """{"Inventory":{},"LiveEventsProgression":{"EventsData":[{"Id":"short","EndDate":{now},"OpenedLootBox":[true]},{"Id":"none","EndDate":{now},"OpenedLootBox":null},{"Id":"long","EndDate":{now},"OpenedLootBox":[false,false,false,false,false,true]}]}}""",
            IsNew: false,
            SendsDuringInit: 1,
            [],
            store => Assert.Equal(
                [[true, false, false, false, false], [false, false, false, false, false], [false, false, false, false, false, true]],
                store.LiveEventsProgression.EventsData.Select(e => e.OpenedLootBox))),
        new(
            "keys in another case, unknown keys, null lists and maps, the game type as its integer",
            """{"inventory":{"currency":5,"TicketsUnlimitedUntilTimestamp":77},"Unknown":{"x":1},"trophyProgress":{"TopicsData":null,"trophyconficid":"v2"},"TrophyRoadUnlockedFeaturesModel":{"UnlockedFeaturesIdsList":null},"TrophyRoadStaticProgressModel":{"Stages":null,"EndDate":5},"GamePlayingModel":{"PlayingGameType":2,"Id":"r1","Round":3}}""",
            IsNew: false,
            SendsDuringInit: 0,
            [],
            store =>
            {
                // Keys match regardless of case, so "currency" fills Currency. The stored 77 is
                // not read back: the timestamp stays null even though its key is spelled exactly
                // like the member.
                Assert.Equal((5, null), (store.Inventory.Currency, store.Inventory.TicketsUnlimitedUntilTimestamp));
                // A stored null for a map or list becomes an empty collection, here and for the
                // two lists below, so code that counts or loops needs no null check.
                Assert.Equal(("v2", 0), (store.TrophyProgress.TrophyConficId, store.TrophyProgress.TopicsData.Count));
                Assert.Empty(store.TrophyRoadUnlockedFeaturesModel.UnlockedFeaturesIdsList);
                Assert.Equal((5L, 0), (store.TrophyRoadStaticProgress.EndDate, store.TrophyRoadStaticProgress.Stages.Count));
                Assert.Equal((EGameType.Royale, "r1", 3), (store.PlayingGameType, store.PlayingGameId, store.PlayingGameRound));
            }),
    ];

    /// <summary>
    /// Runs one table row through a fresh log-in. The common checks come first and the row's own
    /// check last, so a wrong send count or parse error is reported before any difference in the
    /// records.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_document_reads_into_records_with_defaults_repairs_and_pruning(LoadCase row)
    {
        using var fixture = new StoreFixture();
        // A null document skips the whole chain and stays null. The braces are part of each
        // placeholder, so replacing "{now}" cannot touch "{now-1}". The pair sits on both sides of
        // the pruning limit: an event ending at now stays, one ending 1 ms earlier goes.
        var document = row.Document?
            .Replace("{now-1}", (fixture.NowMs - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{now}", fixture.NowMs.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

        var isNew = fixture.LogIn(document);

        Assert.Equal(row.IsNew, isNew);
        Assert.Equal(row.SendsDuringInit, fixture.Sends.Count);
        var errors = fixture.Harness.Debug.Errors.Select(e => e.Payload!).ToList();
        Assert.All(errors, e => Assert.StartsWith(StoreFixture.ParseFailed, e, StringComparison.Ordinal));
        // Takes what follows the last "; member: ", a marker of 10 characters, as the path. A line
        // without the marker gives an empty string, which is what the row without a document
        // expects. Comparing the full sequence also proves that no further error was logged.
        Assert.Equal(
            row.Misfits,
            errors.Select(e => e.Contains("; member: ", StringComparison.Ordinal) ? e[(e.LastIndexOf("; member: ", StringComparison.Ordinal) + 10)..] : string.Empty));
        // The new-player line has to appear exactly when Init returned true, so the log and the
        // return value cannot drift apart.
        Assert.Equal(row.IsNew, fixture.StoreLines.Contains(NewPlayerLine));
        row.Check(fixture.Store);
    }

    /// <summary>
    /// Logs in twice on one store, first without a document and then with one that has no
    /// Inventory, and compares the complete list of lines. The second log-in therefore writes the
    /// new-player line again, after the warning about the dropped event.
    /// </summary>
    [Fact]
    public void The_log_in_lines_name_the_document_and_the_live_events_it_drops()
    {
        using var fixture = new StoreFixture();
        var old = (fixture.NowMs - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

        fixture.LogIn(null);
        fixture.LogIn("{\"RoyaleStatsModel\":{\"MaxRoyaleRank\":2},\"LiveEventsProgression\":{\"EventsData\":[{\"Id\":\"spring\",\"EndDate\":" + old + "}]}}");

        // Nothing follows "Inventory: " because neither log-in brought an inventory document. The
        // created defaults join this text to "OK" without a space, while the fetched document has
        // one; the comparison depends on it.
        var empty = "[UserData] royaleStats: MaxRoyaleRank: 0; BecameRoyaleCount: 0; UncollectedXP: 0; Inventory: ";
        Assert.Equal(
            [
                "Error UserDataStorage:Init - " + StoreFixture.ParseFailed,
                "Log UserDataStorage:CreateDefaultUserData - OK" + empty,
                NewPlayerLine,
                "Log UserDataStorage:Init -  Fetch user data - OK [UserData] royaleStats: MaxRoyaleRank: 2; BecameRoyaleCount: 0; UncollectedXP: 0; Inventory: ",
                "Warning UserDataStorage:UpdateLiveEvents - Live event ID: spring removed",
                NewPlayerLine,
            ],
            fixture.StoreLines);
    }

    [Fact]
    public void A_second_log_in_replaces_the_whole_document()
    {
        using var fixture = new StoreFixture();
        fixture.LogIn("""{"Inventory":{"Currency":80},"Tutorial":{"HomeEnterCount":4},"TrophyProgress":{"TopicsData":{"a":{"ActiveTrophies":3}}}}""");
        // Kept so that the check below can tell a new record from an old one that was merely reset
        // to zero.
        var firstInventory = fixture.Store.Inventory;

        var isNew = fixture.LogIn("{}");

        // An empty document counts as a new player even though the same store held a filled one
        // before.
        Assert.True(isNew);
        Assert.NotSame(firstInventory, fixture.Store.Inventory);
        Assert.Equal((0, 0, 0), (fixture.Store.Inventory.Currency, fixture.Store.Tutorial.HomeEnterCount, fixture.Store.TrophiesCount));
    }

    [Fact]
    public void Waiting_for_the_document_ends_in_the_frame_it_is_loaded()
    {
        using var fixture = new StoreFixture();
        var waiting = fixture.Harness.Hub.StartCoroutine(fixture.Store.IsUserDataReady());
        // Three frames pass without a document, yet only one waiting line is expected: the
        // coroutine logs once, not per frame.
        fixture.Harness.Step(3);

        Assert.Equal(["Log UserDataStorage:IsUserDataReady - Waiting for UserData"], fixture.StoreLines);
        Assert.True(waiting.IsRunning);

        fixture.LogIn("{}");
        // LogIn itself advances no frame, so this single step is all the coroutine gets to notice
        // the document and finish.
        fixture.Harness.Step();

        Assert.True(waiting.IsDone);
        Assert.Single(fixture.StoreLines, l => l.Contains("Waiting for UserData", StringComparison.Ordinal));
    }

    /// <summary>
    /// Shared by the empty and the missing document, which must lead to the same state although
    /// only the missing one logs a parse error.
    /// </summary>
    private static void AllDefaults(UserDataStorageService store)
    {
        // Level starts at 1, not 0, the same value that a stored level 0 is raised to.
        Assert.Equal((0, 1, 0, 0), (store.LevelState.Xp, store.LevelState.Level, store.LevelState.WaitingForAnimateLevels.Count, store.LevelState.WaitingForAnimateXpFrom));
        Assert.Equal(default, store.GetRoyaleStats());
        Assert.Equal(default, store.Tutorial);
        // One text comparison covers the amounts that ToString prints; the two timestamps it
        // leaves out are checked on the next line.
        Assert.Equal("SoftCurrency: 0, Tickets: 0, TicketsUnlimitedStartTimestamp: , TicketsUnlimitedDuration: 0, FiftyFiftyPowerUpsCount: 0, CorrectAnswerPowerUpsCount: 0 SkipQuestionPowerUpsCount: 0 FreezeTimerPowerUpsCount: 0", store.Inventory.ToString());
        Assert.Equal((null, null), (store.Inventory.TicketRefillStartTimestamp, store.Inventory.TicketsUnlimitedUntilTimestamp));
        Assert.Equal((0, null), (store.RewardedAdData.TimesWatchedFreeTicketAdToday, store.RewardedAdData.FreeTicketLastWatchedTimestamp));
        Assert.Empty(store.LiveEventsProgression.EventsData);
        var milestones = store.MilestoneTracking;
        Assert.Equal((0, false, false, false), (milestones.BoostsUsed, milestones.HasPlayedRoyale, milestones.HasPlayedLiveEvents, milestones.HasPlayedTopics));
        // The static and the season road must be separate objects, or a change to one, such as its
        // end date, would show up in the other.
        Assert.NotSame(store.TrophyRoadStaticProgress, store.TrophyRoadSeasonProgress);
        foreach (var road in new[] { store.TrophyRoadStaticProgress, store.TrophyRoadSeasonProgress })
        {
            Assert.Equal((0L, 0), (road.EndDate, road.Stages.Count));
        }

        var unlocked = store.TrophyRoadUnlockedFeaturesModel;
        Assert.Equal((0, false, 0, 0), (unlocked.MaxReachedTrophyLevel, unlocked.InitializeBlock, unlocked.UnlockedFeaturesIdsList.Count, unlocked.BlockUnlockFromTrophyRoad.Count));
        Assert.Equal((EGameType.None, null, 0, false), (store.PlayingGameType, store.PlayingGameId, store.PlayingGameRound, store.IsFTUEGame));
        var trophies = store.TrophyProgress;
        Assert.Equal((null, 0, 0, 0, 0), (trophies.TrophyConficId, trophies.Trophies, trophies.LastShowedTrophies, trophies.LastDisplayedWidgetProgress, trophies.TopicsData.Count));
    }
}
