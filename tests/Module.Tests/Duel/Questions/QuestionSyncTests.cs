/*
 * Runs two connected duel instances through the fetch of a new question set for a rematch.
 * Instance A is the master: its host is scripted to answer the request, and the resulting set
 * travels on to B. Start begins the update on one instance and runs its wait as a coroutine, and
 * stepping the pair then carries the host's answer and the message between them. The tests vary
 * the order of the starts and the host's answer, then compare readiness and questions on both
 * sides.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Core.Quiz;
using Tavrin.Duel.Questions;
using Tavrin.Duel.Scene;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Routines;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Duel.Scene;

namespace Tavrin.Module.Tests.Duel.Questions;

/// <summary>The rematch's fresh set: the master asks its host and shares the set with the other instance.</summary>
public sealed class QuestionSyncTests : IDisposable
{
    private const string Request = "GetNewMatchupGameData";

    /// <summary>
    /// The ids mirror each other: A plays as p-a against p-b, and B the other way round, so the
    /// request can be checked for who is the user and who the opponent.
    /// </summary>
    private readonly DuelPair _duel = new(Players(DuelSide.Match(), "p-a", "p-b"), Players(DuelSide.Match(), "p-b", "p-a"));

    public void Dispose() => _duel.Dispose();

    [Fact]
    public void The_master_asks_its_host_with_the_sets_ids_and_both_players_and_the_other_is_ready_only_when_the_set_arrives()
    {
        // The three-frame delay keeps the answer from arriving at once, so both instances can be
        // seen as not ready before the 12 steps.
        _duel.Sides.A.Host.Answer(Request, Answer(NewSet()), afterFrames: 3);
        var waitAtB = Start(_duel.B);
        Start(_duel.A);

        Assert.False(Sync(_duel.A).IsReady);
        Assert.False(Sync(_duel.B).IsReady);
        _duel.Sides.Step(12);

        var asked = Assert.Single(_duel.Sides.A.Host.Requests, r => r.Type == Request).Message["data"]!;
        // The ids of the set in play go along as already seen.
        Assert.Equal(["q1", "q2", "q3", "q4", "q5", "q6"], asked["seenQuestionIds"]!.Values<string>());
        Assert.Equal(("p-a", "p-b"), ((string?)asked["userId"], (string?)asked["opponentId"]));
        // B starts its update as well, yet its host gets no request, as it takes the set from the
        // master.
        Assert.DoesNotContain(_duel.Sides.B.Host.Requests, r => r.Type == Request);
        Assert.True(Sync(_duel.A).IsReady && Sync(_duel.B).IsReady);
        Assert.True(waitAtB.IsDone);
        Assert.Equal(["n1", "n2", "n3"], Questions(_duel.A).GetQuestionsIds());
        Assert.Equal(["n1", "n2", "n3"], Questions(_duel.B).GetQuestionsIds());
        Assert.Contains("GetRemoteQuestions", _duel.Sides.B.Logged());
    }

    [Fact]
    public void The_round_trip_keeps_every_question_and_a_missing_picture()
    {
        _duel.Sides.A.Host.Answer(Request, Answer(NewSet()));
        Start(_duel.B);
        Start(_duel.A);
        _duel.Sides.Step(12);

        var sent = Questions(_duel.A).RawData!;
        var received = Questions(_duel.B).RawData!;
        // Separate objects with equal encodings show that B rebuilt the set from what was sent and
        // does not share A's instance.
        Assert.NotSame(sent, received);
        Assert.Equal(3, received.questions!.Length);
        // The second question of NewSet has no "photoUrl", and that must come through as null, not
        // as an empty picture.
        Assert.Null(received.questions[1]!.photoUrl);
        Assert.Equal(sent.Encode(), received.Encode());
        Assert.Equal(
            Questions(_duel.A).GetQuestionsSet().Select(q => (q.Id, q.Text, q.Difficulty, q.CorrectAnswerId, q.Answers!.Length)),
            Questions(_duel.B).GetQuestionsSet().Select(q => (q.Id, q.Text, q.Difficulty, q.CorrectAnswerId, q.Answers!.Length)));
    }

    [Fact]
    public void A_set_that_arrives_before_the_other_instance_starts_waiting_is_kept_for_that_wait()
    {
        _duel.Sides.A.Host.Answer(Request, Answer(NewSet()));
        Start(_duel.A);
        _duel.Sides.Step(12);
        // B has not started its update yet, but the questions are already in its service.
        Assert.Equal(["n1", "n2", "n3"], Questions(_duel.B).GetQuestionsIds());

        // Starting late must not discard the set that came early: B is ready within two steps,
        // with no further start on A.
        var wait = Start(_duel.B);
        _duel.Sides.Step(2);

        Assert.True(Sync(_duel.B).IsReady);
        Assert.True(wait.IsDone);
        Assert.Equal(["n1", "n2", "n3"], Questions(_duel.B).GetQuestionsIds());
    }

    /// <summary>
    /// In both rows the payload is null; they differ in the success flag, so a reported success
    /// without data has to end like a failure.
    /// </summary>
    public static TheoryData<string, RNResponse> Failures() => new()
    {
        { "the host's request fails", new GetNewMatchupGameDataResponse(null, false) },
        { "the host answers without matchup data", new GetNewMatchupGameDataResponse(null, true) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Without_a_new_set_from_the_host_both_instances_get_the_empty_set_and_are_ready(string what, RNResponse answer)
    {
        _ = what;
        _duel.Sides.A.Host.Answer(Request, answer);
        Start(_duel.B);
        Start(_duel.A);
        _duel.Sides.Step(12);

        // Readiness is required even without questions, because otherwise the wait on either side
        // would not end.
        Assert.True(Sync(_duel.A).IsReady && Sync(_duel.B).IsReady);
        Assert.Empty(Questions(_duel.A).GetQuestionsSet());
        Assert.Empty(Questions(_duel.B).GetQuestionsSet());
        Assert.Contains(_duel.Sides.A.Logged(LogType.Error), l => l.StartsWith("QuestionSyncComponent: no new question set", StringComparison.Ordinal));
    }

    /// <summary>
    /// Changes the data it is given and returns that same object, which lets it be used inline in
    /// the field above.
    /// </summary>
    private static InitialData Players(InitialData data, string player, string companion)
    {
        data.player = new Player { id = player };
        data.companion = new Player { id = companion };
        return data;
    }

    /// <summary>
    /// The three questions differ in shape to test the round trip: n1 has an empty picture
    /// location, n2 no picture and its right answer second, n3 an empty answer list.
    /// </summary>
    private static JObject NewSet() => new()
    {
        ["questions"] = new JArray(
            new JObject { ["id"] = "n1", ["text"] = "One", ["difficulty"] = 0.5, ["answers"] = new JArray(new JObject { ["id"] = "a", ["text"] = "A", ["isCorrect"] = true, ["answerRatio"] = 0.4 }), ["photoUrl"] = new JObject { ["url"] = string.Empty, ["type"] = "normal" } },
            new JObject { ["id"] = "n2", ["text"] = "Two", ["answers"] = new JArray(new JObject { ["id"] = "b", ["text"] = "B" }, new JObject { ["id"] = "c", ["text"] = "C", ["isCorrect"] = true }) },
            new JObject { ["id"] = "n3", ["text"] = "Three", ["answers"] = new JArray() }),
    };

    /// <summary>
    /// Wraps the set the way the host delivers it, as the "data" member of a matchup with its own
    /// id.
    /// </summary>
    private static GetNewMatchupGameDataResponse Answer(JObject set) => new(new JObject { ["id"] = "m2", ["data"] = set }, true);

    private static QuestionSyncComponent Sync(DuelMatchSceneManager manager) => manager.SceneContext.QuestionSyncComponent;

    private static DuelQuestionsService Questions(DuelMatchSceneManager manager) => manager.Assets!.DuelQuestionsService;

    /// <summary>
    /// Works inside the instance's own side and starts the update before the wait on it. The
    /// returned handle tells whether that wait has finished; any manager other than A is treated as
    /// B.
    /// </summary>
    private RoutineHandle Start(DuelMatchSceneManager manager)
    {
        var side = manager == _duel.A ? _duel.Sides.A : _duel.Sides.B;
        using (side.Enter())
        {
            var sync = Sync(manager);
            sync.StartUpdateQuestions();
            return sync.StartCoroutine(sync.IsSyncReady());
        }
    }
}
