using Tavrin.Core.Config;
using Tavrin.Core.Data;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Host.Services.GameData;
using Tavrin.Host.Services.Standalone;

namespace Tavrin.Module.Tests.Services;

/// <summary>The designer data in the repository's assets folder, as the program packages it.</summary>
internal static class RepositoryAssets
{
    private static readonly Lazy<StandaloneSettings> _packagedSettings = new(() =>
        StandaloneSettings.Load(new Runtime(new RuntimeOptions { AssetsPath = Folder, RandomSeed = 1 })));

    /// <summary>The stand-alone settings as a runtime loads them from the assets folder.</summary>
    public static StandaloneSettings StandaloneSettings => _packagedSettings.Value;

    /// <summary>The assets folder.</summary>
    public static string Folder => Path.Combine(RepositoryFolder.Find(), "assets");

    /// <summary>A new copy of the packaged default "game" record, read as the offline game-data service reads it.</summary>
    public static TavrinGameData GameData() => new GameDataServiceStub(Text("DefaultGameData.json")).GetData<TavrinGameData>();

    /// <summary>The packaged timings of the duel result's animations.</summary>
    public static ResultAnimationConfig ResultAnimations() =>
        JsonConventions.Deserialize<ResultAnimationConfig>(Text(ResultAnimationConfig.AssetName + ".json"))!;

    /// <summary>The text of <paramref name="fileName"/> in the assets folder.</summary>
    public static string Text(string fileName) => File.ReadAllText(Path.Combine(Folder, fileName));
}
