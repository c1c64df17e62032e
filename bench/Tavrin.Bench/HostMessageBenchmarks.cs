/*
 * Times how a host message travels from its encoded envelope to the hub's handler, for one tiny
 * notice and one large log-in. Setup wires the bridge, hub and debug manager once and encodes both
 * messages in advance, so encoding is not measured. Each message then has three benchmarks: full
 * delivery, a bare parse of both JSON layers as the baseline, and the decode of the inner message
 * alone. The handlers add to a shared counter, which gives each delivery a visible effect.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Host.Bridge;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;
using Tavrin.Testing;

namespace Tavrin.Bench;

/// <summary>
/// A host envelope delivered to the bridge's "onMessage" until the hub's handler is called, on the
/// platform build's real path (the hub logs each message through the debug manager, which also sends the
/// line to the host), beside the floor of parsing the same two texts (envelope and message) with the JSON
/// library alone.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class HostMessageBenchmarks
{
    private Runtime _runtime = null!;
    private string _noticeEnvelope = null!;
    private string _noticeData = null!;
    private string _loginEnvelope = null!;
    private string _loginData = null!;
    private int _handled;

    [GlobalSetup]
    public void Setup()
    {
        // Deliveries write log lines, so the cap on kept entries stops the log from growing with
        // the number of iterations.
        _runtime = new Runtime(new RuntimeOptions
        {
            PersistentDataPath = Path.GetTempPath(),
            RandomSeed = 1,
            MaxKeptLogEntries = 2000,
        });
        using (_runtime.Enter())
        {
            EditorUtils.SetQueltaPlatformBuild(_runtime, true);
            var bridge = RNBridge.Create();
            var root = new GameObject(_runtime, "Root");
            var hub = root.AddComponent<MessageManager>();
            var debug = new GameObject(_runtime, "DebugManager").AddComponent<BenchDebugManager>();
            hub.Debug = debug;
            hub.Initialize(bridge);
            root.AddComponent<ExceptionManager>().Initialize(hub);
            debug.Initialize(null, hub);
            // A delivered notice adds its 7 to the counter and a log-in adds the user's 40 gems; a
            // null user adds 0.
            hub.OnHardCurrencyUpdated = value => _handled += value;
            hub.OnUserLoggedIn = user => _handled += user?.gems ?? 0;
        }

        // Each message is encoded twice: first to its own JSON text, then as a string inside the
        // envelope's JSON. The inner text is kept as well for the decode-only benchmarks.
        _noticeData = RNMessage.HardCurrencyUpdated(7).Encode();
        _noticeEnvelope = new MessageHandler(1, MessageType.Message, _noticeData).Encode();
        _loginData = RNMessage.UserLoggedIn(BuildUser(35 * 1024)).Encode();
        _loginEnvelope = new MessageHandler(2, MessageType.Message, _loginData).Encode();
        // The printed lengths let a reader check the "37 KB" category label, which is fixed text
        // and does not follow the size passed to BuildUser.
        Console.WriteLine($"// notice envelope {_noticeEnvelope.Length} chars, log-in envelope {_loginEnvelope.Length} chars");
    }

    [Benchmark(Description = "envelope -> handler")]
    [BenchmarkCategory("HardCurrencyUpdated")]
    public bool NoticeToHandler() => RecordingHostTransport.Deliver(_runtime, _noticeEnvelope);

    [Benchmark(Baseline = true, Description = "floor: parse both texts")]
    [BenchmarkCategory("HardCurrencyUpdated")]
    public int NoticeParseFloor() => ParseBoth(_noticeEnvelope);

    [Benchmark(Description = "message decode only")]
    [BenchmarkCategory("HardCurrencyUpdated")]
    public RNMessage? NoticeDecodeOnly() => RNMessage.Decode(_noticeData);

    [Benchmark(Description = "envelope -> handler")]
    [BenchmarkCategory("UserLoggedIn 37 KB")]
    public bool LoginToHandler() => RecordingHostTransport.Deliver(_runtime, _loginEnvelope);

    [Benchmark(Baseline = true, Description = "floor: parse both texts")]
    [BenchmarkCategory("UserLoggedIn 37 KB")]
    public int LoginParseFloor() => ParseBoth(_loginEnvelope);

    [Benchmark(Description = "message decode only")]
    [BenchmarkCategory("UserLoggedIn 37 KB")]
    public RNMessage? LoginDecodeOnly() => RNMessage.Decode(_loginData);

    /// <summary>
    /// The envelope's "data" is a string that itself holds JSON, so it takes a second parse to
    /// reach the message. Returning the count keeps the work from being optimised away.
    /// </summary>
    private static int ParseBoth(string envelope)
    {
        var outer = JObject.Parse(envelope);
        var inner = JObject.Parse((string)outer["data"]!);
        return inner.Count;
    }

    /// <summary>A user whose progress document is about <paramref name="documentChars"/> characters of JSON.</summary>
    private static UserInfo BuildUser(int documentChars)
    {
        var document = new JObject
        {
            ["version"] = 12,
            ["inventory"] = new JObject { ["coins"] = 1250, ["gems"] = 40, ["tickets"] = 5 },
        };
        var opponents = new JArray();
        var history = new JArray();
        // The arrays are attached while still empty and have no other parent, so the document
        // holds these same instances and the entries added below count towards its length.
        document["trophiesPerOpponent"] = opponents;
        document["matchHistory"] = history;
        // Serialises the whole document before each pass and stops at the first length that
        // reaches the target, so it overshoots by less than one opponent and one match. The cost
        // grows with the square of the size, but falls in Setup only.
        for (var i = 0; document.ToString(Newtonsoft.Json.Formatting.None).Length < documentChars; i++)
        {
            opponents.Add(new JObject { ["opponentId"] = "opponent-" + i.ToString(CultureInfo.InvariantCulture), ["trophies"] = i % 31 });
            // Values depend only on the index, so each run measures the same text. Scores stay
            // within 100 to 999: index 128 gives 100 + 896 = 996, and index 129 wraps to 103.
            history.Add(new JObject
            {
                ["matchId"] = "m" + i.ToString("D6", CultureInfo.InvariantCulture),
                ["mode"] = i % 3 == 0 ? "Royale" : "Duel",
                ["won"] = i % 2 == 0,
                ["score"] = 100 + (i * 7 % 900),
                ["answers"] = new JArray(1, 0, 2, 3, 1),
            });
        }

        // The log-in handler reads the gems set here, not the equal figure inside the progress
        // document.
        return new UserInfo
        {
            id = "user-1",
            username = "Ada",
            profile = new Profile { id = "user-1", username = "Ada", photoUrl = new PhotoUrl { url = "https://p.example.invalid/1", type = "normal" } },
            gems = 40,
            featureFlags = ["royale", "liveEvents"],
            userGameData = JsonObjectText.From(document),
            gameData = new GameData { id = "game", data = new JObject { ["economy"] = new JObject { ["ticketPrice"] = 1 } } },
        };
    }
}
