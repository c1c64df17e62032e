using Tavrin.Analytics;
using Tavrin.Core.Context;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Engine.Net.Loopback;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;

namespace Tavrin.Testing;

/// <summary>
/// The root scene of a platform build (or, asked for, of the stand-alone build, with no host) as the program builds it, with the real platform callback handler and
/// service container, on a <see cref="HostDouble"/> that answers the module's requests as they are scripted.
/// The matchmaker, the analytics senders (unless the game's own are asked for) and the debug manager are the
/// journaling doubles of <see cref="StartupScene"/>. The packaged designer data is read from the repository's
/// assets folder (or from <c>assetsPath</c>); the data folder is a fresh temporary one. Not entered: act on
/// the runtime through <see cref="Enter"/>.
/// </summary>
public sealed class GameSideScene : IDisposable
{
    /// <param name="editor">A developer run, as inside the engine's editor.</param>
    /// <param name="clock">The runtime's clock; the system clock when none is given.</param>
    /// <param name="relay">When given, the room service of the runtime's client is a connection point on it.</param>
    /// <param name="standalone">The stand-alone build: the host double is not attached, so what the module sends the
    /// host is dropped, and the root scene carries the imitation of the host's screens.</param>
    /// <param name="renderer">What the runtime draws into (a recording renderer); none when not given.</param>
    public GameSideScene(bool editor = false, IClock? clock = null, string? assetsPath = null, LoopbackRelay? relay = null, bool standalone = false, IRenderer? renderer = null)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            PersistentDataPath = Data.Path,
            AssetsPath = assetsPath ?? Path.Combine(RepositoryFolder.Find(), "assets"),
            IsEditor = editor,
            Clock = clock ?? SystemClock.Instance,
            RandomSeed = 1,
            MaxKeptLogEntries = 2000,
            Renderer = renderer,
        });
        EditorUtils.SetQueltaPlatformBuild(Runtime, !standalone);
        if (!standalone)
        {
            Host.Attach(Runtime);
        }

        Link = relay?.Attach(Runtime);
    }

    /// <summary>The connection point on the relay given to the constructor, with its fault switches.</summary>
    public LoopbackService? Link { get; }

    public TempDataFolder Data { get; } = new();

    public Runtime Runtime { get; }

    public HostDouble Host { get; } = new();

    public List<string> Journal { get; } = [];

    public QueltaLiveManager? StartUp { get; private set; }

    public PlatformCallbackHandler Handler =>
        StartUp?.GameObject.GetComponent<PlatformCallbackHandler>() ?? throw new InvalidOperationException("Start the scene first.");

    /// <summary>The runtime's service container.</summary>
    public ProjectContext Context
    {
        get
        {
            using (Runtime.Enter())
            {
                return ProjectContext.GetResourceInstance();
            }
        }
    }

    /// <summary>Builds the root scene; start-up runs and ends with the ready signal.</summary>
    /// <param name="gameEvents">The analytics senders are the game's own <see cref="Events"/> instead of the double.</param>
    /// <param name="gameDebugManager">The debug manager is the game's own instead of the double.</param>
    public GameSideScene Start(bool gameEvents = false, bool gameDebugManager = false)
    {
        StartUp = RootScene.Build(Runtime, new RootSceneParts
        {
            MatchMaker = root => root.AddComponent(new TestMatchMaker(Journal)),
            DebugManager = gameDebugManager ? null : root => root.AddComponent(new TestDebugManager(Journal, recordStarts: true)),
            AnalyticsEvents = gameEvents ? null : root => root.AddComponent(new TestEvents(Journal)),
        });
        return this;
    }

    public Runtime.EnterScope Enter() => Runtime.Enter();

    /// <summary>The host's log-in notice, delivered between frames.</summary>
    public void LogIn(UserInfo? userInfo) => Host.Feed(RNMessage.UserLoggedIn(userInfo));

    public void Step(int frames = 1, float dt = 1f / 30f) => Runtime.StepFrames(frames, dt);

    /// <summary>The texts of the engine log's kept entries of <paramref name="type"/>, oldest first.</summary>
    public string[] Logged(LogType type = LogType.Log) =>
        [.. Runtime.Log.Package.GetKept().Where(e => e.Type == type).Select(e => e.Message)];

    public void Dispose() => Data.Dispose();
}
