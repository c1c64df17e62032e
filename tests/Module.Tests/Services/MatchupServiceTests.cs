/*
 * Checks the services that fetch matchup records, the skill rating and tournament winners, and
 * their offline twins. For a real service a test prepares the host's answer on the harness, calls
 * Get, and steps once so that the answer arrives. The twins are read without a step, and two of
 * them are compared with the stand-alone settings they were built from. Matchup and skill rating
 * reject when success is false; the tournament service resolves with whatever list the answer
 * holds, null included.
 */
using Tavrin.Engine.Promises;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Host.Services;
using Tavrin.Host.Services.Matchup;

namespace Tavrin.Module.Tests.Services;

/// <summary>Other players' matchup records, the skill rating and the tournament winners, with their twins.</summary>
public sealed class MatchupServiceTests
{
    /// <summary>
    /// The service's name does three jobs in the test: it picks the service to call, begins the
    /// rejection's text and begins the logged line.
    /// </summary>
    public static TheoryData<string, string> StrictFailures => new()
    {
        // the service, its rejection's text
        { nameof(MatchupDataService), "MatchupDataService.Get() Request failed" },
        { nameof(SkillRatingService), "SkillRatingService.Get() Request failed" },
    };

    [Theory]
    [MemberData(nameof(StrictFailures))]
    public void An_answer_with_success_false_writes_one_error_line_and_rejects(string service, string message)
    {
        using var harness = new ServiceHarness();
        harness.Host.Answer(nameof(GetMatchupData), new GetMatchupDataResponse(false, null));
        harness.Host.Answer(nameof(GetUserSkillRating), new GetUserSkillRatingResponse(false, null));

        // The two Get calls resolve with different types. Then with an empty handler drops the
        // value, which gives both arms of the conditional one type to be watched; a rejection
        // still comes through.
        var settled = (service == nameof(MatchupDataService)
            ? new MatchupDataService(harness.Hub, harness.Debug).Get().Then(_ => { })
            : new SkillRatingService(harness.Hub, harness.Debug).Get().Then(_ => { })).Watch(harness);
        harness.Step();

        Assert.Equal(message, Assert.IsType<ServiceRequestException>(settled.Error).Message);
        Assert.Equal(["Error " + service + ":Get - Request failed"], harness.Debug.Lines.Select(l => l.ToString()));
    }

    [Fact]
    public void Successful_answers_resolve_with_the_hosts_records_an_empty_list_included()
    {
        using var harness = new ServiceHarness();
        harness.Host.Answer(nameof(GetMatchupData), new GetMatchupDataResponse(true, []));
        harness.Host.Answer(nameof(GetUserSkillRating), new GetUserSkillRatingResponse(true, new SkillRating { totalSkillRating = 1720, levelSkillRating = new() { ["Level1"] = 1600 } }));

        var matchup = new MatchupDataService(harness.Hub, harness.Debug).Get().Watch(harness);
        var rating = new SkillRatingService(harness.Hub, harness.Debug).Get().Watch(harness);
        harness.Step();

        // An empty list is a valid answer and must arrive as a list with no entries, not as null
        // and not as a failure.
        Assert.Equal((PromiseState.Resolved, 0), (matchup.State, matchup.Value!.Count));
        Assert.Equal((1720, 1600), (rating.Value!.totalSkillRating, rating.Value.levelSkillRating!["Level1"]));
        Assert.Empty(harness.Debug.Lines);
    }

    [Theory]
    [InlineData("{\"type\":\"GetTournamentWinnersResponse\"}", null)]
    [InlineData("{\"type\":\"GetTournamentWinnersResponse\",\"tournamentWinners\":[{\"flagUrl\":\"se\"},{\"flagUrl\":\"fi\"}]}", "se,fi")]
    public void A_tournament_answer_resolves_with_its_winners_as_sent_and_without_them_with_null(string answer, string? flags)
    {
        using var harness = new ServiceHarness();
        // Raw text is used so that the tournamentWinners member can be left out altogether. The
        // answer carries no success flag, so a missing list resolves with null instead of
        // rejecting.
        harness.Host.AnswerText(nameof(GetTournamentWinners), _ => answer);

        var settled = new TournamentService(harness.Hub).Get(15).Watch(harness);
        harness.Step();

        Assert.Equal(15, (int?)harness.Host.Last(nameof(GetTournamentWinners)).Message["amount"]);
        Assert.Equal(PromiseState.Resolved, settled.State);
        Assert.Equal(flags, settled.Value is null ? null : string.Join(",", settled.Value.Select(w => w.flagUrl)));
    }

    /// <summary>
    /// The amount has no effect on the twin: 1 and 15 both give eight winners.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(1)]
    public void The_tournament_twin_gives_its_eight_winners_whatever_the_amount_with_profile_ids_in_order(int amount)
    {
        using var harness = new ServiceHarness();
        var twin = new TournamentServiceStub(harness.Hub, RepositoryAssets.StandaloneSettings.Tournament);

        var first = twin.Get(amount).Watch(harness).Value!;
        var second = twin.Get(amount).Watch(harness).Value!;

        // The profile ids follow the position, from test1 to test8, while names and flags come
        // from the settings in the same order.
        Assert.Equal(Enumerable.Range(1, 8).Select(i => "test" + i), first.Select(w => w.profile!.id));
        Assert.Equal(RepositoryAssets.StandaloneSettings.Tournament.Players.Select(p => (p.Name, p.FlagUrl)), first.Select(w => (Name(w), w.flagUrl!)));
        // Each call builds a new list, so a caller that changes one doesn't affect the next. The
        // matchup twin does the opposite and returns one shared list.
        Assert.NotSame(first, second);
    }

    [Fact]
    public void The_matchup_twin_answers_the_same_eight_records_with_dynamic_photos_every_time()
    {
        using var harness = new ServiceHarness();
        var twin = new MatchupDataServiceStub(harness.Hub, harness.Debug, RepositoryAssets.StandaloneSettings.MatchupData);

        var first = twin.Get().Watch(harness).Value!;

        // The second call gives the same list object, so a change made by one caller would be seen
        // by the next.
        Assert.Same(first, twin.Get().Watch(harness).Value);
        Assert.Equal(RepositoryAssets.StandaloneSettings.MatchupData.Players.Select(p => (p.Name, p.FlagUrl, p.PhotoUrl)), first.Select(r => (Name(r), r.flagUrl!, Photo(r)!.url!)));
        Assert.All(first, r => Assert.Equal("dynamic", Photo(r)!.type));
        Assert.Empty(harness.Host.Recorder.Sent);
    }

    [Fact]
    public void The_skill_rating_twin_answers_1500_and_no_level_ratings()
    {
        using var harness = new ServiceHarness();

        var rating = new SkillRatingServiceStub(harness.Hub, harness.Debug).Get().Watch(harness).Value!;

        // The level ratings are an empty dictionary and not null, so a caller can look a level up
        // without a null check.
        Assert.Equal((1500, 0), (rating.totalSkillRating, rating.levelSkillRating!.Count));
    }

#pragma warning disable CS0618 // the twins fill the obsolete members the host still sends
    private static string Name(MatchupData record) => record.username!;

    private static PhotoUrl? Photo(MatchupData record) => record.photoUrl;
#pragma warning restore CS0618
}
