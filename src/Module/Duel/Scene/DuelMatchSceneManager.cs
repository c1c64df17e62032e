using System.Collections;
using Tavrin.Core.Context;
using Tavrin.Core.Quiz.Tutorial;
using Tavrin.Core.Scenes;
using Tavrin.Core.States;
using Tavrin.Duel.States;
using Tavrin.Engine.Core;
using Tavrin.Engine.Net;
using Tavrin.Engine.Render;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;
using Tavrin.Net.Peers;
using Tavrin.Net.Room;

namespace Tavrin.Duel.Scene;

/// <summary>
/// The root of the duel scene ("Game"). One duel (or one duel of a Royale session, and its rematches) runs in
/// one load of the scene. The host link calls it: <see cref="GameInit"/> once the room is ready builds the
/// three contexts the states share and the state runner (one player against a bot, or two agreeing every
/// state with the handshake), <see cref="OnStartPlaying"/> runs it, and the forfeits and connection calls
/// pause, resume or end the match.
/// </summary>
public sealed partial class DuelMatchSceneManager : Component, ISceneMain, IDuelSceneMain
{
    private const string DuelSceneTag = "DuelSceneManager";

    private readonly string _typeName = "State:" + nameof(DuelMatchSceneManager);
    private Camera? _mainCamera;
    private DuelMatchStateRunnerPreset _stateRunnerPreset = null!;
    private DuelMatchAssetsContext? _assets;
    private DuelMatchSceneContext _scene = null!;
    private DuelMatchStateContext _state = new();
    private RemoteStateCheck _remoteStateCheck = null!;
    private AppInBackground _appInBackground = null!;
    private IStateRunner? _stateRunner;

    public Camera? MainCamera => _mainCamera;

    public DuelMatchStateRunnerPreset StateRunnerPreset => _stateRunnerPreset;

    public DuelMatchAssetsContext? Assets => _assets;

    public DuelMatchSceneContext SceneContext => _scene;

    public DuelMatchStateContext StateContext => _state;

    public IStateRunner? StateRunner => _stateRunner;

    public AppInBackground AppInBackground => _appInBackground;

    /// <summary>Whatever a caller keeps about the match; nothing reads it.</summary>
    public object? GameState { get; set; }

    /// <summary>Wires the scene's designer links; the scene builder calls it once.</summary>
    public void Wire(Camera camera, DuelMatchStateRunnerPreset preset, DuelMatchSceneContext scene, RemoteStateCheck remoteStateCheck, AppInBackground appInBackground)
    {
        _mainCamera = camera;
        _stateRunnerPreset = preset;
        _scene = scene;
        _remoteStateCheck = remoteStateCheck;
        _appInBackground = appInBackground;
    }

    /// <summary>
    /// Builds the match in one frame: the disconnect screen, the three contexts, the runner (one player in a
    /// single-player match), the background watchdog's forfeit; then one frame passes.
    /// </summary>
    public IEnumerator GameInit(InitialData initialData, MatchMakingInfo matchMakingInfo, FTUEService ftueService, TrophyBonusService trophyBonusService)
    {
        ArgumentNullException.ThrowIfNull(initialData);
        ArgumentNullException.ThrowIfNull(matchMakingInfo);
        _state.IsDisconnectedAfterAllAnswersGiven = false;
        _scene.DisconnectScreen.Init();

        var isThisMaster = PelionClient.For(Runtime).IsMasterClient;
        var assets = DuelMatchAssetsContext.For(Runtime);
        _assets = assets;
        assets.Init(initialData, _scene.LogTextView);
        _state.Init(isThisMaster, initialData, matchMakingInfo, ftueService, trophyBonusService, assets.RoyaleSessionService.SessionInProgress);
        _scene.Init(assets, _state, isThisMaster);

        InitStateRunner(matchMakingInfo.singlePlayer);
        _appInBackground.Init(PlayerForfeit);
        yield return null;
    }

    public void OnStartPlaying() => _stateRunner?.Run();

    public void OnEndPlaying()
    {
    }

    public void OnLoaded()
    {
    }

    public void OnReady()
    {
    }

    public void OnUnload()
    {
        _scene.DisconnectScreen.OnComplete -= OnDisconnectScreenComplete;
        _scene.ZemvoAppCallback.RemoveActions(PlayerAppBackground, PlayerRestoreApp, OpponentAppBackground, OpponentRestoreApp);
    }

    /// <summary>Registers the round result's peer type, as the project context does at log-in.</summary>
    public void RegisterPelionCustomTypes()
    {
        if (!PeerCustomTypes.Register())
        {
            Log.LogError("The peer custom types could not be registered: another type holds their codes.");
        }
    }

    /// <summary>The single-player runner, or the two-player one over the handshake; then the preset and the app actions.</summary>
    public void InitStateRunner(bool isSinglePlayer)
    {
        _stateRunner = isSinglePlayer
            ? new SinglePlayerStateRunner<DuelMatchStateEnum>(_stateRunnerPreset)
            : new SymmetricalMultiplayerStateRunner<DuelMatchStateEnum>(_stateRunnerPreset, _remoteStateCheck, () => _state.IsStateSyncWithOpponentRequired, StateTimeOut);
        _stateRunnerPreset.Init(_state);
        _stateRunnerPreset.InitStateDependency(RequireAssets(), _scene, _state);
        _scene.ZemvoAppCallback.AddActions(PlayerAppBackground, PlayerRestoreApp, OpponentAppBackground, OpponentRestoreApp);
    }

    private DuelMatchAssetsContext RequireAssets() => _assets ?? throw new InvalidOperationException("DuelMatchSceneManager.GameInit has not run.");

    private void LogDebug(string method, string message) => QueltaLiveManager.Debug.Log(_typeName, method, message);

    private static void LogTagged(string method, string message) => QueltaLiveManager.Debug.Log(DuelSceneTag, method, message);
}
