using BenchmarkDotNet.Attributes;
using Tavrin.Engine.Core;
using Tavrin.Host.Diagnostics;

namespace Tavrin.Bench;

/// <summary>A frame with the frame-rate monitor measuring (its report already made) beside the floor of an
/// empty frame.</summary>
[MemoryDiagnoser]
public class FpsCounterBenchmarks
{
    private const float FrameTime = 1f / 60f;

    private Runtime _empty = null!;
    private Runtime _monitored = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new Runtime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath(), RandomSeed = 1 });
        var clock = new ManualClock(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero));
        _monitored = new Runtime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath(), RandomSeed = 1, Clock = clock });
        _monitored.Application.TargetFrameRate = 30;
        var reports = 0;
        using (_monitored.Enter())
        {
            new GameObject(_monitored, "Fps").AddComponent<FpsCounter>().Initialize("session", false, "level", (_, _, _, _) => reports++);
        }

        // The first window, then past the report: from here on every frame is a sample.
        _monitored.StepFrames(90, FrameTime);
        clock.Advance(TimeSpan.FromSeconds(31));
        _monitored.StepFrames(90, FrameTime);
        _empty.StepFrames(2, FrameTime);
        Console.WriteLine($"// reports made: {reports}");
    }

    [Benchmark(Baseline = true, Description = "floor: empty frame")]
    public void EmptyFrame() => _empty.Step(FrameTime);

    [Benchmark(Description = "frame with the frame-rate monitor")]
    public void MonitoredFrame() => _monitored.Step(FrameTime);
}
