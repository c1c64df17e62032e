using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;

namespace Tavrin.Testing;

/// <summary>A fresh headless runtime entered on the test's thread, and a way to see what it logged.</summary>
public sealed class TestRuntime : IDisposable
{
    private readonly Runtime.EnterScope _scope;

    public TestRuntime(RuntimeOptions? options = null)
    {
        Runtime = new Runtime(options ?? new RuntimeOptions { PersistentDataPath = Path.GetTempPath(), RandomSeed = 1 });
        _scope = Runtime.Enter();
    }

    public Runtime Runtime { get; }

    public LogEntry[] Logged(LogType type) => Array.FindAll(Runtime.Log.Package.GetKept(), e => e.Type == type);

    public void Step(int frames = 1, float dt = 1f / 30f) => Runtime.StepFrames(frames, dt);

    public void Dispose() => _scope.Dispose();
}
