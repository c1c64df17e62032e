/*
 * Exercises the trophy totals that GameProgressService keeps per opponent, with a cap of 20, three
 * needed players and "tester" as the fallback id. xUnit builds a new instance of the class for
 * each test case, so the constructor's Init starts every case from an empty set of records and
 * Dispose ends its runtime. Tests feed AddCollectedTrophiesForUser and read the outcome back
 * through UsersGameData, ToString and the messages logged by the runtime.
 */
using Tavrin.Core.Opponents;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Module.Tests.Services;

namespace Tavrin.Module.Tests.Core.Opponents;

/// <summary>Trophies per opponent with a cap of 20 and records dropped after 3 other new opponents.</summary>
public sealed class GameProgressServiceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the runtime exists before the constructor calls
    /// Init, and the "INIT" line lands in its log.
    /// </summary>
    private readonly TestRuntime _runtime = new();
    private readonly GameProgressService _progress = new(maxTrophies: 20, needPlayers: 3, testOpponent: "tester");

    public GameProgressServiceTests() => _progress.Init();

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void An_opponent_gives_trophies_until_past_the_cap_and_counts_as_new_after_three_other_new_opponents()
    {
        var totals = new List<int>();
        // The check looks at the total already held, not at what it would become: at 0, 10 and 20
        // it still says yes, so the third grant carries A from 20 to 30.
        for (var duel = 0; duel < 3; duel++)
        {
            Assert.True(_progress.IsCanCollectTrophiesFromUser("A"));
            _progress.AddCollectedTrophiesForUser("A", 10);
            totals.Add(Collected("A"));
        }

        Assert.Equal([10, 20, 30], totals);
        Assert.False(_progress.IsCanCollectTrophiesFromUser("A"));
        _progress.AddCollectedTrophiesForUser("A", 0);
        _progress.AddCollectedTrophiesForUser("A", 10); // a grant past the cap is not counted either
        Assert.Equal(30, Collected("A"));

        // Each new id is added to PlayedUsers of the records already there: B and C reach A's
        // list, but only C reaches B's.
        _progress.AddCollectedTrophiesForUser("B", 10);
        _progress.AddCollectedTrophiesForUser("B", 10); // a known opponent again does not count for A
        _progress.AddCollectedTrophiesForUser("C", 10);
        Assert.Equal("{UserId: A; CollectedTrophies: 30; PlayedUsers: B,C}\n{UserId: B; CollectedTrophies: 20; PlayedUsers: C}\n{UserId: C; CollectedTrophies: 10; PlayedUsers: }\n", _progress.ToString());

        // D is the third new opponent since A, so A's record is removed; a grant of 0 is enough. B
        // has then seen only C and D and stays.
        _progress.AddCollectedTrophiesForUser("D", 0);

        Assert.Equal(["B", "C", "D"], _progress.UsersGameData.Select(d => d.UserId));
        Assert.True(_progress.IsCanCollectTrophiesFromUser("A"));
        Assert.Contains("[GameProgress] Remove user: A", Lines());
    }

    [Fact]
    public void A_lost_duel_lowers_the_total_while_the_cap_allows()
    {
        _progress.AddCollectedTrophiesForUser("A", 15);
        _progress.AddCollectedTrophiesForUser("A", -5);
        // 15 - 5 leaves 10, which is within the cap, so the whole 16 is added.
        _progress.AddCollectedTrophiesForUser("A", 16);
        _progress.AddCollectedTrophiesForUser("A", -5); // 26 is past the cap: nothing changes any more

        Assert.Equal(26, Collected("A"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_opponent_without_an_id_is_the_test_opponent(string? id)
    {
        // A single grant of 25 passes the cap, so the two False checks hold only if the missing id
        // and "tester" reach the same record.
        _progress.AddCollectedTrophiesForUser(id, 25);

        Assert.Equal("tester", Assert.Single(_progress.UsersGameData).UserId);
        Assert.False(_progress.IsCanCollectTrophiesFromUser(id));
        Assert.False(_progress.IsCanCollectTrophiesFromUser("tester"));
        Assert.True(_progress.IsCanCollectTrophiesFromUser("Tester")); // ids are compared exactly
    }

    [Fact]
    public void Each_step_writes_its_line_to_the_engine_log()
    {
        _progress.AddCollectedTrophiesForUser("A", 10);
        // B is new, so after "Adding" the service also finds A's record and notes B there; the
        // second grant to B only raises its own total.
        _progress.AddCollectedTrophiesForUser("B", 5);
        _progress.IsCanCollectTrophiesFromUser("B");
        _progress.AddCollectedTrophiesForUser("B", 5);
        _progress.Test();

        Assert.Equal(
            [
                "INIT",
                "[GameProgress] Check user: A; Trophies: 10", "[GameProgress] Save not finded: Adding",
                "[GameProgress] Check user: B; Trophies: 5", "[GameProgress] Save not finded: Adding", "[GameProgress] Save finded", "[GameProgress] Add user for: A",
                "[GameProgress] Check user: B", "[GameProgress] Collected trophies for user: 5",
                "[GameProgress] Check user: B; Trophies: 5", "[GameProgress] Add collected trophies for: B",
                "{UserId: A; CollectedTrophies: 10; PlayedUsers: B}\n{UserId: B; CollectedTrophies: 10; PlayedUsers: }\n",
            ],
            Lines());
    }

    [Fact]
    public void A_log_in_forgets_every_opponent()
    {
        // 30 is past the cap, so the final True can only come from the record being gone.
        _progress.AddCollectedTrophiesForUser("A", 30);

        _progress.Init();

        Assert.Equal(string.Empty, _progress.ToString());
        Assert.True(_progress.IsCanCollectTrophiesFromUser("A"));
    }

    [Fact]
    public void The_packaged_asset_gives_the_limits_and_a_test_opponent()
    {
        var progress = GameProgressService.Load(new Runtime(new RuntimeOptions { AssetsPath = RepositoryAssets.Folder, RandomSeed = 1 }));

        Assert.True(progress.MaxTrophies > 0 && progress.NeedPlayers > 0);
        Assert.NotEmpty(progress.TestOpponent);
    }

    /// <summary>
    /// Single throws unless exactly one record has the id, so each read also checks for duplicates.
    /// </summary>
    private int Collected(string id) => _progress.UsersGameData.Single(d => d.UserId == id).CollectedTrophies;

    private string[] Lines() => _runtime.Logged(LogType.Log).Select(e => e.Message).ToArray();
}
