/*
 * Compares the journal that the game side writes while wiring itself with one ordered list of step
 * names. Built cuts the expected stretch out of _steps, and Journal reads what has been recorded
 * so far. Since the journal keeps growing over a scene's life, tests that look at a later phase
 * note its length first and compare the part after that mark. The phases must run as start-up,
 * log-in, home, match and loot box, because each builds on the state the one before left.
 */
using Tavrin.Core.Context;
using Tavrin.Engine.Logging;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Context;

/// <summary>The game side's wiring runs its steps in their fixed order; the steps later work fills are named here.</summary>
public sealed class WiringOrderTests : IDisposable
{
    // Every step of the game side's wiring, in its order.
    private static readonly string[] _steps =
    [
        "Initialize 1: log",
        "Initialize 2: PelionRoomCallbacks",
        "Initialize 3: MusicPlayer.Init",
        "Initialize 3: PlatformSoundSettings.Init",
        "Initialize 3: DontDestroyCanvas.Init",
        "Initialize 4: ProjectContext.GetResourceInstance",
        "Constructor: IAPService",
        "Constructor: RewardService",
        "Constructor: CheatsService",
        "Constructor: DuelDataService",
        "Constructor: LiveEventsDataService",
        "Initialize 4: ProjectContext.InitDependencies",
        "InitDependencies 1: RoyaleSessionService.Reset",
        "InitDependencies 2: SceneManagmentService.Init",
        "InitDependencies 3: the persistent canvas",
        "Initialize 4: ProjectContext.InitPreLogin",
        "InitPreLogin: LiveEventsService.Init",
        "InitPreLogin: TopicsService.Init",
        "Initialize 5: ICameraService.SameSizeCameras",

        "OnUserLoggedIn 2: user id",
        "OnUserLoggedIn 3: game data",
        "OnUserLoggedIn 4: log",
        "OnUserLoggedIn 5: engine log",
        "OnUserLoggedIn 6: ProjectContext.Init",
        "Init 1: game data",
        "Init 2: RegisterCustomClassesToPelionNetwork",
        "Init 3: TrophyBonusService.Init",
        "Init 4: LevelProgressionService.Init",
        "Init 5: IAPService.Init",
        "Init 6: RewardService.Init",
        "Init 7: RoyaleSessionService.Init",
        "Init 8: UserDataStorageService.Init",
        "Init 9: QueltaUtilsService",
        "Init 9: TrackingDataHolder",
        "Init 9: TrackingService",
        "Init 10: FalgsService.Init",
        "Init 11: AvatarService.Init",
        "Init 12: InventoryService.Init",
        "Init 13: FTUEService.Reset",
        "Init 14: the player's picture",
        "Init 15: InventoryService.HardCurrencyUpdatedHandler",
        "Init 16: the new player's inventory",
        "Init 17: CheatsService.Init",
        "Init 18: GameProgressService.Init",
        "Init 19: FeatureUnlockingService.Init",
        "Init 20: LootBoxService.Init",
        "Init 21: TrophyRoadConfig.ApplyQueltaConfig",
        "Init 22: TrophyRoadService.Init",

        "LoadHome 1: log",
        "LoadHome 2: PelionRoomCallbacks",
        "LoadHome 3: no duel scene",
        "LoadHome 4: SceneManagmentService.LoadHomeOrRoyal",
        "LoadHome 5: the home music",
        "LoadHome 6: ISoftCurrencyService.BalanceChanged",

        "GameInit 1: log",
        "GameInit 2: SceneManagmentService.LoadGame",
        "GameInit 3: PelionRoomCallbacks.OnGameLoaded",
        "GameInit 4: the duel scene's root",
        "GameInit 5: TrackingService.Init",
        "GameInit 6: FTUEService.Init",
        "GameInit 7: the duel scene's GameInit",

        "OpenLootBox 1: log",
        "OpenLootBox 2: LootBoxService.ShowLootBox",
    ];

    // The steps that later work fills, each with the work it waits for. A step leaves this list when it is
    // built (and starts writing its line to the journal).
    private static readonly string[] _toCome =
    [
    ];

    /// <summary>
    /// Left unstarted, unlike a field that calls Start, because start-up is itself one of the
    /// phases under test.
    /// </summary>
    private readonly GameSideScene _scene = new();

    [Fact]
    public void Every_step_still_to_come_is_a_step_of_the_wiring()
    {
        // A misspelt name in _toCome would remain in this difference. Unnoticed, it would remove
        // nothing from the expected steps in Built.
        Assert.Empty(_toCome.Except(_steps));
        // Built uses Except, which drops repeated values. Two identical step names would shrink to
        // one in the expected list and no longer match the journal.
        Assert.Equal(_steps.Length, _steps.Distinct().Count());
    }

    [Fact]
    public void Start_up_wires_the_handler_and_the_container_in_their_order()
    {
        _scene.Start();

        // The end marker is excluded, so the expected stretch is the 19 lines from "Initialize 1:
        // log" to "Initialize 5: ICameraService.SameSizeCameras".
        Assert.Equal(Built("Initialize 1:", "OnUserLoggedIn 2:"), Journal());
        // Being the last recorded event, the ready signal comes after everything else start-up
        // sent to the host.
        Assert.Equal(RecordingHostTransport.ReadySignal, _scene.Host.Recorder.Events[^1]);
    }

    [Fact]
    public void A_log_in_reads_the_merged_game_data_then_wires_the_services_in_their_order_and_the_store_reads_the_users_document()
    {
        _scene.Start();
        // Marks where start-up ended, so that the slice below holds the log-in's lines alone.
        var before = Journal().Length;

        _scene.LogIn(Users.Returning(coins: 4321, epicWinPointDifference: 77));

        // The log-in stretch of _steps has 29 lines, three of them numbered "Init 9". Without
        // steps 14 and 16, 27 remain.
        Assert.Equal(ReturningPlayerWithoutPhoto(), Journal()[before..]);
        Assert.Contains("GAME_DATA parsed, topic epicWin limit is 77", _scene.Logged());
        Assert.Contains(_scene.Logged(), line => line.StartsWith("UserDataStorage:Init -  Fetch user data - OK", StringComparison.Ordinal));
        Assert.Equal(4321, _scene.Context.UserDataStorage.Inventory.Currency);
    }

    [Fact]
    public void A_second_log_in_wires_everything_again_and_registers_the_peer_types_again()
    {
        _scene.Start();
        _scene.LogIn(Users.Returning(coins: 10));
        // Kept to compare by reference later: a log-in must build a new tracking service, not
        // reuse the one made for the previous user.
        var firstTracking = _scene.Context.TrackingService;
        var before = Journal().Length;

        _scene.LogIn(Users.Returning(id: "user-2", coins: 20));

        // The full list is expected again, so no step may skip itself because it already ran for
        // the first user.
        Assert.Equal(ReturningPlayerWithoutPhoto(), Journal()[before..]);
        Assert.Equal(2, _scene.Logged().Count(line => line == "Register pelion custom types"));
        Assert.Equal(20, _scene.Context.UserDataStorage.Inventory.Currency);
        Assert.NotSame(firstTracking, _scene.Context.TrackingService);
    }

    [Fact]
    public void The_home_and_match_routines_and_the_loot_box_hook_run_their_steps_in_order()
    {
        // The host's trophy road reply is set up before the log-in, since the home entry waits for
        // it and would otherwise hold until the time-out.
        _scene.AnswersTrophyRoad().Start();
        _scene.LogIn(Users.Returning());
        var before = Journal().Length;

        // Each routine runs to its end before the next.
        _scene.PassPictureWait();
        _scene.Host.Feed(RNMessage.LoadHome(null));
        // Frames are stepped until the home routine is through; the scene name checked next
        // confirms it got there before the match starts.
        _scene.Step(8);
        Assert.Equal("Home", _scene.Context.SceneManagment.CurrentSceneName);
        using (_scene.Enter())
        {
            // Starting the routine needs the runtime entered, but its frames are stepped after the
            // scope has closed.
            _scene.Handler.StartCoroutine(_scene.Handler.GameInit(new InitialData(), new MatchMakingInfo(), []));
        }

        _scene.Step(10);
        Assert.Equal("Game", _scene.Context.SceneManagment.CurrentSceneName);
        using (_scene.Enter())
        {
            _scene.Handler.OpenLootBox();
        }

        // A null end takes the rest of _steps: six home lines, seven match lines and two loot box
        // lines, 15 in all. An overlap between the routines would change their order and fail
        // here.
        Assert.Equal(Built("LoadHome 1:", null), Journal()[before..]);
    }

    public void Dispose() => _scene.Dispose();

    // The built steps from the first one starting with `from` up to the one starting with `to` (excluded).
    private static IEnumerable<string> Built(string from, string? to)
    {
        // Callers pass the colon with the number, as in "Init 1:", because "Init 1" would also
        // match "Init 10". A prefix that matches nothing gives -1, and the range below then throws
        // instead of yielding a wrong stretch.
        var start = Array.FindIndex(_steps, s => s.StartsWith(from, StringComparison.Ordinal));
        var end = to is null ? _steps.Length : Array.FindIndex(_steps, s => s.StartsWith(to, StringComparison.Ordinal));
        // Except keeps the order of _steps, which the comparisons with the journal depend on.
        return _steps[start..end].Except(_toCome);
    }

    // A log-in's steps for a player who has a progress document and no photo: no picture (step 14) and no
    // starting inventory (step 16).
    private static IEnumerable<string> ReturningPlayerWithoutPhoto() =>
        Built("OnUserLoggedIn 2:", "LoadHome 1:")
            .Where(s => !s.StartsWith("Init 14:", StringComparison.Ordinal) && !s.StartsWith("Init 16:", StringComparison.Ordinal));

    /// <summary>
    /// Read anew on each call and returned as an array, so callers can take its Length as a mark
    /// and slice from it.
    /// </summary>
    private string[] Journal() => WiringJournal.Of(_scene.Runtime);
}
