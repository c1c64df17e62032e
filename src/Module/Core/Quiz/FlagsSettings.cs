using Newtonsoft.Json;
using Tavrin.Engine.Core;

namespace Tavrin.Core.Quiz;

/// <summary>
/// The flags' designer data ("FlagsSettings.json" in the assets folder): the flag image server, and the
/// countries whose flags are built into the game. Without the file there is no server and no built-in flag.
/// </summary>
public sealed class FlagsSettings
{
    /// <summary>The asset's name in the assets folder.</summary>
    public const string AssetName = "FlagsSettings";

    [JsonProperty("flagServerBaseUrl")]
    private string _flagServerBaseUrl = string.Empty;

    [JsonProperty("defaultFlags")]
    private List<string> _defaultFlags = [];

    /// <summary>The scheme, host and port of the flag image server, which serves /flags/{code}.png. Empty: no
    /// server, and a flag that is not built in is not asked for.</summary>
    public string FlagServerBaseUrl { get => _flagServerBaseUrl; init => _flagServerBaseUrl = value; }

    /// <summary>The country codes of the built-in flags.</summary>
    public IReadOnlyList<string> DefaultFlags { get => _defaultFlags; init => _defaultFlags = [.. value]; }

    /// <summary>The asset of <paramref name="runtime"/>'s assets folder (or one registered under its name),
    /// loaded once per runtime. Without one (the engine warns once) the runtime keeps empty settings.</summary>
    public static FlagsSettings Load(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var resources = runtime.Resources;
        if (resources.Load<FlagsSettings>(AssetName) is { } settings)
        {
            return settings;
        }

        var empty = new FlagsSettings();
        resources.Register(AssetName, () => empty);
        return empty;
    }
}
