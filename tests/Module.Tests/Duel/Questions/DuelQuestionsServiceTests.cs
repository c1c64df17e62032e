/*
 * Exercises the question service from matchup JSON to settled questions, covering missing, good,
 * failing, silent and superseded pictures as well as malformed or oversized sets. Tests reach the
 * service through a fixture that owns the game side, the local picture server and the log view. A
 * test first registers its pictures on the server, then calls Init, then steps frames until the
 * question settles, and last compares the question's state with the server's request counts and
 * the logged lines. Questions without a picture need no stepping, as they are settled when Init
 * returns.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Core.Developer;
using Tavrin.Core.Quiz;
using Tavrin.Duel.Questions;
using Tavrin.Engine.Logging;
using Tavrin.Module.Tests.Core.Images;

namespace Tavrin.Module.Tests.Duel.Questions;

/// <summary>The duel's question set read from matchup data, with its pictures from a local server.</summary>
public sealed class DuelQuestionsServiceTests : IDisposable
{
    private readonly QuestionSetFixture _set = new();

    public void Dispose() => _set.Dispose();

    [Fact]
    public void A_question_without_a_picture_is_settled_at_once_with_the_placeholder_and_nothing_is_asked()
    {
        // Covers both forms of no picture: null leaves out the "photoUrl" member, while the empty
        // string gives a member with an empty location.
        _set.Init(QuestionSetFixture.Set(null, string.Empty));

        var questions = _set.Service.GetQuestionsSet();
        Assert.All(questions, q => Assert.Same(_set.Service.TestSprite, q.Image));
        Assert.All(questions, q => Assert.False(q.HaveImage));
        Assert.True(_set.Service.IsQuestionSettled(0) && _set.Service.IsQuestionSettled(1));
        Assert.Equal(["q0", "q1"], _set.Service.GetQuestionsIds());
        Assert.Empty(_set.Server.Requested);
    }

    [Fact]
    public void A_good_picture_replaces_the_placeholder_once_downloaded()
    {
        var url = _set.Server.Serve("/q.png", LoadImageServiceTests.Png(6, 4));

        _set.Init(QuestionSetFixture.Set(url));
        Assert.False(_set.Service.IsQuestionSettled(0));
        _set.UntilSettled(0);

        var question = _set.Service.GetQuestionsSet()[0];
        Assert.True(question.HaveImage);
        Assert.NotSame(_set.Service.TestSprite, question.Image);
        // LoadingCount goes up with failed attempts, not with requests: a first-time success
        // leaves it at 0 although the server was asked once.
        Assert.Equal((0, 1), (question.LoadingCount, _set.Server.CountOf("/q.png")));
        Assert.Equal(["DuelQuestionsService:OnImageLoaded - [OnImageLoaded] question index 0 "], _set.Lines("OnImageLoaded"));
    }

    [Fact]
    public void A_picture_that_always_fails_is_tried_twice_then_settled_with_the_placeholder_and_the_second_error()
    {
        var url = _set.Server.BaseAddress + "/missing.png";

        _set.Init(QuestionSetFixture.Set(url));
        _set.UntilSettled(0);

        var question = _set.Service.GetQuestionsSet()[0];
        Assert.Equal(2, _set.Server.CountOf("/missing.png"));
        Assert.Equal(2, question.LoadingCount);
        Assert.False(question.HaveImage);
        Assert.Same(_set.Service.TestSprite, question.Image);
        var errors = _set.Lines("OnImageLoadingError");
        Assert.Equal(2, errors.Length);
        // Cuts the error text out of the second logged line, because its exact wording comes from
        // the download; the check below then needs only the parts around it.
        var second = errors[1][errors[1].IndexOf("error text is ", StringComparison.Ordinal)..]["error text is ".Length..];
        Assert.Contains("404", second, StringComparison.Ordinal);
        // The question keeps the error of its last attempt, in the same layout as the logged line.
        Assert.Equal("[ImageLoadingError] url is " + url + " \nerror text is " + second, question.LoadingErrorText);
        Assert.Equal(new Dictionary<int, string> { [0] = "q0" }, _set.LogView.Logs);
    }

    [Fact]
    public void A_picture_that_fails_once_arrives_on_the_second_attempt()
    {
        // The server fails the first request and serves the picture on the second, so the question
        // ends with a picture and a LoadingCount of 1.
        var url = _set.Server.ServeFailing("/flaky.png", LoadImageServiceTests.Png(4, 4), failures: 1, contentType: "image/png");

        _set.Init(QuestionSetFixture.Set(url));
        _set.UntilSettled(0);

        var question = _set.Service.GetQuestionsSet()[0];
        Assert.True(question.HaveImage);
        Assert.Equal(1, question.LoadingCount);
    }

    [Fact]
    public void A_server_that_never_answers_costs_two_time_outs_of_game_time_then_the_question_is_settled()
    {
        var slow = _set.Server.ServeSlow("/never.png", LoadImageServiceTests.Png(4, 4));
        // Puts back the service's own default of 5 s, since the fixture raises the time-out to 600
        // s to keep slow machines from tripping it.
        _set.Service.PictureTimeOut = new DuelQuestionsService().PictureTimeOut;
        Assert.Equal(5f, _set.Service.PictureTimeOut);

        _set.Init(QuestionSetFixture.Set(slow.Url));
        // Nine half-second frames make 4.5 s, just short of the first time-out. The 6 s that
        // follow bring the total to 10.5 s, past two time-outs of 5 s.
        _set.StepGameTime(4.5f);
        Assert.False(_set.Service.IsQuestionSettled(0));
        _set.StepGameTime(6f);

        Assert.True(_set.Service.IsQuestionSettled(0));
        var question = _set.Service.GetQuestionsSet()[0];
        Assert.Equal((2, false), (question.LoadingCount, question.HaveImage));
        Assert.Equal(0, _set.Service.PendingPictures);
        // The reply is held back until the checks are done, so neither attempt could have ended in
        // anything but a time-out.
        slow.Release();
    }

    [Fact]
    public void A_new_set_abandons_the_old_sets_downloads_so_a_late_picture_lands_nowhere()
    {
        var slow = _set.Server.ServeSlow("/old.png", LoadImageServiceTests.Png(4, 4));
        _set.Init(QuestionSetFixture.Set(slow.Url));
        // Waits until the server has seen the old request, so that a download is really under way
        // when the second Init replaces the set.
        Assert.True(FrameWaits.WaitUntil(() => _set.Server.CountOf("/old.png") == 1));
        var newUrl = _set.Server.BaseAddress + "/missing.png";

        _set.Init(QuestionSetFixture.Set(newUrl));
        slow.Release();
        _set.UntilSettled(0);
        // Gives the released old picture 200 ms of stepped frames in which it could still land on
        // the new question.
        FrameWaits.StepFor(_set.Side.Runtime, TimeSpan.FromMilliseconds(200));

        var question = _set.Service.GetQuestionsSet()[0];
        Assert.False(question.HaveImage);
        // Both failures belong to the new location; the abandoned download adds none to the count.
        Assert.Equal(2, question.LoadingCount);
        Assert.Empty(_set.Lines("OnImageLoaded"));
    }

    /// <summary>
    /// The last two rows mark the size limit: 50 questions are accepted, 51 are refused. The
    /// refused set has pictures, so a download begun before the size check would show up among the
    /// requests.
    /// </summary>
    public static TheoryData<string, string, string[], int, bool> Sets() => new()
    {
        // case, matchup data, question ids, answers of the first, an error line
        { "no questions member", "{}", [], 0, false },
        { "a question without answers", """{"questions":[{"id":"q"}]}""", ["q"], 0, false },
        { "an empty question entry is skipped", """{"questions":[null,{"id":"q","answers":[{"isCorrect":true}]}]}""", ["q"], 1, false },
        { "a picture without a location is no picture", """{"questions":[{"id":"q","photoUrl":{"type":"normal"}}]}""", ["q"], 0, false },
        { "questions that are not a list", """{"questions":5}""", [], 0, true },
        { "a difficulty that is not a number", """{"questions":[{"id":"q","difficulty":"hard"}]}""", [], 0, true },
        { "fifty questions", Many(50, pictures: false), [.. Enumerable.Range(0, 50).Select(i => "q" + i)], 0, false },
        { "fifty-one questions are refused before any download", Many(51, pictures: true), [], 0, true },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Building_a_set_never_throws_and_data_that_is_no_set_or_too_big_gives_an_empty_one_with_an_error(string what, string data, string[] ids, int answers, bool error)
    {
        _ = what;
        _set.Init(JObject.Parse(data));

        Assert.Equal(ids, _set.Service.GetQuestionsIds());
        // An empty set and a first question whose answers are null both count as 0 here, which
        // lets the rows share one number.
        Assert.Equal(answers, _set.Service.GetQuestionsSet().FirstOrDefault()?.Answers?.Length ?? 0);
        // Checked straight after Init without stepping a frame; for rows that expect no ids the
        // range is empty and nothing is checked.
        Assert.All(Enumerable.Range(0, ids.Length), i => Assert.True(_set.Service.IsQuestionSettled(i)));
        Assert.Equal(error, _set.Side.Logged(LogType.Error).Any(l => l.StartsWith("DuelQuestionsService:", StringComparison.Ordinal)));
        Assert.Empty(_set.Side.Context.LoadImageService.Requests);
        if (error)
        {
            // The master would pass this on: an empty set, never the refused one.
            Assert.Empty(_set.Service.RawData!.questions!);
        }
    }

    [Fact]
    public void A_null_set_from_the_peer_is_an_empty_one_and_no_data_at_all_too()
    {
        // The cast makes this one question without a picture; a bare null would be taken as the
        // whole params array. Starting from a set that holds a question means the null set has
        // something to clear.
        _set.Init(QuestionSetFixture.Set((string?)null));
        using (_set.Side.Enter())
        {
            _set.Service.SetFromRawQuestions(null);
        }

        Assert.Empty(_set.Service.GetQuestionsSet());
        _set.Init(null);
        Assert.Empty(_set.Service.GetQuestionsSet());
        // RawData itself must exist even after null input, with an empty question list in it.
        Assert.Empty(_set.Service.RawData!.questions!);
    }

    [Fact]
    public void The_stand_alone_sample_questions_load_through_the_service_without_a_network_request()
    {
        JObject? data;
        using (_set.Side.Enter())
        {
            data = DebugManager.GetMatchupGameData().data;
        }

        _set.Init(data);

        Assert.Equal(6, _set.Service.GetQuestionsSet().Count);
        Assert.All(Enumerable.Range(0, 6), i => Assert.True(_set.Service.IsQuestionSettled(i)));
        Assert.Empty(_set.Side.Context.LoadImageService.Requests);
        Assert.Empty(_set.Side.Logged(LogType.Error));
    }

    /// <summary>
    /// Builds questions with ids "q0" up to count - 1 and no answers; with pictures on, each also
    /// gets a location of its own.
    /// </summary>
    private static string Many(int count, bool pictures) =>
        new JObject
        {
            ["questions"] = new JArray(Enumerable.Range(0, count).Select(i => pictures
                ? new JObject { ["id"] = "q" + i, ["photoUrl"] = new JObject { ["url"] = "http://127.0.0.1:9/" + i } }
                : new JObject { ["id"] = "q" + i })),
        }.ToString();
}
