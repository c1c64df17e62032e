using System.Collections;
using Tavrin.Core.Data;
using Tavrin.Core.Scenes;
using Tavrin.Core.Utils;
using Tavrin.Core.Sound;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Json;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;
using Tavrin.Net;
using Tavrin.Net.Room;

namespace Tavrin.Core.Context;

/// <summary>
/// The game side of the host link, on the root object beside the start-up object: it wires the game side at
/// start-up, hands every accepted log-in to the service container, runs the game-lifecycle routines the
/// matchup flow and the client manager ask for, and passes forfeits and connection problems to the root of
/// the loaded duel scene. It owns no game rules. Its lines go through the module log, but for the game-data
/// line of a log-in, which goes to the engine log.
/// </summary>
public sealed partial class PlatformCallbackHandler : PlatformCallbackHandlerBase
{
    /// <summary>The height of the two camera views the game side asks the host for at start-up, percent.</summary>
    public const float StartupCameraHeightPct = 71f;

    private readonly string _typeName = nameof(PlatformCallbackHandler);
    private DontDestroyCanvas? _dontDestroyCanvas;
    private AudioSource? _mainMusic;
    private PlatformSoundSettings? _platformSoundSettings;
    private MusicPlayer? _musicPlayer;
    private ProjectContext? _projectContext;
    private PelionRoomCallbacks? _pelionRoomCallbacks;
    private IDuelSceneMain? _duelSceneMain;
    private string? _userId;
    private bool _hasUserId;

    /// <summary>The persistent overlay canvas of the root scene (a designer reference).</summary>
    public DontDestroyCanvas? DontDestroyCanvas { get => _dontDestroyCanvas; init => _dontDestroyCanvas = value; }

    /// <summary>The audio source of the home music (a designer reference).</summary>
    public AudioSource? MainMusic { get => _mainMusic; init => _mainMusic = value; }

    /// <summary>The sound settings that follow the host's audio switches (a designer reference).</summary>
    public PlatformSoundSettings? PlatformSoundSettings { get => _platformSoundSettings; init => _platformSoundSettings = value; }

    /// <summary>The persistent music player (a designer reference).</summary>
    public MusicPlayer? MusicPlayer { get => _musicPlayer; init => _musicPlayer = value; }

    /// <summary>The user id of the last accepted log-in (it may be null); null before the first.</summary>
    internal string? UserId => _userId;

    /// <summary>The room callbacks made at start-up.</summary>
    internal PelionRoomCallbacks? RoomCallbacks => _pelionRoomCallbacks;

    public override void Initialize()
    {
        Step("Initialize 1: log");
        QueltaLiveManager.Debug.Log(_typeName, "Initialize()");

        // The one room-callback target, which reports connection problems here.
        Step("Initialize 2: PelionRoomCallbacks");
        _pelionRoomCallbacks = new PelionRoomCallbacks(ConnectionIssue, Reconnected, QueltaLiveManager.Debug, CurrentSceneName);

        Step("Initialize 3: MusicPlayer.Init");
        Designer(_musicPlayer, "music player").Init();
        Step("Initialize 3: PlatformSoundSettings.Init");
        Designer(_platformSoundSettings, "sound settings").Init();

        var canvas = _dontDestroyCanvas ?? throw new InvalidOperationException("PlatformCallbackHandler has no persistent canvas set.");
        Step("Initialize 3: DontDestroyCanvas.Init");
        canvas.Init();

        // The container, and its start-up wiring: scene management runs its routines on this component.
        Step("Initialize 4: ProjectContext.GetResourceInstance");
        _projectContext = ProjectContext.GetResourceInstance();
        Step("Initialize 4: ProjectContext.InitDependencies");
        _projectContext.InitDependencies(this, canvas);
        Step("Initialize 4: ProjectContext.InitPreLogin");
        _projectContext.InitPreLogin();

        Step("Initialize 5: ICameraService.SameSizeCameras");
        QueltaLiveManager.CameraService.SameSizeCameras(StartupCameraHeightPct, 0f);
    }

    public override IEnumerator LoadHome()
    {
        Step("LoadHome 1: log");
        QueltaLiveManager.Debug.Log(_typeName, "LoadHome()");

        // Where a reconnect would stand.
        Step("LoadHome 2: PelionRoomCallbacks");
        if (_projectContext?.RoyaleSessionService is { SessionInProgress: true })
        {
            _pelionRoomCallbacks?.OnRoyaleMatchupScreenLoaded();
        }
        else
        {
            _pelionRoomCallbacks?.OnHomeLoaded();
        }

        Step("LoadHome 3: no duel scene");
        _duelSceneMain = null;

        Step("LoadHome 4: SceneManagmentService.LoadHomeOrRoyal");
        yield return RequireContext().SceneManagment.LoadHomeOrRoyal();

        Step("LoadHome 5: the home music");
        var homeMusic = Designer(_mainMusic, "home music source");
        if (!homeMusic.IsPlaying)
        {
            homeMusic.Play();
        }

        // The host shows the coins the game keeps.
        Step("LoadHome 6: ISoftCurrencyService.BalanceChanged");
        QueltaLiveManager.SoftCurrencyService.BalanceChanged(RequireContext().InventoryService.GetSoftCurrency());
    }

    public override IEnumerator LoadGame()
    {
        QueltaLiveManager.Debug.Log(_typeName, "LoadGame()");
        yield return null;
    }

    public override IEnumerator GameInit(InitialData initialData, MatchMakingInfo matchMakingInfo, List<IOnlinePlayer> connectedPlayers)
    {
        ArgumentNullException.ThrowIfNull(initialData);
        ArgumentNullException.ThrowIfNull(matchMakingInfo);
        var context = RequireContext();

        Step("GameInit 1: log");
        QueltaLiveManager.Debug.Log(_typeName, "GameInit", "initialData: " + initialData.Encode());

        Step("GameInit 2: SceneManagmentService.LoadGame");
        yield return context.SceneManagment.LoadGame();

        Step("GameInit 3: PelionRoomCallbacks.OnGameLoaded");
        _pelionRoomCallbacks?.OnGameLoaded();

        // The first root of the scene just loaded that is a duel's; none in a scene without one.
        Step("GameInit 4: the duel scene's root");
        _duelSceneMain = Find.ComponentInRoots<IDuelSceneMain>(context.SceneManagment.CurrentSceneName);

        Step("GameInit 5: TrackingService.Init");
        context.TrackingService?.Init(initialData, matchMakingInfo);

        Step("GameInit 6: FTUEService.Init");
        context.FtueService.Init(initialData);

        // The duel scene builds the match; without one, a frame passes.
        Step("GameInit 7: the duel scene's GameInit");
        if (_duelSceneMain is { } duel)
        {
            yield return duel.GameInit(initialData, matchMakingInfo, context.FtueService, context.TrophyBonusService);
        }
        else
        {
            yield return null;
        }
    }

    public override void StartPlaying()
    {
        QueltaLiveManager.Debug.Log(_typeName, "StartPlaying()");
        _duelSceneMain?.OnStartPlaying();
    }

    public override IEnumerator TearDown()
    {
        QueltaLiveManager.Debug.Log(_typeName, "TearDown()");
        yield return null;
    }

    public override void OnPlayerForfeit(ForfeitReason forfeitReason)
    {
        QueltaLiveManager.Debug.Log(_typeName, "OnPlayerForfeit()");
        _duelSceneMain?.PlayerForfeit();
    }

    public override void OnOpponentForfeit(ForfeitReason forfeitReason)
    {
        QueltaLiveManager.Debug.Log(_typeName, "OnOpponentForfeit()");
        _duelSceneMain?.HandleOpponentForfeit();
    }

    /// <summary>
    /// Takes a log-in after the game-data service took it. A log-in without its user record is dropped with a
    /// warning. The first log-in must carry a user id; once one was accepted, every later one is, whatever
    /// its id. An accepted log-in stores its id, reads the game data and wires the container.
    /// </summary>
    public override void OnUserLoggedIn(UserInfo? userInfo)
    {
        if (userInfo is null)
        {
            QueltaLiveManager.Debug.LogWarning(_typeName, nameof(OnUserLoggedIn), "The log-in carries no user information; it is dropped.");
            return;
        }

        if (!_hasUserId && userInfo.id is null)
        {
            return;
        }

        Step("OnUserLoggedIn 2: user id");
        _userId = userInfo.id;
        _hasUserId = true;

        Step("OnUserLoggedIn 3: game data");
        var gameData = QueltaLiveManager.GameDataService.GetData<TavrinGameData>();

        Step("OnUserLoggedIn 4: log");
        QueltaLiveManager.Debug.Log(_typeName, nameof(OnUserLoggedIn), UserInfoLine(userInfo));

        Step("OnUserLoggedIn 5: engine log");
        Log.Log("GAME_DATA parsed, topic epicWin limit is " + gameData.GameConfig?.TrophyConfig?.TrophyBonusConfig?.EpicWinPointDifference);

        Step("OnUserLoggedIn 6: ProjectContext.Init");
        RequireContext().Init(userInfo, gameData);
    }

    /// <summary>The room callbacks report that <paramref name="disconnectType"/>'s side lost the connection.</summary>
    public void ConnectionIssue(DisconnectType disconnectType)
    {
        QueltaLiveManager.Debug.Log(nameof(PlatformCallbackHandler), nameof(ConnectionIssue), disconnectType.ToString());
        _duelSceneMain?.OnConnectionIssue(disconnectType);
    }

    /// <summary>The room callbacks report that <paramref name="disconnectType"/>'s side is back. Nothing it
    /// throws leaves here: it is logged.</summary>
    public void Reconnected(DisconnectType disconnectType)
    {
        try
        {
            QueltaLiveManager.Debug.Log(nameof(PlatformCallbackHandler), nameof(Reconnected), disconnectType.ToString());
            _duelSceneMain?.OnReconnect(disconnectType);
        }
        catch (Exception exception)
        {
            QueltaLiveManager.Debug.Log(nameof(PlatformCallbackHandler), nameof(Reconnected), "Caught exception: " + exception.Message);
            Log.LogException(new InvalidOperationException("Exception in PlatformCallbackHandler.Reconnected()", exception));
        }
    }

    /// <summary>The player gives up the match.</summary>
    public void Forfeit() => OnPlayerForfeit(ForfeitReason.Choice);

    /// <summary>The opponent gives up the match.</summary>
    public void OpponentForfeit() => OnOpponentForfeit(ForfeitReason.Choice);

    // The mode scene on show, as scene management has it.
    private string? CurrentSceneName() => _projectContext?.SceneManagment.CurrentSceneName;

    // The log line of a log-in: its record (a long progress document included) is written once, after the words.
    private static string UserInfoLine(UserInfo userInfo)
    {
        using var line = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        line.Write("userInfo: ");
        JsonConventions.Serialize(line, userInfo);
        return line.ToString();
    }

    private ProjectContext RequireContext() =>
        _projectContext ?? throw new InvalidOperationException("PlatformCallbackHandler.Initialize has not run.");

    private static T Designer<T>(T? reference, string name)
        where T : class =>
        reference ?? throw new InvalidOperationException("PlatformCallbackHandler has no " + name + " set.");

    private void Step(string step) => WiringJournal.Began(Runtime, step);
}
