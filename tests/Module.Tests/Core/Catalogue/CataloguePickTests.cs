/*
 * Checks how the event and topic catalogues choose one entry by end time or by random draw. A test
 * pushes its entries through the fixture, reseeds the runtime's random source where a draw
 * matters, then asks the catalogue for its pick. The rows list the wanted draws instead of a seed;
 * Seed searches for a seed that yields them, so the rows stay readable while the catalogue runs
 * its real drawing code.
 */
using Tavrin.Core.Catalogue;
using Tavrin.Engine.Core;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Core.Catalogue;

/// <summary>The events and topics the home screen picks from the catalogues, on a seeded random source.</summary>
public sealed class CataloguePickTests : IDisposable
{
    private readonly CatalogueFixture _fixture = new();

    private long Now => _fixture.Now;

    [Fact]
    public void The_event_that_ends_first_is_the_earliest_end_among_the_running_ones()
    {
        Assert.Null(_fixture.LiveEvents.GetEventFirstEnds());

        // An event whose end equals the current time counts as ended, so neither entry is running
        // and the result is null.
        _fixture.PushEvents(Event("gone", Now - 60_000), Event("over", Now));
        Assert.Null(_fixture.LiveEvents.GetEventFirstEnds());

        // The list order must not decide: "late" stands before "soon", and "gone" has the smallest
        // end date of all but has already ended.
        _fixture.PushEvents(Event("late", Now + 7_200_000), Event("gone", Now - 60_000), Event("soon", Now + 3_600_000));
        Assert.Equal("soon", _fixture.LiveEvents.GetEventFirstEnds()!.Id);
    }

    /// <summary>
    /// With two running events, ten draws of 0 hit the excluded "a" and an eleventh draw of 1 still
    /// reaches "b"; if the eleventh is 0 too, "a" is returned after all. A lone event comes back
    /// even when it is excluded and ended, as the last row shows.
    /// </summary>
    public static TheoryData<string[], string?, int[], string> EventDraws => new()
    {
        // promoted ids ("-" ended), excluded id, the first draws of the seeded source -> the pick
        { ["a", "b"], "a", [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], "a" },
        { ["a", "b"], "a", [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1], "b" },
        { ["a", "b"], "a", [1], "b" },
        { ["a", "b"], null, [0], "a" },
        { ["a", "b", "-c"], "a", [0, 0, 1], "b" },
        { ["a", "-b"], "a", [], "a" },
        { ["-a"], "a", [], "-a" },
    };

    [Theory]
    [MemberData(nameof(EventDraws))]
    public void A_random_event_avoids_the_excluded_one_for_up_to_11_draws(string[] ids, string? exclude, int[] draws, string picked)
    {
        _fixture.PushEvents([.. ids.Select(id => Event(id, id.StartsWith('-') ? Now - 1000 : Now + 3_600_000))]);
        // The draws run over the running events, so the range for a, b and the ended c is 2, not
        // 3.
        var running = ids.Count(id => !id.StartsWith('-'));
        Seed(running, draws);

        // The excluded model is a fresh object that shares just the id, so the match has to be by
        // id and not by reference.
        var pick = _fixture.LiveEvents.GetRandomEventExclude(exclude is null ? null : new LiveEventsModel(new LiveEvent { id = exclude }));

        Assert.Equal(picked, pick!.Id);
    }

    [Fact]
    public void There_is_no_random_event_without_events_or_when_all_of_several_have_ended()
    {
        Assert.Null(_fixture.LiveEvents.GetRandomEventExclude(null));

        // Two ended events give null, whereas a single ended one is still returned (the "-a" row
        // above).
        _fixture.PushEvents(Event("a", Now - 1), Event("b", Now));

        Assert.Null(_fixture.LiveEvents.GetRandomEventExclude(null));
    }

    /// <summary>
    /// For a, b, c without "a", the draws 0, 0, 0, 2 are repeated until index 2 differs. When both
    /// topics are "x" no draw could differ, so the first draw, 1, stands.
    /// </summary>
    public static TheoryData<string[], string?, int[], int> TopicDraws => new()
    {
        // promoted ids, excluded id, the first draws of the seeded source -> the index of the pick
        { ["a"], "a", [], 0 },
        { ["x", "x"], "x", [1], 1 },
        { ["a", "b", "c"], "a", [0, 0, 0, 2], 2 },
        { ["a", "b", "c"], "a", [1], 1 },
        { ["a", "b"], null, [1], 1 },
    };

    [Theory]
    [MemberData(nameof(TopicDraws))]
    public void A_random_topic_is_drawn_until_its_id_differs_unless_every_topic_has_the_excluded_id(string[] ids, string? exclude, int[] draws, int picked)
    {
        _fixture.PushTopics([.. ids.Select(id => new Topic { id = id })]);
        Seed(ids.Length, draws);

        var pick = _fixture.Topics.GetRandomTopicExclude(exclude is null ? null : new TopicModel(new Topic { id = exclude }));

        // Compared by position and reference, because the row with two "x" topics could not be
        // told apart by id.
        Assert.Same(_fixture.Topics.PromotedEvents[picked], pick);
    }

    [Fact]
    public void There_is_no_random_topic_without_topics()
    {
        Assert.Null(_fixture.Topics.GetRandomTopicExclude(null));
    }

    public void Dispose() => _fixture.Dispose();

    private static LiveEvent Event(string id, long endDate) => new() { id = id, endDate = endDate, iconUrl = CatalogueFixture.Photo("") };

    // Reseeds the runtime's random source with the first seed whose draws over `count` items begin with `draws`.
    private void Seed(int count, int[] draws)
    {
        // The search has no upper limit, so a row may list only draws that Range(0, count) can
        // return. Eleven given draws over two items fit about one seed in 2048. An empty list
        // accepts seed 0 without drawing, which also covers a count of 0.
        for (var seed = 0; ; seed++)
        {
            // A fresh probe per seed starts the sequence at its first draw; All stops at the first
            // mismatch.
            var probe = new EngineRandom(seed);
            if (draws.All(draw => probe.Range(0, count) == draw))
            {
                _fixture.Scene.Runtime.Random.InitState(seed);
                return;
            }
        }
    }
}
