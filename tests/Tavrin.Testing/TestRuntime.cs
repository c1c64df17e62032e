using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;

namespace Tavrin.Testing;

/// <summary>A fresh headless runtime entered on the test's thread, and a way to see what it logged.</summary>
public sealed class TestRuntime : IDisposable
{
    private readonly Runtime.EnterScope _scope;

    public TestRuntime(RuntimeOptions? options = null)
    {
        Runtime = new Runtime(options ?? Options());
        _scope = Runtime.Enter();
    }

    /// <summary>The options of a test runtime: headless, the system's temporary folder as data folder, a seeded random.</summary>
    public static RuntimeOptions Options(int seed = 1) => new() { PersistentDataPath = Path.GetTempPath(), RandomSeed = seed };

    /// <summary>A fresh headless runtime that is not entered, for tests that step several in turn.</summary>
    public static Runtime Create(int seed = 1) => new(Options(seed));

    public Runtime Runtime { get; }

    public LogEntry[] Logged(LogType type) => Array.FindAll(Runtime.Log.Package.GetKept(), e => e.Type == type);

    public void Step(int frames = 1, float dt = 1f / 30f) => Runtime.StepFrames(frames, dt);

    public void Dispose() => _scope.Dispose();
}
