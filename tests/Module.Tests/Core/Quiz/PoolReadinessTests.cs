/*
 * Tests how long the avatar service waits for the first pictures of the random pool. Logging in
 * makes the request for the pool, which stays pending until a test resolves it; the wait then runs
 * as a routine while the test steps frames. It ends when the leading entries are ready or when its
 * timeout is used up, and it is measured in unscaled time.
 */
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Core.Quiz;

/// <summary>The wait of home for the pool's first pictures, in real time: game time stands still here.</summary>
public sealed class PoolReadinessTests : IDisposable
{
    /// <summary>
    /// Seconds per stepped frame; the latest end of 10.25 s thus allows five frames beyond the
    /// timeout of 10 s.
    /// </summary>
    private const float Frame = 0.05f;
    private readonly PicturesFixture _fixture = new PicturesFixture().LogIn();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The rows fit a check of the first min(4, size - 1) entries: two for a pool of 3, four for a
    /// pool of 10. For sizes 1 and 0 nothing is left to check, and the wait runs to its timeout.
    /// </summary>
    public static TheoryData<string, int, int[], double, double, double> Pools => new()
    {
        // the case, pool size, entries whose pictures arrive, when the pool arrives (s; -1 never),
        // earliest and latest end of IsRandomPoolReady(4, 10) in real seconds
        { "a pool of 3 checks its first 2", 3, [0, 1], 0, 0, 0.01 },
        { "a pool of 1 is never ready", 1, [0], 0, 10, 10.25 },
        { "an empty pool is never ready", 0, [], 0, 10, 10.25 },
        { "10 entries with 0, 1 and 3 arrived", 10, [0, 1, 3], 0, 10, 10.25 },
        { "10 entries with 0 to 3 arrived", 10, [0, 1, 2, 3], 0, 0, 0.01 },
        { "a pool arriving after 1 s", 6, [0, 1, 2, 3, 4, 5], 1, 1, 1.25 },
        { "a pool that never arrives", 6, [], -1, 10, 10.25 },
    };

    [Theory]
    [MemberData(nameof(Pools))]
    public void The_wait_ends_once_the_first_entries_have_their_pictures_or_when_its_time_is_used_up(
        string name, int size, int[] arrived, double poolAt, double earliest, double latest)
    {
        var pool = Pool(size, arrived);
        // With game time stopped, a timeout counted in scaled time would never run out, and the
        // test would notice.
        _fixture.Runtime.Time.TimeScale = 0f;
        if (poolAt == 0)
        {
            _fixture.Matchup.Requests[0].Resolve(pool);
        }

        var start = _fixture.Runtime.Time.UnscaledTime;
        var ready = _fixture.Start(_fixture.Avatars.IsRandomPoolReady(4, 10));
        // The limit of 15 s lies beyond the timeout, so a wait that never ends fails the assertion
        // instead of hanging the test.
        while (!ready.IsDone && _fixture.Runtime.Time.UnscaledTime - start < 15)
        {
            // The pending check keeps the promise from being resolved twice, and a time of -1
            // never gets past the first condition.
            if (poolAt > 0 && _fixture.Matchup.Requests[0].State == Engine.Promises.PromiseState.Pending && _fixture.Runtime.Time.UnscaledTime - start >= poolAt)
            {
                _fixture.Matchup.Requests[0].Resolve(pool);
            }

            _fixture.Step(1, Frame);
        }

        Assert.True(ready.IsDone, name);
        Assert.InRange(_fixture.Runtime.Time.UnscaledTime - start, earliest, latest);
    }

    [Fact]
    public void The_wait_logs_what_it_checks_and_each_entry_that_is_not_ready()
    {
        _fixture.Matchup.Requests[0].Resolve(Pool(10, [0, 1, 3]));

        // Ten frames of 0.05 s make 0.5 s, enough to use up the 0.4 s. Entry 2 is reported twice
        // in that time, so the pool is checked at intervals and not on each frame.
        var ready = _fixture.Start(_fixture.Avatars.IsRandomPoolReady(4, 0.4f));
        _fixture.Step(10, Frame);

        Assert.True(ready.IsDone);
        Assert.All(_fixture.Debug.Lines, line => Assert.Equal(("AvatarService", "IsRandomPoolReady"), (line.Type, line.Name)));
        Assert.Equal(
            [
                "MatchupDataServiceGetHappened Before - AmountOfReadyElements:4, Timeout: 0.4, TimeLeft: 0.4 MatchupDataServiceGetHappened: True",
                "MatchupDataServiceGetHappened After AmountOfReadyElements:4, Timeout: 0.4, TimeLeft: 0.4",
                "AvatarPool Before - AmountOfReadyElements:4, Timeout: 0.4, TimeLeft: 0.4, RandomAvatars: 10 CheckUntillIndex: 4",
                "AvatarPool NotReady - 2 Avatar:None Flag: Done",
                "AvatarPool NotReady - 2 Avatar:None Flag: Done",
                "AvatarPool After - AmountOfReadyElements:4, Timeout: 0.4, TimeLeft: 0, RandomAvatars: 10",
            ],
            _fixture.Debug.Lines.Select(l => l.Payload));
    }

    // Entries whose pictures arrive have no address; the others' addresses are not served.
    private List<MatchupData> Pool(int size, int[] arrived) =>
        [.. Enumerable.Range(0, size).Select(i => PicturesFixture.Player("p" + i, arrived.Contains(i) ? string.Empty : _fixture.Server.BaseAddress + "/missing/" + i, "de"))];
}
