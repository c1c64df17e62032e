using Newtonsoft.Json.Linq;
using Tavrin.Core.Config;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Module.Tests.Services;

namespace Tavrin.Module.Tests.Core.Config;

/// <summary>
/// A test runtime, entered, whose assets folder is a temporary one, so a test writes the tuning asset it needs
/// and loads it the way the game does. <see cref="Packaged"/> loads the repository's own asset instead.
/// </summary>
internal sealed class TuningFixture : IDisposable
{
    private readonly TempDataFolder _assets = new("tavrin-assets-");
    private readonly TestRuntime _runtime;

    public TuningFixture(bool isEditor = false)
    {
        _runtime = new TestRuntime(Options(_assets.Path, isEditor));
    }

    public Runtime Runtime => _runtime.Runtime;

    /// <summary>The repository's tuning asset, as a runtime of the packaged assets loads it.</summary>
    public static GameConfig Packaged() =>
        GameConfig.Load(new Runtime(Options(RepositoryAssets.Folder, isEditor: false)));

    /// <summary>Writes <paramref name="json"/> as the tuning asset and loads it afresh. A tuning without a timer
    /// section gets one of 10 s rounds, as the game refuses a tuning whose rounds cannot be played.</summary>
    public GameConfig Load(string json)
    {
        var asset = JObject.Parse(json);
        asset["_configTimer"] ??= new JObject { ["_time"] = 10f };
        Write(GameConfig.AssetName, asset.ToString());
        Runtime.Resources.ClearCache();
        return GameConfig.Load(Runtime);
    }

    /// <summary>The tuning with one section given: {"<paramref name="field"/>": <paramref name="sectionJson"/>}.</summary>
    public GameConfig Section(string field, string sectionJson) => Load("{\"" + field + "\": " + sectionJson + "}");

    public void Write(string assetName, string json) => File.WriteAllText(_assets.File(assetName + ".json"), json);

    public string[] Logged(LogType type) => _runtime.Logged(type).Select(e => e.Message).ToArray();

    private static RuntimeOptions Options(string assets, bool isEditor) =>
        new() { PersistentDataPath = Path.GetTempPath(), AssetsPath = assets, RandomSeed = 1, IsEditor = isEditor };

    public void Dispose()
    {
        _runtime.Dispose();
        _assets.Dispose();
    }
}
