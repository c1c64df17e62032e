/*
 * Exercises IsSystemsReady, the routine that holds until the log-in has delivered the progress
 * document and the trophy road has been settled. Each test starts a scene, starts the routine
 * through StartWaiting, logs a user in and then steps frames by hand, checking the handle before
 * and after the expected end. The host's reply is varied between prompt, bad, absent and not
 * needed. A bad or absent reply still ends the wait and leaves its mark in IsValid.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Routines;
using Tavrin.Host.Messages;

namespace Tavrin.Module.Tests.Context;

/// <summary>The wait of the home entry: the progress document and the trophy road.</summary>
public sealed class SystemsReadyTests : IDisposable
{
    private const string Waiting = "ProjectContext:IsSystemsReady - Waiting for async initialization";
    private const string Finished = "ProjectContext:IsSystemsReady - Async initialized finished";

    private readonly GameSideScene _scene = new();

    public static TheoryData<string, bool> Answers() => new()
    {
        // what the host answers to the "TrophyRoad" request, whether the road is valid afterwards
        { "record", true },
        { "empty", false },
        { "failure", false },
        { "no sections", false },
        { "undecodable", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Started_before_the_log_in_it_waits_for_the_document_and_then_for_the_hosts_trophy_road_answer(string answer, bool valid)
    {
        // With a delay of four frames the wait must still hold after three. The two further steps
        // cover the reply's arrival and the routine noticing it.
        const int answerFrames = 4;
        _scene.Host.Answer(
            "GetGameData",
            request => answer switch
            {
                "record" => RNResponse.GetGameDataResponse(true, new JObject { ["Rewards"] = new JArray(), ["Sections"] = new JArray(new JObject { ["Title"] = "All" }) }),
                "empty" => RNResponse.GetGameDataResponse(true, null),
                "no sections" => RNResponse.GetGameDataResponse(true, new JObject { ["Rewards"] = new JArray() }),
                "undecodable" => RNResponse.GetGameDataResponse(true, new JObject { ["Rewards"] = "many", ["Sections"] = new JArray() }),
                _ => RNResponse.GetGameDataResponse(false, null),
            },
            answerFrames);
        // The reply is registered before the log-in because the request goes out during LogIn, as
        // the lookup of the last request right after it shows.
        _scene.Start();
        var ready = StartWaiting();

        // No user has logged in yet, so these five frames show that the missing document alone
        // keeps the routine waiting.
        _scene.Step(5);
        Assert.False(ready.IsDone);
        Assert.Contains(Waiting, _scene.Logged());

        _scene.LogIn(Users.Returning());
        var request = _scene.Host.Last("GetGameData");
        Assert.Equal(("TrophyRoad", "default"), ((string?)request.Message["dataType"], (string?)request.Message["version"]));
        _scene.Step(answerFrames - 1);
        Assert.False(ready.IsDone);

        _scene.Step(2);

        Assert.True(ready.IsDone);
        Assert.False(ready.Failed);
        // The waiting line is expected once although the routine waits over many frames, so it
        // must not be logged per frame.
        Assert.Equal([Waiting, Finished], _scene.Logged().Where(l => l.StartsWith("ProjectContext:IsSystemsReady", StringComparison.Ordinal)));
        // Initialized and valid are separate facts: an "empty" reply gives (true, false), and that
        // is enough to end the wait.
        Assert.Equal((true, valid), (_scene.Context.TrophyRoadService.IsInitialized, _scene.Context.TrophyRoadService.IsValid));
    }

    [Fact]
    public void A_trophy_road_request_the_host_never_answers_ends_the_wait_at_its_time_out_with_the_road_not_valid()
    {
        _scene.Start();
        var ready = StartWaiting();
        _scene.LogIn(Users.Returning());

        // 29 steps of 0.5 add up to 14.5 and the wait still holds; three more make 16 and it is
        // over. The time-out must therefore fall between those two.
        _scene.Step(29, 0.5f);
        Assert.False(ready.IsDone);
        _scene.Step(3, 0.5f);

        Assert.True(ready.IsDone);
        Assert.False(_scene.Context.TrophyRoadService.IsValid);
        Assert.Contains(_scene.Logged(LogType.Error), line => line.StartsWith("ProjectContext:TrophyRoadConfig - ", StringComparison.Ordinal));
    }

    [Fact]
    public void In_a_developer_run_the_trophy_road_is_ready_at_the_log_in_without_asking_the_host()
    {
        // The editor flag is set when a scene is built, so this test needs its own. The scene in
        // the field is never started here.
        using var editor = new GameSideScene(editor: true);
        editor.Start();
        var ready = StartWaiting(editor);

        editor.LogIn(Users.Returning());
        editor.Step(3);

        Assert.True(ready.IsDone);
        Assert.DoesNotContain(editor.Host.Requests, r => r.Type == "GetGameData");
        Assert.Same(editor.Context, editor.Context.TrophyRoadService.Context);
    }

    public void Dispose() => _scene.Dispose();

    private RoutineHandle StartWaiting(GameSideScene? scene = null)
    {
        scene ??= _scene;
        // The routine is started with the scene's runtime entered. The scope closes on return, and
        // later Step calls carry the routine on.
        using (scene.Enter())
        {
            return scene.Handler.StartCoroutine(scene.Context.IsSystemsReady());
        }
    }
}
