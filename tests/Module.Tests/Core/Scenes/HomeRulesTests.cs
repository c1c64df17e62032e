/*
 * Checks what happens when the player enters the home scene: which scene is loaded, what the host
 * is told about its interface and which hand-over flags survive. LoggedIn prepares a game whose
 * waits are already over, the test sets the tutorial record and flags, and StartLoadHome runs the
 * entry as a coroutine that advances with stepped frames. Results are read from the scene name,
 * the host's notices and the log. The last test instead starts the entry before log-in, to watch
 * the order of its waits.
 */
using Tavrin.Core.Progress.Records;
using Tavrin.Core.Scenes;
using Tavrin.Engine.Routines;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Context;
using Tavrin.Module.Tests.Core.Images;

namespace Tavrin.Module.Tests.Core.Scenes;

/// <summary>The home entry's rules on the real container and progress store, with the host double for the host's
/// interface messages.</summary>
public sealed class HomeRulesTests
{
    /// <summary>
    /// Prefix of the log lines the entry writes; the tests use these lines to see how far it has
    /// come.
    /// </summary>
    private const string Entry = "SceneManagementService:LoadHome - ";

    /// <summary>
    /// In these rows the trophy road is asked only from the second home entry on, and its scene is
    /// loaded only if it reports an unlock and no duel is to be continued. The continue flag is
    /// always cleared, while the live flag survives only the way to the trophy road, so the later
    /// home entry can still act on it. A continued duel alone sends the host nothing, but a live
    /// event or a developer run beside it brings ShowPlatformUI back.
    /// </summary>
    public static TheoryData<int, string, string, string, bool, string> Entries() => new()
    {
        // HomeEnterCount; what holds before (tutorial record: royal = NeedShowRoyalTutorial, intro =
        // IntroVideoHasPlayed; flags: continue = ContinueWithDuel, live = IsLiveEventsWereOpened; unlock = the
        // trophy road's CheckUnlock; editor = a developer run); the scene loaded; the host's interface calls;
        // whether the trophy road was asked; the flags that hold after
        { 0, "", "Home", "ShowPlatformUI", false, "" },
        { 1, "unlock", "Home", "ShowPlatformUI", false, "" },
        { 2, "unlock live", "TrophyRoad", "", true, "live" },
        { 3, "unlock continue", "Home", "", true, "" },
        { 2, "", "Home", "ShowPlatformUI", true, "" },
        { 1, "royal intro", "Home", "HidePlatformUI", false, "" },
        { 2, "royal intro", "Home", "ShowPlatformUI", true, "" },
        { 1, "royal", "Home", "ShowPlatformUI", false, "" },
        { 1, "royal intro continue", "Home", "", false, "" },
        { 1, "royal intro live", "Home", "ShowPlatformUI", false, "" },
        { 0, "editor continue live", "Home", "ShowPlatformUI", false, "" },
        { 0, "live", "Home", "ShowPlatformUI", false, "" },
        { 0, "live continue", "Home", "ShowPlatformUI", false, "" },
        { 0, "continue", "Home", "", false, "" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void The_home_entry_chooses_the_scene_and_the_hosts_interface_and_clears_the_hand_over_flags(int homeEnterCount, string given, string scene, string hostCalls, bool asked, string after)
    {
        // An empty text gives no words, so every condition is off. Matching is by whole word.
        var holds = given.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        using var game = LoggedIn(editor: holds.Contains("editor"));
        var context = game.Context;
        context.UserDataStorage.UpdateTutorial(new TutorialModel
        {
            HomeEnterCount = homeEnterCount,
            NeedShowRoyalTutorial = holds.Contains("royal"),
            IntroVideoHasPlayed = holds.Contains("intro"),
        });
        context.DuelDataService.ContinueWithDuel = holds.Contains("continue");
        context.LiveEventsDataService.IsLiveEventsWereOpened = holds.Contains("live");
        var road = new ScriptedTrophyRoad(holds.Contains("unlock"));
        // Log-in may already have sent notices, so only those after this count are judged.
        var before = game.Host.Notices.Count();

        var entry = StartLoadHome(game, road);
        // Must also leave room for the delayed ShowPlatformUI that follows a live event.
        game.Step(30);

        Assert.True(entry.IsDone);
        Assert.Equal(scene, context.SceneManagment.CurrentSceneName);
        Assert.Equal(hostCalls.Split(' ', StringSplitOptions.RemoveEmptyEntries), HostInterfaceCalls(game, before));
        Assert.Equal(asked, road.Asked > 0);
        Assert.Equal(
            (after.Contains("continue", StringComparison.Ordinal), after.Contains("live", StringComparison.Ordinal)),
            (context.DuelDataService.ContinueWithDuel, context.LiveEventsDataService.IsLiveEventsWereOpened));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_live_event_the_host_shows_its_interface_0_7_s_of_game_time_after_home_loaded_unless_another_scene_came(bool anotherScene)
    {
        using var game = LoggedIn(editor: false);
        game.Context.LiveEventsDataService.IsLiveEventsWereOpened = true;
        // Half speed separates game time from real time: each 0.1 s step advances the game by 0.05
        // s, so a delay measured in real time would end after half as many frames.
        game.Runtime.Time.TimeScale = 0.5f;
        var before = game.Host.Notices.Count();

        var entry = StartLoadHome(game, new ScriptedTrophyRoad(false));
        // Steps only until the log reports the home scene as loaded, so that the delay is measured
        // from there. The limit of 20 frames keeps a load that never ends from hanging the test.
        for (var i = 0; i < 20 && !game.Logged().Contains(Entry + "LoadScene(HomeScene) - After"); i++)
        {
            game.Step(1, 0.1f);
        }

        // Each frame is 0.05 s of game time.
        Assert.False(game.Context.LiveEventsDataService.IsLiveEventsWereOpened);
        if (anotherScene)
        {
            using (game.Enter())
            {
                // Leaves home before the delay has run out; the pending ShowPlatformUI must then
                // be dropped, while the entry still finishes.
                game.Context.SceneManagment.GoToLounge();
            }
        }

        // Thirteen frames are 0.65 s of game time, just short of 0.7, so nothing may be sent yet;
        // the fourteenth reaches 0.70.
        game.Step(13, 0.1f);
        Assert.Empty(HostInterfaceCalls(game, before));
        game.Step(1, 0.1f);

        Assert.Equal(anotherScene ? [] : ["ShowPlatformUI"], HostInterfaceCalls(game, before));
        Assert.True(entry.IsDone);
    }

    [Fact]
    public void The_first_home_entry_waits_for_the_document_and_the_trophy_road_and_then_for_the_players_picture_before_any_load()
    {
        using var server = new LocalHttpServer();
        // The server holds this picture back until Release. Its path is the player's photo url
        // with "=h512-c" appended, the form in which the game asks for it.
        var picture = server.ServeSlow("/photo=h512-c", LoadImageServiceTests.Png(4, 4));
        using var game = new GameSideScene().AnswersTrophyRoad(afterFrames: 20).Start();

        // Started before log-in, so the entry first has no player document to work with.
        var entry = StartLoadHome(game);
        game.Step(5);
        game.LogIn(Users.Returning(photo: new PhotoUrl { url = server.BaseAddress + "/photo" }));
        // The document is there now, but the trophy road needs 20 frames to answer, so the entry
        // must still be in its first wait.
        game.Step(10);
        Assert.Equal([Entry + "IsSystemsReady - Before"], EntryLines(game));

        game.Step(15);
        Assert.Equal([Entry + "IsSystemsReady - Before", Entry + "IsSystemsReady - After", Entry + "IsPlayerAvatarReady - Before"], EntryLines(game));

        picture.Release();
        // The download runs in real time, which stepped frames cannot advance. This waits until
        // its result is queued for the main thread, and the steps after it process that queue.
        Assert.True(FrameWaits.WaitUntil(() => game.Runtime.MainThread.Count > 0));
        game.Step(8);

        // Cutting the log at the first LoadScene line proves that both waits ended before any
        // scene load began.
        Assert.Equal(
            [
                Entry + "IsSystemsReady - Before",
                Entry + "IsSystemsReady - After",
                Entry + "IsPlayerAvatarReady - Before",
                Entry + "IsPlayerAvatarReady - After",
                Entry + "LoadScene(HomeScene) - Before",
            ],
            EntryLines(game).TakeWhile(l => !l.StartsWith("SceneManagementService:LoadScene(", StringComparison.Ordinal)));
        Assert.Equal("Home", game.Context.SceneManagment.CurrentSceneName);
        Assert.True(entry.IsDone);
    }

    /// <summary>
    /// Passes the picture wait up front, so the entry under test is not held up by it.
    /// </summary>
    private static GameSideScene LoggedIn(bool editor)
    {
        var game = new GameSideScene(editor).AnswersTrophyRoad().Start();
        game.LogIn(Users.Returning());
        game.PassPictureWait();
        return game;
    }

    // The home entry on the handler, reading the container through a scripted trophy road when one is given.
    private static RoutineHandle StartLoadHome(GameSideScene game, ScriptedTrophyRoad? road = null)
    {
        // The container and the coroutine belong to this game's runtime, so both are used inside
        // its scope.
        using (game.Enter())
        {
            var context = game.Context;
            if (road is not null)
            {
                // Must come before LoadHome: Init replaces the context the entry reads, so its
                // trophy road questions reach the scripted one and the rest goes to the real
                // container.
                context.SceneManagment.Init(game.Handler, context.RoyaleSessionService, new ScriptedHomeContext(context, road), game.Handler.DontDestroyCanvas!);
            }

            return game.Handler.StartCoroutine(context.SceneManagment.LoadHome());
        }
    }

    // The host's interface calls since the first `before` notices, each checked to ask for no fade.
    private static string[] HostInterfaceCalls(GameSideScene game, int before)
    {
        var calls = game.Host.Notices.Skip(before).Where(n => (string?)n["type"] is "ShowPlatformUI" or "HidePlatformUI").ToArray();
        Assert.All(calls, call => Assert.False((bool)call["fade"]!));
        return [.. calls.Select(call => (string)call["type"]!)];
    }

    /// <summary>
    /// Keeps the scene-load lines beside the entry's own, so that a load begun too early would show
    /// up in the comparison.
    /// </summary>
    private static string[] EntryLines(GameSideScene game) =>
        [.. game.Logged().Where(l => l.StartsWith(Entry, StringComparison.Ordinal) || l.StartsWith("SceneManagementService:LoadScene(", StringComparison.Ordinal))];
}
