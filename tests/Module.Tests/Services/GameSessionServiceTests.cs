/*
 * Covers the game session service and its offline twin. Reports go out as single notices with
 * fixed fields, the matchup request settles after a harness step, and host notices come back as
 * events. Most tests use a ServiceHarness, but the twin's new-game test runs in a StartupScene,
 * because there the twin first asks the host's screens for a level and then reports its canned
 * opponent. The order of such steps is checked by reading the log or the sent notices from inside
 * the callback.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Promises;
using Tavrin.Host.Bridge;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Host.Services;
using Tavrin.Host.Services.Sessions;
using Tavrin.Host.Services.Standalone;

namespace Tavrin.Module.Tests.Services;

/// <summary>The session's reports to the host, the matchup-data request, the host's two notices, and the
/// offline twin's canned opponent.</summary>
public sealed class GameSessionServiceTests
{
    /// <summary>
    /// The two flags differ so that a result shows which of the twin's two paths produced it.
    /// </summary>
    private static readonly GameSessionSettings _opponent = new()
    {
        OpponentName = "Maren",
        OpponentPhotoUrl = string.Empty,
        PlayDrawerFlagUrl = "no",
        PlayNowFlagUrl = "dk",
    };

    /// <summary>
    /// GameStart takes the number of games before this one and sends it plus one (0 gives 1), while
    /// the end, rematch and cancel reports send their count as given. A null result in GameOver is
    /// sent as an empty object, whereas null data or exclusions in NewGame stay null. The expected
    /// texts also fix the order of the fields.
    /// </summary>
    public static TheoryData<string, Action<IGameSessionService>, string> Reports => new()
    {
        // what is reported, the call, the notice sent
        { "a start adds one", s => s.GameStart(0), """{"gameNumberInSession":1,"type":"GameStart"}""" },
        {
            "an end sends its count in both fields",
            s => s.GameOver(true, false, false, 1, 95, "done", new JObject { ["score"] = 7 }, null),
            """{"playerMatchResult":{"win":true,"forfeit":false,"error":false},"numberOfGamesPlayedInSession":1,"playerResult":{"score":7},"opponentResult":{},"duration":95,"gameNumberInSession":1,"reason":"done","type":"GameOver"}"""
        },
        { "a rematch keeps the count", s => s.RematchPressed(1, RematchType.Accept), """{"gameNumberInSession":1,"rematchType":"Accept","type":"RematchPressed"}""" },
        { "a rematch cancel keeps the count", s => s.RematchCancel(2), """{"gameNumberInSession":2,"type":"RematchCancel"}""" },
        { "a level-up", s => s.LevelUp(4), """{"currentLevel":4,"type":"LevelUp"}""" },
        { "a shown result", s => s.GameResultDisplayed(), """{"type":"GameResultDisplayed"}""" },
        { "the session's end", s => s.EndGameSession(), """{"type":"EndGameSession"}""" },
        {
            "a new game excluding no one",
            s => s.NewGame(new JObject { ["mode"] = "duel" }, new GameLevel("Level2"), true),
            """{"data":{"mode":"duel"},"level":{"id":"Level2"},"excludedOpponentIds":null,"bot":true,"type":"NewGame"}"""
        },
        {
            "a new game excluding some",
            s => s.NewGame(null, ["u1", "u2"], new GameLevel("Level1"), false),
            """{"data":null,"level":{"id":"Level1"},"excludedOpponentIds":["u1","u2"],"bot":false,"type":"NewGame"}"""
        },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Each_report_sends_one_notice_with_its_fields(string report, Action<IGameSessionService> call, string expected)
    {
        using var harness = new ServiceHarness();

        call(new GameSessionService(harness.Hub, harness.Hub, harness.Debug));

        // Exactly one notice may go out, so a report that sends twice fails here.
        var notice = Assert.Single(harness.Host.Notices);
        // Assert.True is used for its message, which names the failing report beside the text it
        // sent.
        Assert.True(expected == notice.ToString(Newtonsoft.Json.Formatting.None), report + ": " + notice.ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void New_matchup_data_the_host_refuses_writes_the_error_line_before_the_rejection()
    {
        using var harness = new ServiceHarness();
        // The false flag makes this a refusal, which the service turns into a rejected promise.
        harness.Host.Answer(nameof(GetNewMatchupGameData), new GetNewMatchupGameDataResponse(null, false));
        var service = new GameSessionService(harness.Hub, harness.Hub, harness.Debug);
        string? lineWhenRejected = null;

        var promise = service.GetNewMatchupGameData(new JObject { ["opponent"] = "u1" });
        // The last error line is captured while the rejection is being handled. Reading the log
        // after the step would pass even if the line were written too late; here that would leave
        // null.
        promise.Catch(_ => lineWhenRejected = harness.Debug.Errors.LastOrDefault()?.ToString());
        var settled = promise.Watch(harness);
        harness.Step();

        Assert.Equal("u1", (string?)harness.Host.Last(nameof(GetNewMatchupGameData)).Message["data"]?["opponent"]);
        Assert.Equal("GameSessionService.GetNewMatchupGameData - Request failed", Assert.IsType<ServiceRequestException>(settled.Error).Message);
        Assert.Equal("Error GameSessionService:GetNewMatchupGameData - Request failed", lineWhenRejected);
    }

    [Fact]
    public void New_matchup_data_the_host_sends_resolves_with_its_id_and_data()
    {
        using var harness = new ServiceHarness();
        var data = new JObject { ["id"] = "m-9", ["data"] = new JObject { ["questions"] = new JArray(1, 2) } };
        harness.Host.Answer(nameof(GetNewMatchupGameData), new GetNewMatchupGameDataResponse(data, true));

        var settled = new GameSessionService(harness.Hub, harness.Hub, harness.Debug).GetNewMatchupGameData(null).Watch(harness);
        harness.Step();

        // The service takes the inner "id" and "data" out of the answer, so callers do not see the
        // envelope around them.
        Assert.Equal(("m-9", "{\"questions\":[1,2]}"), (settled.Value!.id, settled.Value.data!.ToString(Newtonsoft.Json.Formatting.None)));
        // Success writes nothing to the log; the error line belongs to refusals.
        Assert.Empty(harness.Debug.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hosts_notices_reach_only_the_subscribers_there_are_when_they_arrive(bool twin)
    {
        using var harness = new ServiceHarness();
        IGameSessionService service = twin
            ? new GameSessionServiceStub(harness.Hub, harness.Hub, harness.Debug, _opponent)
            : new GameSessionService(harness.Hub, harness.Hub, harness.Debug);
        var heard = new List<string>();
        harness.Host.Feed(RNMessage.OpponentFound(new Profile { id = "early" }, "se")); // no subscriber: dropped
        harness.Host.Feed(RNMessage.OnMatchMakingStarted());

        // Subscribing brings no replay: had the "early" profile been kept, it would be heard here
        // as an additional first entry.
        service.OpponentFound += (profile, flag) => heard.Add(profile!.id + " " + profile.username + " " + flag);
        service.OnMatchMakingStarted += () => heard.Add("matchmaking");
        harness.Host.Feed(RNMessage.OpponentFound(new Profile { id = "u5", username = "Ann" }, "fi"));
        harness.Host.Feed(RNMessage.OnMatchMakingStarted());

        Assert.Equal(["u5 Ann fi", "matchmaking"], heard);
    }

    [Fact]
    public void The_twins_new_matchup_data_is_an_empty_record_at_once()
    {
        using var harness = new ServiceHarness();
        var twin = new GameSessionServiceStub(harness.Hub, harness.Hub, harness.Debug, _opponent);

        // No step follows, so the promise must be resolved on return. The data passed in leaves no
        // trace in the result.
        var settled = twin.GetNewMatchupGameData(new JObject { ["x"] = 1 }).Watch(harness);

        Assert.Equal((PromiseState.Resolved, "", "{}"), (settled.State, settled.Value!.id, settled.Value.data!.ToString(Newtonsoft.Json.Formatting.None)));
    }

    /// <summary>
    /// Without exclusions the twin sends OpenPlayDrawer and reports the drawer's flag, "no"; with
    /// them it sends PlayNow and reports that path's flag, "dk".
    /// </summary>
    public static TheoryData<bool, string, string> NewGames => new()
    {
        // excluding opponents (the four-argument form), what the host's screens were asked, the opponent's flag
        { false, """{"level":{"id":"Level1"},"type":"OpenPlayDrawer"}""", "no" },
        { true, """{"level":{"id":"Level1"},"type":"PlayNow"}""", "dk" },
    };

    [Theory]
    [MemberData(nameof(NewGames))]
    public void The_twins_new_game_asks_the_host_screens_for_the_first_level_then_finds_the_canned_opponent(bool excluding, string asked, string flag)
    {
        var scene = new StartupScene();
        scene.Start();
        var found = new List<string>();
        // The twin is built and called inside the runtime's scope, and the assertion after it
        // reads only the collected texts.
        using (scene.Runtime.Enter())
        {
            var twin = new GameSessionServiceStub(scene.Hub, scene.Hub, scene.DebugManager, _opponent);
            twin.OpponentFound += (profile, flagUrl) =>
            {
                // Read at the moment the opponent is reported, so the text holds the last notice
                // sent by then. This proves the order: if the screen were asked afterwards, the
                // part before the bar would be different. Envelopes of other message types are
                // filtered out.
                var notices = scene.Host.Recorder.SentEnvelopes.Where(e => e.messageType == MessageType.Message).Select(e => e.data).ToList();
                found.Add($"{notices.LastOrDefault()} | {profile!.id} {profile.username} '{profile.photoUrl!.url}' {profile.photoUrl.type} {flagUrl}");
            };

            if (excluding)
            {
                // Level7 is requested, yet the expected notice names Level1, which shows that the
                // twin does not pass the caller's level on.
                twin.NewGame(null, ["u1"], new GameLevel("Level7"), bot: false);
            }
            else
            {
                twin.NewGame(null, new GameLevel("Level7"), bot: false);
            }
        }

        // A list with one entry also proves that the opponent is reported once, and before the
        // call into the twin's scope has ended.
        Assert.Equal([asked + " | Host Maren '' normal " + flag], found);
    }
}
