using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tavrin.Core.Progress;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Host.Records;

namespace Tavrin.Bench;

/// <summary>
/// The progress document's round trip at about 50 KB: the log-in read (<c>Init</c> from the user information's
/// JSON tree into records, with the defaults and the trophy total) and one send (the records written to the tree
/// handed to the host service), each beside its floor with the JSON library alone: parsing the document's text
/// into a JSON tree, and writing the same records to one with a plain serializer.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ProgressDocumentBenchmarks
{
    private readonly JsonSerializer _plain = JsonSerializer.CreateDefault();
    private Runtime _runtime = null!;
    private UserDataStorageService _store = null!;
    private CapturingService _service = null!;
    private UserInfo _user = null!;
    private string _text = null!;
    private UserData _records = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath(), RandomSeed = 1 });
        _service = new CapturingService();
        _store = new UserDataStorageService(_service, new SilentDebug(), _runtime.Log);
        var document = ProgressDocument.Build(50 * 1024);
        _text = JsonConventions.Serialize(document);
        _user = new UserInfo { userGameData = JsonObjectText.From(document) };
        using (_runtime.Enter())
        {
            _store.Init(_user);
        }

        _records = JsonConventions.ToObject<UserData>(document)!;
        Console.WriteLine($"// progress document {_text.Length} chars");
    }

    [Benchmark(Description = "Init: tree -> records")]
    [BenchmarkCategory("read")]
    public bool Read()
    {
        using (_runtime.Enter())
        {
            return _store.Init(_user);
        }
    }

    [Benchmark(Baseline = true, Description = "floor: parse the text to a tree")]
    [BenchmarkCategory("read")]
    public JObject ReadFloor() => JsonConventions.ParseObject(_text);

    [Benchmark(Description = "send: records -> tree")]
    [BenchmarkCategory("write")]
    public JObject? Write()
    {
        using (_runtime.Enter())
        {
            _store.UpdateInventory(_store.Inventory);
        }

        return _service.Last;
    }

    [Benchmark(Baseline = true, Description = "floor: records -> tree, plain serializer")]
    [BenchmarkCategory("write")]
    public JObject WriteFloor() => JObject.FromObject(_records, _plain);
}
