using BenchmarkDotNet.Attributes;
using Newtonsoft.Json.Linq;
using Tavrin.Core.Context;
using Tavrin.Core.Scenes;
using Tavrin.Core.Sound;
using Tavrin.Host.Records;
using Tavrin.Desktop.Demo;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;

namespace Tavrin.Bench;

/// <summary>
/// One frame of a busy screen (every widget of the toolkit, a running countdown and tweens, laid out and
/// painted into a renderer that draws nothing, so what is measured is the game's own work) beside the
/// floor of one frame of an empty runtime; and one frame of the stand-in home on the real root scene, its
/// currency panel polling the inventory and the clock with the balances unchanged while both music channels'
/// sources play.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const float FrameTime = 1f / 30f;

    private Runtime _empty = null!;
    private Runtime _busy = null!;
    private Runtime _home = null!;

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
        _home = HomeWithMusic();
    }

    [Benchmark(Baseline = true, Description = "floor: empty frame")]
    public void EmptyFrame() => _empty.Step(FrameTime);

    [Benchmark(Description = "busy screen frame")]
    public void BusyScreenFrame() => _busy.Step(FrameTime);

    [Benchmark(Description = "home with the currency panel and music")]
    public void HomeFrame() => _home.Step(FrameTime);

    // A player with full tickets and no window, at home: the lobby track has crossed over to the trophy road's.
    private static Runtime HomeWithMusic()
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            PersistentDataPath = Directory.CreateTempSubdirectory("tavrin-bench-").FullName,
            AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets"),
            RandomSeed = 1,
            Renderer = new NullRenderer(),
        });
        DemoHost.StartHome(runtime, new DemoHost(), new UserInfo
        {
            id = "bench",
            username = "Ada",
            gems = 40,
            userGameData = JsonObjectText.From(new JObject { ["Inventory"] = new JObject { ["Currency"] = 1200, ["Tickets"] = 5 } }),
        });
        for (var frame = 0; frame < 900 && !AtHome(runtime); frame++)
        {
            runtime.Step(FrameTime);
        }

        if (!AtHome(runtime))
        {
            throw new InvalidOperationException("The stand-in home with its currency panel did not show within 900 frames.");
        }

        using (runtime.Enter())
        {
            MusicPlayer.Instance!.PlayLobbyMusic();
        }

        runtime.StepFrames(2, FrameTime);
        using (runtime.Enter())
        {
            MusicPlayer.Instance!.PlayTrophyRoadMusic();
        }

        runtime.StepFrames(120, FrameTime);
        return runtime;
    }

    private static bool AtHome(Runtime runtime)
    {
        using (runtime.Enter())
        {
            return ProjectContext.GetResourceInstance().SceneManagment.CurrentSceneMain is StandInSceneMain { CurrencyPanel: not null };
        }
    }
}
