/*
 * Checks the trophy side of the progress store: totals per topic, the highest level reached, the
 * last shown totals, the blocked game modes and the stages of the trophy road. The table-driven
 * tests apply an action to a freshly logged-in store and compare both the stored values and the
 * number of sends, since a change without effect must not send. The remaining tests pin exact log
 * lines and the filtering of lists passed in.
 */
using Tavrin.Core.Progress;
using Tavrin.Engine.Logging;

namespace Tavrin.Module.Tests.Progress;

public sealed class ProgressTrophyTests
{
    /// <summary>A change of trophies after <paramref name="Setup"/>; <paramref name="Sends"/> counts the sends of
    /// <paramref name="Act"/> alone; <paramref name="Topics"/> lists "id Max Active" for every topic.</summary>
    public sealed record TrophyCase(
        string Name,
        Action<UserDataStorageService> Setup,
        Action<UserDataStorageService> Act,
        int Sends,
        string[] Topics,
        int Total,
        int MaxReached)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// AddTrophies changes the topic, records the highest total and sends, while AddTrophyProgress
    /// changes the topic only. That explains the row with "art" at 3 losing 2 from "music": the
    /// loss stops at 0 and creates an empty entry, and the same call records the total of 3 as the
    /// highest. With "art" itself losing 5, the total is 0 by then, so 0 is recorded.
    /// </summary>
    public static TheoryData<TrophyCase> TrophyCases() =>
    [
        new("remove 5 at a total of 0", _ => { }, s => s.AddTrophies("art", -5), 0, [], 0, 0),
        new("add 0", s => s.AddTrophies("art", 2), s => s.AddTrophies("art", 0), 0, ["art 2 2"], 2, 2),
        new("total 3 all in one topic, remove 5", s => s.AddTrophyProgress("art", 3), s => s.AddTrophies("art", -5), 1, ["art 3 0"], 0, 0),
        new(
            "remove 2 from a topic without entry while the total is positive",
            s => s.AddTrophyProgress("art", 3),
            s => s.AddTrophies("music", -2),
            1,
            ["art 3 3", "music 0 0"],
            3,
            3),
        new(
            "40 to 45, then a loss",
            s => s.AddTrophies("art", 40),
            s =>
            {
                // 40 + 5 raises both the topic's maximum and the highest total to 45. The loss of
                // 10 then lowers only the active count, to 35, and each call sends once.
                s.AddTrophies("art", 5);
                s.AddTrophies("art", -10);
            },
            2,
            ["art 45 35"],
            35,
            45),
        new("the highest total over two topics", s => s.AddTrophies("art", 10), s => s.AddTrophies("music", 6), 1, ["art 10 10", "music 6 6"], 16, 16),
        new("progress alone sends nothing", _ => { }, s => s.AddTrophyProgress("art", 7), 0, ["art 7 7"], 7, 0),
        new("clearing keeps the highest level reached", s => s.AddTrophies("art", 12), s => s.ClearTrophyProgress(), 1, [], 0, 12),
    ];

    [Theory]
    [MemberData(nameof(TrophyCases))]
    public void Trophies_never_fall_below_zero_and_the_total_is_the_sum_of_the_topics(TrophyCase row)
    {
        using var fixture = new StoreFixture().LoggedIn();
        row.Setup(fixture.Store);
        // Setup may send as well, so its sends are taken off and only those of Act are compared.
        var before = fixture.NewSends;

        row.Act(fixture.Store);

        Assert.Equal(row.Sends, fixture.NewSends - before);
        var progress = fixture.Store.TrophyProgress;
        // Compared in the map's own order, so a row has to list its topics in the order they were
        // first added.
        Assert.Equal(row.Topics, progress.TopicsData.Select(t => $"{t.Key} {t.Value.MaxTrophies} {t.Value.ActiveTrophies}"));
        // The total is reachable in two ways, from the progress record and from the store, and
        // both must agree with the sum of the active counts.
        Assert.Equal((row.Total, row.Total), (progress.Trophies, fixture.Store.TrophiesCount));
        Assert.Equal(row.MaxReached, fixture.Store.TrophyRoadUnlockedFeaturesModel.MaxReachedTrophyLevel);
    }

    [Fact]
    public void Trophy_changes_and_reads_write_their_engine_log_lines()
    {
        using var fixture = new StoreFixture().LoggedIn();

        fixture.Store.AddTrophies("art", 5);
        // A topic without an entry reads as 0 and logs nothing, so the list below holds one "Get"
        // line for two reads.
        Assert.Equal(0, fixture.Store.GetTrophyProgress("music"));
        Assert.Equal(5, fixture.Store.GetTrophyProgress("art"));

        Assert.Equal(
            ["[TrophyRoad] Add trophies: 5", "[Trophy road] Add trophy progress for topic art + 5 = Max: 5; Active: 5", "[Trophy road] Get trophy for topic art: Max: 5; Active: 5"],
            fixture.Engine(LogType.Log));
    }

    /// <summary>
    /// Stored reads the value back from the place the action should have written to, which lets one
    /// test serve both the screen and the widget.
    /// </summary>
    public sealed record ShownCase(string Name, Action<UserDataStorageService> Act, Func<UserDataStorageService, int> Stored, int Expected, int Sends)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// After log-in both values are 0, so passing 0 is the unchanged case: nothing is sent. Passing
    /// 8 stores it and sends once.
    /// </summary>
    public static TheoryData<ShownCase> ShownCases() =>
    [
        new("the trophy-road screen, a new total", s => s.UpdateLastViewedTrophies(8), s => s.TrophyProgress.LastShowedTrophies, 8, 1),
        new("the trophy-road screen, the same total", s => s.UpdateLastViewedTrophies(0), s => s.TrophyProgress.LastShowedTrophies, 0, 0),
        new("the home widget, a new total", s => s.UpdateTrophiesWidgetLastValue(8), s => s.LastDisplayedTrophyWidgetProgress, 8, 1),
        new("the home widget, the same total", s => s.UpdateTrophiesWidgetLastValue(0), s => s.LastDisplayedTrophyWidgetProgress, 0, 0),
    ];

    [Theory]
    [MemberData(nameof(ShownCases))]
    public void The_last_shown_totals_are_stored_and_sent_only_when_they_change(ShownCase row)
    {
        using var fixture = new StoreFixture().LoggedIn();

        row.Act(fixture.Store);

        Assert.Equal((row.Expected, row.Sends), (row.Stored(fixture.Store), fixture.NewSends));
    }

    /// <summary>
    /// An id is kept if it contains "tavrin:gamemode:" in exactly this case, at any position:
    /// "x-tavrin:gamemode:live" stays, while the upper-case id and "avatar:hat" are dropped.
    /// </summary>
    [Fact]
    public void The_blocked_modes_are_taken_once_and_only_game_mode_ids_in_their_order()
    {
        using var fixture = new StoreFixture().LoggedIn();

        fixture.Store.UpdateBlockUnlockTrophyRoad(["tavrin:gamemode:royale", "avatar:hat", "x-tavrin:gamemode:live", "TAVRIN:GAMEMODE:topics"]);
        // The first call set InitializeBlock, so this list is ignored: "teams" is not added and no
        // second send follows.
        fixture.Store.UpdateBlockUnlockTrophyRoad(["tavrin:gamemode:teams"]);

        Assert.Equal(["tavrin:gamemode:royale", "x-tavrin:gamemode:live"], fixture.Store.TrophyRoadUnlockedFeaturesModel.BlockUnlockFromTrophyRoad);
        Assert.True(fixture.Store.TrophyRoadUnlockedFeaturesModel.InitializeBlock);
        // The answer is false for an id in the stored list and true for one outside it, such as
        // "teams", whose call came too late.
        Assert.False(fixture.Store.TrophyRoadUnlockedFeaturesModel.CanUnblockFromTrophyRoad("tavrin:gamemode:royale"));
        Assert.True(fixture.Store.TrophyRoadUnlockedFeaturesModel.CanUnblockFromTrophyRoad("tavrin:gamemode:teams"));
        Assert.Equal(1, fixture.NewSends);
        // The first line of each call prints the ids before filtering and the flag as it was on
        // entry, hence False and then True.
        Assert.Equal(
            [
                "Log UserDataStorageService:UpdateBlockUnlockTrophyRoad - Initialize blocked ids tavrin:gamemode:royale;avatar:hat;x-tavrin:gamemode:live;TAVRIN:GAMEMODE:topics with initialize False",
                "Log UserDataStorageService:UpdateBlockUnlockTrophyRoad - Initialize saved",
                "Log UserDataStorageService:UpdateBlockUnlockTrophyRoad - Initialize blocked ids tavrin:gamemode:teams with initialize True",
                "Log UserDataStorageService:UpdateBlockUnlockTrophyRoad - [Block Feature] Blocked already stored",
            ],
            fixture.StoreLines);
    }

    /// <summary>
    /// Starts from a stored stage and end date so that leftovers would show. After the update the
    /// "stale" stage is gone and the static end date is 0 instead of 3.
    /// </summary>
    [Fact]
    public void The_static_road_keeps_the_shown_stages_in_order_and_the_season_record_takes_the_end_date()
    {
        using var fixture = new StoreFixture().LoggedIn("""{"Inventory":{},"TrophyRoadStaticProgressModel":{"EndDate":3,"Stages":[{"Id":"stale","IsShowed":true}]}}""");
        // The stages cover the combinations of the two flags. Being shown decides: s2 is kept
        // although not collected, and s5 is dropped although collected.
        var road = new FakeTrophyRoad(
            1_720_000_000_000,
            new("s1", IsCollected: true, IsShowed: true),
            new("s2", IsCollected: false, IsShowed: true),
            new("s3", false, false),
            new("s4", false, false),
            new("s5", true, false));

        fixture.Store.UpdateStaticTrophyRoad(road);

        var stored = fixture.Store.TrophyRoadStaticProgress;
        Assert.Equal(["s1 True True", "s2 False True"], stored.Stages.Select(s => $"{s.Id} {s.IsCollected} {s.IsShowed}"));
        // The road's end date goes to the season record only, yet both records are saved with a
        // single send.
        Assert.Equal((0L, 1_720_000_000_000L), (stored.EndDate, fixture.Store.TrophyRoadSeasonProgress.EndDate));
        Assert.Equal(1, fixture.NewSends);
    }
}
