/*
 * Builds trophy roads from hand-written reward records and checks what they answer about stage
 * numbers, the next stage to collect, unlock stages, stored progress and end dates. Tests read
 * stages back by index; a road built from records has one more stage after them, with an empty id
 * and a threshold one trophy above the last record. The collected and showed flags live on the
 * stage objects, so a test sets them there before it asks the road. Tests on faulty records also
 * read the scene's log, and one carries progress through a second log-in.
 */
using Tavrin.Core.Data;
using Tavrin.Core.Progress;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Logging;
using Tavrin.Home;
using static Tavrin.Module.Tests.Home.RoadScene;

namespace Tavrin.Module.Tests.Home;

/// <summary>What the service, the road screen and the home widget ask of a road, and how stored progress
/// meets its stages.</summary>
public sealed class TrophyRoadQueryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so flags, stored progress and
    /// log lines start fresh with every row of a theory.
    /// </summary>
    private readonly RoadScene _road = new RoadScene().LogIn();

    /// <summary>
    /// Thresholds 0, 50 and 120 are followed by the closing stage at 121, so 500 trophies give
    /// stage 3 while 120 still gives 2. Below the first threshold the answer is -1, not 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 50, 120 }, 49, 0)]
    [InlineData(new[] { 0, 50, 120 }, 50, 1)]
    [InlineData(new[] { 0, 50, 120 }, 120, 2)]
    [InlineData(new[] { 0, 50, 120 }, 500, 3)]
    [InlineData(new[] { 10, 20 }, 5, -1)]
    [InlineData(new[] { 10, 50, 20 }, 30, 0)] // the scan stops at the first threshold above
    public void The_stage_number_of_a_trophy_count_is_the_last_stage_reached_before_the_first_threshold_above_it(int[] thresholds, int trophies, int number)
    {
        var road = _road.Road([.. thresholds.Select(t => Record(t, reward: Amounts(coins: 1)))]);

        Assert.Equal(number, road.GetStageNumberByTrophies(trophies));
    }

    /// <summary>
    /// Stage 0 is collected in both rows. While the Royale mode is locked, the stage at 20 is next
    /// and the amount is 10. Once the mode is unlocked that stage has nothing left to grant, so the
    /// one at 30 is next and the amount becomes 20, although the stage at 20 was never marked
    /// collected: the amount is the threshold just before the next stage.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 10)]
    [InlineData(true, 2, 20)]
    public void The_next_stage_to_collect_is_the_first_that_grants_something_and_is_not_done(bool royaleUnlocked, int next, int collectedUpTo)
    {
        var road = _road.Road(Record(10, reward: Amounts(coins: 5)), Record(20, unlock: "RoyaleMode"), Record(30, lootbox: "box"));
        road[0]!.Collected();
        FeatureType[] unlocked = royaleUnlocked ? [FeatureType.RoyaleMode] : [];

        Assert.Same(road[next], road.NextCollectingStage(unlocked));
        Assert.Equal(collectedUpTo, road.GetMaxCollectedStageTrophiesAmount(unlocked));
    }

    [Fact]
    public void Stages_that_grant_nothing_are_passed_over_and_a_road_with_every_stage_done_has_none_to_collect()
    {
        // A reward of tickets alone counts as granting nothing, so the stage at 10 is passed over
        // without being collected.
        var road = _road.Road(Record(10, reward: Amounts(tickets: 2)), Record(20, reward: Amounts(coins: 5)));

        Assert.Same(road[1], road.NextCollectingStage([]));
        Assert.Equal(10, road.GetMaxCollectedStageTrophiesAmount([]));
        road[1]!.Collected();
        Assert.Null(road.NextCollectingStage([]));
        // With nothing left to collect, the amount is the closing stage's threshold, 20 + 1 = 21.
        // A road without stages gives 0.
        Assert.Equal(21, road.GetMaxCollectedStageTrophiesAmount([]));
        Assert.Equal(0, new TrophyRoadModel().GetMaxCollectedStageTrophiesAmount([]));
    }

    [Fact]
    public void Connected_stages_are_the_same_objects_so_a_flag_set_through_one_road_shows_through_the_other()
    {
        var built = _road.Road(Record(10, reward: Amounts(coins: 5)), Record(20, lootbox: "box"));
        var working = new TrophyRoadModel();

        working.ConnectStages(built);
        // The flag is set through the connected road and read through the built one below; copied
        // stages would leave the built one unset.
        working[1]!.Collected();

        Assert.Equal(built.StagesCount, working.StagesCount);
        Assert.All(Enumerable.Range(0, built.StagesCount), i => Assert.Same(built[i], working[i]));
        Assert.True(built[1]!.IsCollected);
    }

    [Fact]
    public void Stored_flags_set_the_flags_of_the_stage_with_their_id_and_never_clear_any()
    {
        var road = _road.Road(Record(10, id: "a"), Record(20, id: "b"), Record(30, id: "c"));
        road[2]!.Collected();
        road[2]!.SetShowed();

        // The entry with an empty id must not touch the closing stage, whose id is empty too. Of
        // the two entries for "b" the first counts, so "b" ends collected but not showed. The
        // false flags for "c" leave its earlier true ones standing, and "gone" matches no stage.
        road.UpdateStagesProgress(new TrophyRoadProgressModel
        {
            Stages =
            [
                new() { Id = "", IsCollected = true, IsShowed = true },
                new() { Id = "b", IsCollected = true, IsShowed = false },
                new() { Id = "b", IsCollected = false, IsShowed = true },
                new() { Id = "c", IsCollected = false, IsShowed = false },
                new() { Id = "gone", IsCollected = true, IsShowed = true },
            ],
        });
        // Null progress is accepted and leaves the flags as they are.
        road.UpdateStagesProgress(null);

        Assert.Equal(
            [(false, false), (true, false), (true, true), (false, false)],
            Enumerable.Range(0, road.StagesCount).Select(i => (road[i]!.IsCollected, road[i]!.IsShowed)));
    }

    [Fact]
    public void The_first_unlock_stage_and_the_unlock_stage_of_a_mode_are_found_in_road_order()
    {
        // LiveMode is unlocked by two records, at 20 and at 40, to show that the earlier stage is
        // the one returned; a mode no record unlocks gives null.
        var road = _road.Road(Record(10, reward: Amounts(coins: 5)), Record(20, unlock: "LiveMode"), Record(30, unlock: "RoyaleMode"), Record(40, unlock: "LiveMode"));

        Assert.Same(road[1], road.GetFirstUnlockStage());
        Assert.Same(road[2], road.GetUnlockStage(FeatureType.RoyaleMode));
        Assert.Same(road[1], road.GetUnlockStage(FeatureType.LiveMode));
        Assert.Null(road.GetUnlockStage(FeatureType.TeamsMode));
        Assert.Null(new TrophyRoadModel().GetFirstUnlockStage());
    }

    /// <summary>
    /// Zero milliseconds is the Unix epoch, the date the road ends up with in both rows. The other
    /// timestamp differs from it, so the check returns false and logs the reset line, but the date
    /// is not taken from the argument.
    /// </summary>
    [Theory]
    [InlineData(0L, true)]
    [InlineData(1_700_000_000_000L, false)]
    public void The_end_date_check_sets_the_date_and_tells_whether_it_is_the_timestamp_given(long timestamp, bool equal)
    {
        var road = _road.Road(Record(10, reward: Amounts(coins: 5)));

        bool result;
        using (_road.Scene.Enter())
        {
            result = road.CheckEndDate(timestamp);
        }

        Assert.Equal(equal, result);
        Assert.Equal(DateTime.UnixEpoch, road.EndDate);
        Assert.Equal(!equal, _road.Logged().Contains("[TrophyRoad] End date dont equals - need reset"));
    }

    [Fact]
    public void Records_without_an_id_or_repeating_one_are_logged_and_keyed_by_position_so_their_progress_survives_a_log_in_apart()
    {
        // Positions count from 0: the second record repeats "s1" and is keyed "#1", and the third
        // has no id and is keyed "#2". The first holder of a repeated id keeps it.
        TrophyRewardModel[] records = [Record(10, id: "s1", reward: Amounts(coins: 5)), Record(20, id: "s1", reward: Amounts(coins: 7)), Record(30, id: "", lootbox: "box")];
        var first = _road.Road(records);
        for (var i = 0; i < 3; i++)
        {
            first[i]!.SetShowed();
        }

        // Collecting just the second stage tells the two "s1" records apart: under a shared key
        // the flag would come back on the wrong stage or on both.
        first[1]!.Collected();
        var store = _road.Scene.Context.UserDataStorage;
        using (_road.Scene.Enter())
        {
            store.UpdateStaticTrophyRoad(first);
        }

        // The second log-in starts from the document the first one sent, so the flags checked
        // below have been written out and read back.
        _road.LogIn(_road.LastSentDocument());
        var again = _road.Road(records);
        again.UpdateStagesProgress(store.TrophyRoadStaticProgress);

        Assert.Equal(["s1", "#1", "#2", ""], Enumerable.Range(0, again.StagesCount).Select(i => again[i]!.Id));
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(i => again[i]!.IsCollected));
        Assert.Contains("[TrophyRoad] Reward record 1 at 20 trophies has the repeated \"s1\" as id; its progress is kept as #1", _road.Logged(LogType.Error));
        Assert.Contains("[TrophyRoad] Reward record 2 at 30 trophies has no id; its progress is kept as #2", _road.Logged(LogType.Error));
    }

    [Fact]
    public void Thresholds_that_do_not_rise_are_kept_in_the_records_order_with_one_warning()
    {
        // The thresholds fall twice but give one warning. The closing stage is set from the last
        // record, 10 + 1 = 11, not from the highest threshold.
        var road = _road.Road(Record(50, reward: Amounts(coins: 1)), Record(20, reward: Amounts(coins: 1)), Record(10, reward: Amounts(coins: 1)));

        Assert.Equal([50, 20, 10, 11], Enumerable.Range(0, road.StagesCount).Select(i => road[i]!.TrophiesAmount));
        Assert.Single(_road.Logged(LogType.Warning), line => line.StartsWith("[TrophyRoad] The thresholds do not rise", StringComparison.Ordinal));
    }

    public void Dispose() => _road.Dispose();
}
