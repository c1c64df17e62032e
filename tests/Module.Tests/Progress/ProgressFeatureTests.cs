/*
 * Tests the store's operations on live events, tutorials and the game in play by looking at the
 * changed model, the number of sends and the log lines. The tests log a StoreFixture in and then
 * call the store directly, except the last, which skips the log in to see the calls refused.
 * NewSends is still 0 after a log in followed by calls that do nothing, so the expected counts
 * cover only the operations of the test. Creating a live event's entry is itself such an operation
 * and costs one send.
 */
using Tavrin.Core.Progress;
using Tavrin.Core.Progress.Records;
using Tavrin.Core.Quiz;
using Tavrin.Engine.Logging;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Progress;

public sealed class ProgressFeatureTests
{
    [Fact]
    public void A_new_live_event_is_appended_last_and_sent_once()
    {
        using var fixture = new StoreFixture().LoggedIn("""{"Inventory":{},"LiveEventsProgression":{"EventsData":[{"Id":"first","EndDate":9999999999999}]}}""");
        var spring = new LiveEvent { id = "spring", endDate = 9_000_000_000_000 };

        // The first call finds no entry for the id, adds one and sends; the second must return
        // that same instance without another send.
        var entry = fixture.Store.GetEventProgress(spring);
        var again = fixture.Store.GetEventProgress(spring);

        Assert.Same(entry, again);
        // The document already holds an event named "first", so the last position shows that the
        // new entry was appended and not put in front.
        Assert.Same(entry, fixture.Store.LiveEventsProgression.EventsData[^1]);
        Assert.Equal(("spring", 9_000_000_000_000L, 0, 0), (entry.Id, entry.EndDate, entry.WinCount, entry.PlayCount));
        Assert.Equal([false, false, false, false, false], entry.OpenedLootBox);
        // Checked before the "SPRING" call below, which creates another entry.
        Assert.Equal(1, fixture.NewSends);
        Assert.NotSame(entry, fixture.Store.GetEventProgress(new LiveEvent { id = "SPRING", endDate = 9_000_000_000_000 })); // ids compare exactly
    }

    [Fact]
    public void A_free_play_needs_every_started_match_won()
    {
        using var fixture = new StoreFixture().LoggedIn();
        fixture.Store.GetEventProgress(new LiveEvent { id = "spring", endDate = 9_000_000_000_000 });
        var observed = new List<(bool Free, int Plays)>();
        // Records the free-play answer together with the play count, so the three states can be
        // compared as one list.
        void Observe() => observed.Add((fixture.Store.IsCanPlayFree("spring"), fixture.Store.GetPlayCountForEvent("spring")));

        Observe();
        fixture.Store.AddPlayCountEventQuestion("spring");
        Observe();
        fixture.Store.AddCompleteEventQuestion("spring");
        Observe();

        // No plays and no wins allows a free play; one play without a win does not; one play and
        // one win allows it again.
        Assert.Equal([(true, 0), (false, 1), (true, 1)], observed);
        // One send for creating the entry, one for the play and one for the win.
        Assert.Equal(3, fixture.NewSends);
        // Both operations write an engine warning even when they succeed, so a warning here does
        // not mean a failure.
        Assert.Equal(["Play count: spring: 0", "Complete: spring: 0"], fixture.Engine(LogType.Warning));
    }

    [Fact]
    public void Operations_on_an_event_without_an_entry_change_and_send_nothing()
    {
        using var fixture = new StoreFixture().LoggedIn();

        fixture.Store.AddPlayCountEventQuestion("unknown");
        fixture.Store.AddCompleteEventQuestion("unknown");
        fixture.Store.OpenLootBoxEventQuestion("unknown", 2);

        // Without an entry a free play is refused, while an entry with no plays yet would allow
        // it.
        Assert.Equal((false, 0), (fixture.Store.IsCanPlayFree("unknown"), fixture.Store.GetPlayCountForEvent("unknown")));
        // The number at the end is -1 where no entry exists; in the test above it is 0 for the
        // only entry.
        Assert.Equal(["Play count: unknown: -1", "Complete: unknown: -1"], fixture.Engine(LogType.Warning));
        Assert.Equal(0, fixture.NewSends);
        Assert.Empty(fixture.Store.LiveEventsProgression.EventsData);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    public void A_stage_loot_box_is_marked_opened_and_a_stage_outside_0_to_4_is_refused(int stage, int sends)
    {
        using var fixture = new StoreFixture().LoggedIn();
        var entry = fixture.Store.GetEventProgress(new LiveEvent { id = "spring", endDate = 9_000_000_000_000 });
        // Creating the entry has already sent once, so the count is taken here and subtracted
        // below.
        var before = fixture.NewSends;

        fixture.Store.OpenLootBoxEventQuestion("spring", stage);

        Assert.Equal(sends, fixture.NewSends - before);
        // Compares all five boxes: stage 4 expects only the last to be true, while 5 and -1 match
        // no index and expect all false.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == stage), entry.OpenedLootBox);
        // A refused stage leaves exactly one error under the operation's name; an accepted one
        // leaves none.
        Assert.Equal(sends == 0 ? 1 : 0, fixture.Harness.Debug.Errors.Count(e => e.Name == "OpenLootBoxEventQuestion"));
    }

    /// <summary>
    /// One row of the tutorial table: Act runs the operations, Flags picks the values to look at,
    /// and Expected lists them in the same order.
    /// </summary>
    public sealed record TutorialCase(string Name, Action<UserDataStorageService> Act, Func<TutorialModel, bool[]> Flags, bool[] Expected, int Sends)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print the delegates too, so that a
        /// test case shows under its short name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Rows with a "need" call followed by a "showed" call expect the first flag to be cleared
    /// again and two sends. The two rows with a value that has no flag of its own still expect one
    /// send.
    /// </summary>
    public static TheoryData<TutorialCase> TutorialCases() =>
    [
        new(
            "fifty-fifty shown, then asked for again",
            s =>
            {
                // Once the tutorial has been shown, asking for it again must neither set the need
                // flag nor send, hence one send for two calls.
                s.SetTutorialPowerUpShowed(PowerUpType.FiftyFifty);
                s.SetNeedShowTutorialPowerUpShowed(PowerUpType.FiftyFifty);
            },
            t => [t.NeedShowFiftyFiftypowerUp, t.FiftyFiftypowerUpShowed],
            [false, true],
            1),
        new("skip question due", s => s.SetNeedShowTutorialPowerUpShowed(PowerUpType.ChangeQuestion), t => [t.NeedShowSkipQuestionPowerUp, t.SkipQuestionPowerUpShowed], [true, false], 1),
        new(
            "correct answer due, then shown",
            s =>
            {
                s.SetNeedShowTutorialPowerUpShowed(PowerUpType.CorrectAnswer);
                s.SetTutorialPowerUpShowed(PowerUpType.CorrectAnswer);
            },
            t => [t.NeedShowCorrectAnswerPowerUp, t.CorrectAnswerPowerUpShowed],
            [false, true],
            2),
        new("freeze shown", s => s.SetTutorialPowerUpShowed(PowerUpType.Freeze), t => [t.NeedShowFreezePowerUp, t.FreezePowerUpShowed], [false, true], 1),
        new("an unknown power-up changes nothing and still sends", s => s.SetNeedShowTutorialPowerUpShowed((PowerUpType)7), t => [t.NeedShowFreezePowerUp], [false], 1),
        new("intro video twice", s => { s.SetIntroVideoCompleted(); s.SetIntroVideoCompleted(); }, t => [t.IntroVideoHasPlayed], [true], 1),
        new("home entered twice", s => { s.DoTutorialHomeEntering(); s.DoTutorialHomeEntering(); }, t => [t.HomeEnterCount == 2], [true], 2),
        new("Royale unlock due", s => s.NeedShowUnlockTutorial(FeatureType.RoyaleMode), t => [t.NeedShowRoyalTutorial, t.ShowedRoyalTutorial], [true, false], 1),
        new(
            "live events unlock due, then shown",
            s =>
            {
                s.NeedShowUnlockTutorial(FeatureType.LiveMode);
                s.SetShowedUnlockTutorial(FeatureType.LiveMode);
            },
            t => [t.NeedShowLiveEventsTutorial, t.ShowedLiveEventsTutorial],
            [false, true],
            2),
        new("topics unlock shown", s => s.SetShowedUnlockTutorial(FeatureType.TopicsMode), t => [t.NeedShowTopicTutorial, t.ShowedTopicTutorial], [false, true], 1),
        new("another feature changes nothing and still sends", s => s.NeedShowUnlockTutorial(FeatureType.TeamsMode), t => [t.NeedShowRoyalTutorial, t.NeedShowLiveEventsTutorial, t.NeedShowTopicTutorial], [false, false, false], 1),
        new(
            "lounge due, then shown",
            s =>
            {
                s.NeedShowRoyaleLoungeTutorial();
                s.SetShowedRoyaleLoungeTutorial();
            },
            t => [t.NeedShowRoyaleLoungeTutorial, t.ShowedRoyaleLoungeTutorial],
            [false, true],
            2),
    ];

    [Theory]
    [MemberData(nameof(TutorialCases))]
    public void Tutorial_flags_are_set_and_sent_except_where_there_is_nothing_to_do(TutorialCase row)
    {
        using var fixture = new StoreFixture().LoggedIn();

        row.Act(fixture.Store);

        Assert.Equal(row.Expected, row.Flags(fixture.Store.Tutorial));
        Assert.Equal(row.Sends, fixture.NewSends);
    }

    [Fact]
    public void Tutorial_operations_write_their_engine_log_lines()
    {
        using var fixture = new StoreFixture().LoggedIn();

        fixture.Store.NeedShowUnlockTutorial(FeatureType.RoyaleMode);
        fixture.Store.SetIntroVideoCompleted();
        // The repeated call must not log again, so the list below holds the video line only once.
        fixture.Store.SetIntroVideoCompleted();

        Assert.Equal(["Need show tutorial: RoyaleMode", "Set intro video complete"], fixture.Engine(LogType.Log));
    }

    [Fact]
    public void A_cleared_game_in_play_differs_from_a_fresh_one()
    {
        using var fixture = new StoreFixture().LoggedIn();
        // Copied into a tuple now, because the store's properties change with the calls that
        // follow.
        var fresh = (fixture.Store.PlayingGameType, fixture.Store.PlayingGameId, fixture.Store.PlayingGameRound, fixture.Store.IsFTUEGame);

        fixture.Store.SetPlayingGame("royale-7", EGameType.Royale, 3, isFTUE: true);
        var playing = (fixture.Store.PlayingGameType, fixture.Store.PlayingGameId, fixture.Store.PlayingGameRound, fixture.Store.IsFTUEGame);
        // Has to be read before the reset, which sends another document and would become the last
        // entry. The type is written as a number, 2 for Royale.
        var sentType = (int)fixture.Sends[^1]["GamePlayingModel"]!["PlayingGameType"]!;
        fixture.Store.ResetPlayingGame();

        Assert.Equal((EGameType.None, null, 0, false), fresh);
        Assert.Equal((EGameType.Royale, "royale-7", 3, true), playing);
        Assert.Equal(2, sentType);
        // A reset leaves an empty id and round -1, whereas a user who has never played has a null
        // id and round 0. Code that looks for "no game" has to allow for both.
        Assert.Equal((EGameType.None, string.Empty, -1, false), (fixture.Store.PlayingGameType, fixture.Store.PlayingGameId, fixture.Store.PlayingGameRound, fixture.Store.IsFTUEGame));
        Assert.Equal(2, fixture.NewSends);
        Assert.Equal(["[TrophyRoad] Saving game: royale-7:Royale:3", "[TrophyRoad] Reset game"], fixture.Engine(LogType.Log));
    }

    [Fact]
    public void The_store_refuses_every_operation_before_a_log_in()
    {
        using var fixture = new StoreFixture();

        // Reading a model is refused just like changing one, and the refused change must not send
        // anything.
        Assert.Throws<InvalidOperationException>(() => fixture.Store.Inventory);
        Assert.Throws<InvalidOperationException>(() => fixture.Store.AddTrophies("art", 1));
        Assert.Empty(fixture.Sends);
    }
}
