using BenchmarkDotNet.Attributes;
using Newtonsoft.Json.Linq;
using Tavrin.Core.Context;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Host.Bridge;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Testing;

namespace Tavrin.Bench;

/// <summary>
/// A host's log-in envelope with a 50 KB progress document, delivered to the bridge's "onMessage" of the
/// program's root scene until the service container has wired the game side (the game-data merge, the
/// handler's log lines echoed to the host, the progress document read, every built step of the wiring),
/// beside the floors of the same text: parsing the envelope and its message with the JSON library alone,
/// and decoding the message into its class.
/// </summary>
[MemoryDiagnoser]
public class LogInWiringBenchmarks
{
    private Runtime _runtime = null!;
    private string _envelope = null!;
    private string _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions
        {
            PersistentDataPath = Path.GetTempPath(),
            AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets"),
            RandomSeed = 1,
            MaxKeptLogEntries = 2000,
        });
        EditorUtils.SetQueltaPlatformBuild(_runtime, true);
        HostTransport.Set(_runtime, new DiscardingTransport());
        RootScene.Build(_runtime, new RootSceneParts
        {
            MatchMaker = root => root.AddComponent<BenchMatchMaker>(),
            DebugManager = root => root.AddComponent<BenchDebugManager>(),
        });

        var document = ProgressDocument.Build(50 * 1024);
        var user = new UserInfo
        {
            id = "user-1",
            username = "Ada",
            profile = new Profile { id = "user-1", username = "Ada" },
            gems = 40,
            userGameData = JsonObjectText.From(document),
            gameData = new GameData { id = "game", data = new JObject { ["Economy"] = new JObject { ["MaxTickets"] = 5 } } },
        };
        _data = RNMessage.UserLoggedIn(user).Encode();
        _envelope = new MessageHandler(2, MessageType.Message, _data).Encode();
        Console.WriteLine($"// log-in envelope {_envelope.Length} chars, progress document {JsonConventions.Serialize(document).Length} chars");

        if (!LogIn() || _runtime.Log.Package.GetKept().All(e => e.Message != "Register pelion custom types"))
        {
            throw new InvalidOperationException("The log-in did not reach the service container.");
        }
    }

    [Benchmark(Description = "envelope -> ProjectContext.Init done")]
    public bool LogIn() => RecordingHostTransport.Deliver(_runtime, _envelope);

    [Benchmark(Baseline = true, Description = "floor: parse both texts")]
    public int ParseFloor()
    {
        var outer = JObject.Parse(_envelope);
        var inner = JObject.Parse((string)outer["data"]!);
        return inner.Count;
    }

    [Benchmark(Description = "floor: message decode only")]
    public RNMessage? DecodeFloor() => RNMessage.Decode(_data);
}
