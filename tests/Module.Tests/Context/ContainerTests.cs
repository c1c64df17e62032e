/*
 * Checks that each runtime has one service container and that a log-in wires its services to the
 * container's own objects. A started game side is shared by the tests as a field; they log a user
 * in, step the runtime and read the services back through the container. Coroutines are started
 * inside the entered runtime and then stepped from outside it.
 */
using Tavrin.Core.Context;
using Tavrin.Engine.Routines;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Context;

/// <summary>The service container: one per runtime, and what a log-in hands its services.</summary>
public sealed class ContainerTests : IDisposable
{
    private readonly GameSideScene _scene = new GameSideScene().Start();

    [Fact]
    public void Every_caller_of_a_runtime_gets_its_one_container_and_another_runtime_has_its_own()
    {
        using var other = new GameSideScene().Start();

        using (_scene.Enter())
        {
            Assert.Same(ProjectContext.GetResourceInstance(), ProjectContext.GetResourceInstance());
        }

        Assert.Same(_scene.Context, _scene.Context);
        Assert.NotSame(_scene.Context, other.Context);
        // A plain test runtime has no container, so the lookup throws and names the missing type
        // instead of returning null.
        using var bare = new TestRuntime();
        var missing = Assert.Throws<InvalidOperationException>(ProjectContext.GetResourceInstance);
        Assert.Contains("ProjectContext", missing.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_in_hands_the_services_the_containers_own_references_and_the_log_ins_data()
    {
        var user = Users.Returning();
        // Set to true so that the FirstLogin check below can tell a value taken from the user
        // record from the default of a bool.
        user.firstLogin = true;

        _scene.LogIn(user);

        var context = _scene.Context;
        // These checks compare references, not contents: a service holding an equal copy would
        // miss later changes made to the container's object.
        Assert.Same(context.GameData, context.RoyaleSessionService.Session.GameData);
        Assert.False(context.RoyaleSessionService.SessionInProgress);
        Assert.Same(context.UserDataStorage, context.TrophyBonusService.UserDataStorage);
        Assert.Same(context.RoyaleSessionService, context.TrophyBonusService.RoyaleSession);
        Assert.Same(context.FtueService, context.TrophyBonusService.FtueService);
        Assert.Same(context.LoadImageService, context.FalgsService.ImageService);
        Assert.Same(context, context.TrophyRoadService.Context);
        Assert.Same(context.GameData!.GameConfig!.TrophyRoadConfig, context.TrophyRoadService.RoadConfig);
        Assert.True(context.TrophyRoadService.FirstLogin);
        Assert.Equal([], context.FeatureUnlockingService.UnlockedFeaturesList);
        Assert.Contains("Caching flags", _scene.Logged(Tavrin.Engine.Logging.LogType.Warning));
    }

    [Fact]
    public void A_log_in_lets_the_first_time_duel_result_show_again_and_a_match_set_up_keeps_its_initial_data()
    {
        _scene.LogIn(Users.Returning());
        var ftue = _scene.Context.FtueService;
        RunGameInit(new InitialData { isFTUE = true, matchupType = "challenge", companion = new Player { id = "rival" } }, new MatchMakingInfo { gameId = "room-7", singlePlayer = true });
        // Uses up the first-time result, so the flag is false before the second log-in. Without
        // this step the final check would pass even if a log-in reset nothing.
        ftue.NotifyDuelScreenShowed();
        Assert.False(ftue.IsDuelResultScreenFtue);

        _scene.LogIn(Users.Returning());

        Assert.True(ftue.IsDuelResultScreenFtue);
        Assert.Contains(_scene.Logged(), l => l.StartsWith("PlatformCallbackHandler:GameInit - initialData: {", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_up_resets_the_royale_session_to_an_empty_one()
    {
        // No log-in has happened yet, so this is the session as start-up leaves it: present, but
        // without game data.
        var session = _scene.Context.RoyaleSessionService.Session;

        Assert.Null(session.GameData);
        Assert.False(session.InProgress);
    }

    [Fact]
    public void The_developer_log_in_logs_the_settings_player_in_after_at_most_a_second_once_a_log_in_was_accepted()
    {
        // The developer log-in leaves a null UserId, and a log-in without an id is taken only
        // after an earlier one was accepted. This one opens the way for it.
        _scene.LogIn(Users.Returning());
        RoutineHandle login;
        using (_scene.Enter())
        {
            login = _scene.Handler.StartCoroutine(_scene.Handler.FakeLogin());
        }

        _scene.Step(32);

        Assert.True(login.IsDone);
        var player = _scene.Context.AvatarService.PlayerData;
        Assert.Equal(("player", "test", "player"), (player.Name, player.profile?.id, player.profile?.username));
        Assert.Null(_scene.Handler.UserId);
        Assert.Contains(_scene.Logged(), l => l.Contains("\"flagUrl\":\"de\"", StringComparison.Ordinal));
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Runs the handler's GameInit to its end and checks what the tracking service took from the
    /// two records. The expected values are fixed, so a caller must pass the companion "rival", the
    /// game id "room-7", a single-player match and the matchup type "challenge".
    /// </summary>
    private void RunGameInit(InitialData initialData, MatchMakingInfo matchMakingInfo)
    {
        RoutineHandle routine;
        using (_scene.Enter())
        {
            routine = _scene.Handler.StartCoroutine(_scene.Handler.GameInit(initialData, matchMakingInfo, []));
        }

        // The stand-in duel scene loads, and a frame passes as it has no duel root.
        _scene.Step(4);
        Assert.True(routine.IsDone);
        var tracking = _scene.Context.TrackingService!;
        Assert.Equal(("rival", "room-7", true, Tavrin.Analytics.Kelvo.MatchupType.Challenge), (tracking.PartnerUserId, tracking.PlaySessionId, tracking.PartnerIsBot, tracking.MatchupType));
        // The "room-7" passed as gameId ends up as PlaySessionId above. GameId is a different
        // value, checked only for the form of a lower-case GUID.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", tracking.GameId);
    }
}
