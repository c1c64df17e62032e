using System.Net;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Tavrin.Analytics;
using Tavrin.Engine.Core;

namespace Tavrin.Bench;

/// <summary>
/// One round event of the tracking plan, sent on the main thread at each answer: in production (the map
/// built and handed over) and in development (also the checks and the log line, with the validation
/// report queued to the thread pool, whose service answers at once from memory), each beside the floor
/// of building the same property map by hand.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class AnalyticsBenchmarks
{
    private Runtime _prod = null!;
    private Runtime _dev = null!;
    private int _sink;

    [GlobalSetup]
    public void Setup()
    {
        _prod = Start(KelvoEnv.Prod);
        _dev = Start(KelvoEnv.Dev);
        using (_dev.Enter())
        {
            var service = new HttpClient(new AnswerAtOnce());
            KelvoInvoke.Use(_dev, new KelvoReporter(Settings, _dev.Log, _dev.Clock, () => 0, service));
        }
    }

    [Benchmark(Description = "PlayTavrinRound")]
    [BenchmarkCategory("Prod")]
    public void ProdRound() => SendRound(_prod);

    [Benchmark(Baseline = true, Description = "floor: build the map")]
    [BenchmarkCategory("Prod")]
    public int ProdFloor() => BuildMap();

    [Benchmark(Description = "PlayTavrinRound")]
    [BenchmarkCategory("Dev")]
    public void DevRound() => SendRound(_dev);

    [Benchmark(Baseline = true, Description = "floor: build the map")]
    [BenchmarkCategory("Dev")]
    public int DevFloor() => BuildMap();

    private static KelvoReportSettings Settings => new()
    {
        Endpoint = "https://validation.test/intake",
        WorkspaceKey = "key",
        SecondWorkspaceId = "br",
        ThirdWorkspaceId = "sc",
        FourthWorkspaceId = "so",
    };

    private static void SendRound(Runtime runtime)
    {
        using (runtime.Enter())
        {
            Kelvo.PlayTavrinRound("q-1042", 0.35, "a-3", Kelvo.AnswerType.Correct, 7, "player-2", 3, Kelvo.MatchupType.Random, 1, "Level4", "room-77", "1:0");
        }
    }

    private static Runtime Start(KelvoEnv env)
    {
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath(), RandomSeed = 1 });
        using (runtime.Enter())
        {
            Kelvo.InitKelvo(env, Kelvo.AppId.Tavrin, "1.4.2", "312", "b1:j2:z3", "4096", new NoDestination());
        }

        return runtime;
    }

    // The same map as the event hands over: its properties and the five system properties.
    private int BuildMap()
    {
        var properties = new OrderedDictionary<string, object?>(17)
        {
            { "question_id", "q-1042" },
            { "question_difficulty", 0.35 },
            { "answer_id", "a-3" },
            { "answer_type", "correct" },
            { "duration", 7 },
            { "partner_user_id", "player-2" },
            { "round_nr", 3 },
            { "matchup_type", "Random" },
            { "match_nr", 1 },
            { "game_level_id", "Level4" },
            { "play_session_id", "room-77" },
            { "boosts", "1:0" },
            { "app_id", "tavrin" },
            { "app_version", "1.4.2" },
            { "app_build_number", "312" },
            { "app_binary_jsbundle_zemvo_githash", "b1:j2:z3" },
            { "total_device_memory", "4096" },
        };
        return _sink += properties.Count;
    }

    private sealed class NoDestination : IDestination
    {
        public void Make(KelvoEnv env)
        {
        }

        public void LogEvent(string eventName, IDictionary<string, object?> eventProperties)
        {
        }

        public void SetUserProperties(string userId, IDictionary<string, object?> userProperties)
        {
        }

        public void Identify(string userId)
        {
        }

        public void Unidentify()
        {
        }
    }

    // The validation service, answering every report at once with the rate it already has.
    private sealed class AnswerAtOnce : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("""{"sa":1}""") });
    }
}
