using BenchmarkDotNet.Attributes;
using Tavrin.Desktop.Demo;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;

namespace Tavrin.Bench;

/// <summary>
/// One frame of a busy screen (every widget of the toolkit, a running countdown and tweens, laid out and
/// painted into a renderer that draws nothing, so what is measured is the game's own work) beside the
/// floor of one frame of an empty runtime.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const float FrameTime = 1f / 30f;

    private Runtime _empty = null!;
    private Runtime _busy = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new Runtime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath(), RandomSeed = 1 });
        _busy = new Runtime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath(), RandomSeed = 1, Renderer = new NullRenderer() });
        using (_busy.Enter())
        {
            WidgetGallery.Build(_busy);
            TweenSystem.For(_busy);
        }

        // Let the screen settle: its entrance animations finish and layout is built.
        _busy.StepFrames(120, FrameTime);
        _empty.StepFrames(2, FrameTime);
    }

    [Benchmark(Baseline = true, Description = "floor: empty frame")]
    public void EmptyFrame() => _empty.Step(FrameTime);

    [Benchmark(Description = "busy screen frame")]
    public void BusyScreenFrame() => _busy.Step(FrameTime);
}
