using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Host.Bridge;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages.GameToHost;

namespace Tavrin.Testing;

/// <summary>
/// A headless game instance with the bridge on a recording host and the hub bound to it, entered on the
/// test's thread; the persistent data folder is a fresh temporary folder.
/// </summary>
public sealed class HubFixture : IDisposable
{
    private readonly Runtime.EnterScope _scope;

    public HubFixture(string? persistentDataPath = null)
    {
        DataFolder = Directory.CreateTempSubdirectory("tavrin-hub-").FullName;
        Runtime = new Runtime(new RuntimeOptions
        {
            PersistentDataPath = persistentDataPath ?? DataFolder,
            RandomSeed = 1,
            MaxKeptLogEntries = 2000,
        });
        _scope = Runtime.Enter();
        HostTransport.Set(Runtime, Host);
        Bridge = RNBridge.Create();
        Root = new GameObject(Runtime, "Root");
        Hub = Root.AddComponent<MessageManager>().Initialize(Bridge);
    }

    public Runtime Runtime { get; }

    public string DataFolder { get; }

    public RecordingHostTransport Host { get; } = new();

    public RNBridge Bridge { get; }

    public GameObject Root { get; }

    public MessageManager Hub { get; }

    /// <summary>The data texts of every envelope the module sent, as JSON objects (non-JSON data as a string).</summary>
    public List<JToken> SentData() =>
        Host.SentEnvelopes.Select(e => e.data is null ? JValue.CreateNull() : ParseOrText(e.data)).ToList();

    /// <summary>The game messages sent, by their "type".</summary>
    public List<JObject> Sent(string type) =>
        SentData().OfType<JObject>().Where(m => (string?)m["type"] == type).ToList();

    public LogEntry[] Logged(LogType type) => Array.FindAll(Runtime.Log.Package.GetKept(), e => e.Type == type);

    public void Step(int frames = 1, float dt = 1f / 30f) => Runtime.StepFrames(frames, dt);

    public static DebugMessage? AsDebugMessage(JToken data) => data is JObject o && (string?)o["type"] == "Debug"
        ? new DebugMessage((string?)o["msg"], (string?)o["payload"])
        : null;

    public void Dispose()
    {
        _scope.Dispose();
        Hub.LogFileSink?.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static JToken ParseOrText(string data)
    {
        try
        {
            return JsonConventions.Parse(data);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return new JValue(data);
        }
    }
}
