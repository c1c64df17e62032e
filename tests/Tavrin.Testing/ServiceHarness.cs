using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Host.Bridge;
using Tavrin.Host.Hub;

namespace Tavrin.Testing;

/// <summary>
/// A headless game instance for host-service tests: the bridge on a <see cref="HostDouble"/>, the hub bound
/// to it, a recording log, a manual clock and a fresh temporary persistent data folder. The runtime is
/// entered on the test's thread for the harness's lifetime, so services can be built and called directly.
/// </summary>
public sealed class ServiceHarness : IDisposable
{
    /// <summary>The frame time <see cref="Step"/> uses unless told otherwise.</summary>
    public const float FrameTime = 0.1f;

    private readonly Runtime.EnterScope _scope;

    public ServiceHarness()
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            PersistentDataPath = Data.Path,
            Clock = Clock,
            RandomSeed = 1,
            MaxKeptLogEntries = 2000,
        });
        _scope = Runtime.Enter();
        Host.Attach(Runtime);
        Bridge = RNBridge.Create(Runtime);
        Root = new GameObject(Runtime, "Root");
        Hub = Root.AddComponent<MessageManager>();
        Hub.Debug = Debug;
        Hub.Initialize(Bridge);
    }

    public TempDataFolder Data { get; } = new();

    public ManualClock Clock { get; } = new(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero));

    public Runtime Runtime { get; }

    public HostDouble Host { get; } = new();

    public RNBridge Bridge { get; }

    public GameObject Root { get; }

    public MessageManager Hub { get; }

    public RecordingQueltaDebug Debug { get; } = new();

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames = 1, float dt = FrameTime) => Runtime.StepFrames(frames, dt);

    /// <summary>The engine log's kept entries of <paramref name="type"/>.</summary>
    public LogEntry[] Logged(LogType type) => Array.FindAll(Runtime.Log.Package.GetKept(), e => e.Type == type);

    public void Dispose()
    {
        _scope.Dispose();
        Data.Dispose();
    }
}
