/*
 * Sends match requests through QueltaUtilsService and GameSessionService and inspects the JSON
 * that the host double receives. Each test builds a ServiceHarness, whose hub carries the messages
 * and whose debug double collects log lines. Notices are found by their type, which equals the
 * message class's name, while a request needs its answer set up first and a step to settle. The
 * last test sends nothing and only reads a question set out of match data.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tavrin.Core.Sessions;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Sessions;

namespace Tavrin.Module.Tests.Core.Sessions;

/// <summary>The game's match requests as the host's game session receives them.</summary>
public sealed class GameSessionCallTests
{
    /// <summary>
    /// The rows keep empty and null apart: an empty array is sent as [], a null one as null. The
    /// second row repeats q2 to show that duplicates and order are kept, with no sorting or
    /// merging.
    /// </summary>
    public static TheoryData<string[]?, string[]?, string, string?> NewGames => new()
    {
        // seen questions, seen opponents, the data sent, the excluded opponents sent
        { [], [], """{"seenQuestionIds":[]}""", "[]" },
        { ["q2", "q1", "q2"], ["o1"], """{"seenQuestionIds":["q2","q1","q2"]}""", """["o1"]""" },
        { null, null, """{"seenQuestionIds":null}""", null },
    };

    [Theory]
    [MemberData(nameof(NewGames))]
    public void A_new_game_sends_the_seen_questions_in_their_order_and_excludes_the_seen_opponents(
        string[]? questions, string[]? opponents, string data, string? excluded)
    {
        using var harness = new ServiceHarness();
        var service = new QueltaUtilsService(new GameSessionService(harness.Hub, harness.Hub, harness.Debug), harness.Debug);

        service.NewGame(questions, opponents, new GameLevel("level_2"), bot: true);

        var sent = Assert.Single(harness.Host.Notices, n => (string?)n["type"] == nameof(NewGame));
        Assert.Equal(data, sent["data"]!.ToString(Formatting.None));
        // A null array must still be sent as a key with a JSON null, whose text is "null"; if the
        // key were left out, the lookup would give null and the test would fail here.
        Assert.Equal(excluded ?? "null", sent["excludedOpponentIds"]!.ToString(Formatting.None));
        Assert.Equal(("level_2", true), ((string?)sent["level"]?["id"], (bool)sent["bot"]!));
    }

    [Fact]
    public void The_end_of_a_match_is_logged_in_its_text_form_and_sends_the_players_line()
    {
        using var harness = new ServiceHarness();
        var service = new QueltaUtilsService(new GameSessionService(harness.Hub, harness.Hub, harness.Debug), harness.Debug);
        var report = new GameOverTrackData
        {
            playerWon = true,
            numberOfGamesPlayedInSession = 3,
            duration = 95,
            playerResult = new PlayerResult { totalRoyaleWins = 4, level = 7, title = "Scholar" },
            opponentResult = new OpponentResult { noData = 1 },
            reason = "finished",
        };

        service.GameOver(report);

        // The text form covers the flags, the counts and the player's result; the opponent's
        // result and the reason are set in the report but do not appear in the line.
        Assert.Equal(
            ["Log QueltaUtilsService:GameOver - playerWon: True,wonByForfeit: False,error : False,numberOfGamesPlayedInSession: 3, duration: 95, playerResult: level 7 totalRoyaleWins 4 title Scholar"],
            harness.Debug.Lines.Select(l => l.ToString()));
        var sent = Assert.Single(harness.Host.Notices, n => (string?)n["type"] == nameof(GameOver));
        Assert.Equal("""{"totalRoyaleWins":4,"level":7,"title":"Scholar"}""", sent["playerResult"]!.ToString(Formatting.None));
        // The opponent's noData is set to 1 above, yet the object goes out empty, so that field is
        // not part of what is sent.
        Assert.Equal("{}", sent["opponentResult"]!.ToString(Formatting.None));
        // The report's playerWon arrives as win inside playerMatchResult, while duration and
        // reason stay at the top level.
        Assert.Equal((95, "finished", true, false), ((int)sent["duration"]!, (string?)sent["reason"], (bool)sent["playerMatchResult"]!["win"]!, (bool)sent["playerMatchResult"]!["error"]!));
    }

    [Fact]
    public void New_match_data_is_asked_for_with_the_seen_questions_and_both_players()
    {
        using var harness = new ServiceHarness();
        // The answer is registered before the call so that the single step below is enough to
        // settle the request.
        harness.Host.Answer(nameof(GetNewMatchupGameData), new GetNewMatchupGameDataResponse(new JObject { ["id"] = "m1", ["data"] = new JObject() }, true));
        var service = new QueltaUtilsService(new GameSessionService(harness.Hub, harness.Hub, harness.Debug), harness.Debug);

        var settled = service.GetNewMatchupGameData(["q1"], "me", "them").Watch(harness);
        harness.Step();

        Assert.Equal(
            """{"seenQuestionIds":["q1"],"userId":"me","opponentId":"them"}""",
            harness.Host.Last(nameof(GetNewMatchupGameData)).Message["data"]!.ToString(Formatting.None));
        Assert.Equal("m1", settled.Value?.id);
    }

    /// <summary>
    /// In the second column null means that a record was read but has no questions, and -1 means
    /// that there was no record. An empty object therefore gives null, while a text in place of the
    /// array, or no data at all, gives -1.
    /// </summary>
    public static TheoryData<JObject?, int?> MatchData => new()
    {
        // the match data's data, the number of questions read (none: no record)
        { new JObject { ["questions"] = new JArray(new JObject(), new JObject()) }, 2 },
        { new JObject(), null },
        { new JObject { ["questions"] = "two" }, -1 },
        { null, -1 },
    };

    [Theory]
    [MemberData(nameof(MatchData))]
    public void The_question_set_of_match_data_is_read_and_anything_unreadable_gives_none(JObject? data, int? questions)
    {
        using var harness = new ServiceHarness();
        var service = new QueltaUtilsService(new GameSessionService(harness.Hub, harness.Hub, harness.Debug), harness.Debug);

        var read = service.GetTavrinMatchData(new MatchupGameData { id = "m", data = data });

        // The -1 keeps a missing record distinct from a record whose questions are null, since the
        // ?. alone would give null for both.
        Assert.Equal(questions, read is null ? -1 : read.questions?.Length);
    }
}
