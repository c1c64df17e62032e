using System.Collections;
using System.Globalization;
using Tavrin.Core.Modes;
using Tavrin.Core.Utils;
using Tavrin.Engine.Core;
using Tavrin.Engine.Tweens;
using Tavrin.Host.Startup;

namespace Tavrin.Core.Scenes;

/// <summary>
/// The only loader of the mode scenes: one mode scene at a time, loaded additively over the root scene and
/// unloaded when the next one comes. A load holds a lock from its start until a frame after the new scene is
/// ready, so a navigation started meanwhile waits and then replaces it. Every load kills the running tweens,
/// tells the old root it is unloaded and the new root that it is loaded and ready, and renders the persistent
/// canvas through the new root's camera. The home entry's rules are in the other part of this class. Its
/// routines run on the routine host given at <see cref="Init"/>.
/// </summary>
public sealed partial class SceneManagmentService : ISceneOnShow
{
    private const string LogType = "SceneManagementService";

    private SceneData _sceneData = new(string.Empty, null);
    private Component? _routineHost;
    private IRoyaleSession? _royaleSessionService;
    private IHomeEntryContext? _context;
    private DontDestroyCanvas? _dontDestroyCanvas;
    private bool _isLoadingScene;

    /// <summary>The root of the loaded mode scene; none before the first load, or when the scene has none.</summary>
    public ISceneMain? CurrentSceneMain => _sceneData.SceneMain;

    /// <summary>The name of the loaded mode scene; empty before the first load.</summary>
    public string CurrentSceneName => _sceneData.SceneName;

    /// <summary>True while a load holds the lock.</summary>
    public bool IsLoadingScene => _isLoadingScene;

    /// <summary>Start-up wiring: where the routines run, the Royale session, the container and the persistent canvas.</summary>
    public void Init(Component routineHost, IRoyaleSession royaleSessionService, IHomeEntryContext context, DontDestroyCanvas dontDestroyCanvas)
    {
        ArgumentNullException.ThrowIfNull(routineHost);
        ArgumentNullException.ThrowIfNull(royaleSessionService);
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(dontDestroyCanvas);
        _isLoadingScene = false;
        _routineHost = routineHost;
        _royaleSessionService = royaleSessionService;
        _context = context;
        _dontDestroyCanvas = dontDestroyCanvas;
    }

    public void GotoHome() => Start(LoadHome());

    public void GoToTrophyRoad() => Start(LoadScene(Scene.TrophyRoad, null));

    public void GoToLounge() => Start(LoadScene(Scene.Lounge, null));

    public void GoToSingleMatch() => Start(LoadScene(Scene.SingleMatch, null));

    public void GoToLiveEvents() => Start(LoadScene(Scene.LiveEvents, null));

    /// <summary>Loads the Royale lobby; the objects of <paramref name="destroyAfterLoad"/> are destroyed once it has loaded.</summary>
    public void LoadRoyalLobbySceneWith(GameObject[]? destroyAfterLoad) => Start(LoadRoyalLobby(destroyAfterLoad));

    /// <summary>The duel scene.</summary>
    public IEnumerator LoadGame() => LoadScene(Scene.Game, null);

    /// <summary>The live-event match scene.</summary>
    public IEnumerator LoadSingleGame() => LoadScene(Scene.SingleMatch, null);

    /// <summary>The live-event lobby.</summary>
    public IEnumerator LoadLiveEvents() => LoadScene(Scene.LiveEvents, null);

    /// <summary>The Royale lobby; the objects of <paramref name="destroyAfterLoad"/> are destroyed once it has loaded.</summary>
    public IEnumerator LoadRoyalLobby(GameObject[]? destroyAfterLoad)
    {
        RequireHost().Log.Log("SceneManagmentService LoadRoyalLobby");
        yield return LoadScene(Scene.Royale, destroyAfterLoad);
    }

    /// <summary>The daily scene.</summary>
    public IEnumerator LoadDaily() => LoadScene(Scene.Royal, null);

    private IEnumerator LoadScene(Scene scene, GameObject[]? destroyAfterLoad)
    {
        var host = RequireHost();
        var name = scene.ToString();
        var logName = string.Format(CultureInfo.InvariantCulture, "LoadScene({0})", name);
        var debug = QueltaLiveManager.Debug;

        debug.Log(LogType, logName, string.Format(CultureInfo.InvariantCulture, "Start - isLoadingScene {0}", _isLoadingScene));
        while (_isLoadingScene)
        {
            yield return null;
        }

        debug.Log(LogType, logName, "Start - lock grab");
        _isLoadingScene = true;
        TweenSystem.For(host.Runtime).KillAll(complete: false);

        // The scene that is there goes first. One whose root was missing is still unloaded by its name.
        if (_sceneData.SceneName.Length > 0)
        {
            _sceneData.SceneMain?.OnUnload();
            yield return SceneUtils.UnloadSceneAsync(_sceneData.SceneName);
        }

        yield return SceneUtils.LoadSceneAdditiveAsync(name);

        foreach (var gameObject in destroyAfterLoad ?? [])
        {
            if (gameObject is not null)
            {
                host.Runtime.DestroyNow(gameObject);
            }
        }

        var root = Find.ComponentInRoots<ISceneMain>(name);
        if (root is null)
        {
            debug.LogError(LogType, logName, "The scene has no root that is an ISceneMain; it stays without one");
            _sceneData = new SceneData(name, null);
        }
        else
        {
            root.OnLoaded();
            if (root is IAsyncScene asyncScene)
            {
                debug.Log(LogType, logName, "Before IsSceneReady");
                yield return asyncScene.IsSceneReady();
                debug.Log(LogType, logName, "After IsSceneReady");
            }

            root.OnReady();
            _sceneData = new SceneData(name, root);
            RequireCanvas().SetCamera(root.MainCamera);
        }

        yield return null;
        _isLoadingScene = false;
        debug.Log(LogType, logName, "Complete - lock release");
    }

    private void Start(IEnumerator routine) => RequireHost().StartCoroutine(routine);

    private Component RequireHost() => _routineHost ?? throw NotInitialized();

    private IHomeEntryContext RequireContext() => _context ?? throw NotInitialized();

    private DontDestroyCanvas RequireCanvas() => _dontDestroyCanvas ?? throw NotInitialized();

    private static InvalidOperationException NotInitialized() => new("SceneManagmentService.Init has not run.");
}
