using BenchmarkDotNet.Attributes;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;

namespace Tavrin.Bench;

/// <summary>
/// What one log entry costs the frame thread: the engine log writing to standard error through the
/// background writer (the program's set-up), beside a bare Console.Error.WriteLine of the same line.
/// </summary>
[MemoryDiagnoser]
public class LogWriterBenchmarks
{
    private const string Line = "MessageManager:HandleMessagesFromRN - {\"type\":\"HardCurrencyUpdated\",\"value\":7}";

    private Runtime _runtime = null!;
    private BackgroundLogWriter _writer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _writer = new BackgroundLogWriter(Console.OpenStandardError());
        _runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath(), LogOutput = _writer, RandomSeed = 1 });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _writer.Drain(TimeSpan.FromSeconds(5));
        _writer.Dispose();
    }

    [Benchmark(Baseline = true, Description = "floor: Console.Error.WriteLine")]
    public void BareConsoleError() => Console.Error.WriteLine(Line);

    [Benchmark(Description = "engine log -> background writer")]
    public void EngineLogEntry() => _runtime.Log.Log(Line);
}
