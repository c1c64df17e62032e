using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Promises;
using Tavrin.Host.Bridge;
using Tavrin.Host.Hub;

namespace Tavrin.Module.Tests.Harness;

/// <summary>
/// A headless game instance for host-service tests: the bridge on a <see cref="HostDouble"/>, the hub bound
/// to it, a recording log, a manual clock and a fresh temporary persistent data folder. The runtime is
/// entered on the test's thread for the harness's lifetime, so services can be built and called directly.
/// </summary>
internal sealed class ServiceHarness : IDisposable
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

/// <summary>Watches a promise: how it settled, with what, and in which frame.</summary>
internal sealed class Settled<T>
{
    public Settled(IPromise<T> promise, Runtime runtime)
    {
        promise.Done(
            value =>
            {
                Value = value;
                State = PromiseState.Resolved;
                Frame = runtime.Time.FrameCount;
            },
            error =>
            {
                Error = error;
                State = PromiseState.Rejected;
                Frame = runtime.Time.FrameCount;
            });
    }

    public PromiseState State { get; private set; } = PromiseState.Pending;

    public T? Value { get; private set; }

    public Exception? Error { get; private set; }

    /// <summary>The runtime's frame count when it settled.</summary>
    public int Frame { get; private set; } = -1;
}

/// <summary>The same for a promise without value.</summary>
internal sealed class Settled
{
    public Settled(IPromise promise, Runtime runtime)
    {
        promise.Done(
            () =>
            {
                State = PromiseState.Resolved;
                Frame = runtime.Time.FrameCount;
            },
            error =>
            {
                Error = error;
                State = PromiseState.Rejected;
                Frame = runtime.Time.FrameCount;
            });
    }

    public PromiseState State { get; private set; } = PromiseState.Pending;

    public Exception? Error { get; private set; }

    public int Frame { get; private set; } = -1;
}

internal static class SettledExtensions
{
    public static Settled<T> Watch<T>(this IPromise<T> promise, ServiceHarness harness) => new(promise, harness.Runtime);

    public static Settled Watch(this IPromise promise, ServiceHarness harness) => new(promise, harness.Runtime);
}
