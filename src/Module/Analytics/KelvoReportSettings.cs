using Tavrin.Engine.Core;

namespace Tavrin.Analytics;

/// <summary>
/// Where validation reports go and the workspace they belong to: a designer asset
/// ("KelvoReportSettings.json" in the assets folder). Without an endpoint nothing is posted.
/// </summary>
public sealed class KelvoReportSettings
{
    public const string AssetName = "KelvoReportSettings";

    /// <summary>The service's report intake: https, or http to a loopback address. Empty: reports are off.</summary>
    public string Endpoint { get; init; } = string.Empty;

    /// <summary>Report member "ac".</summary>
    public string WorkspaceKey { get; init; } = string.Empty;

    /// <summary>Report member "br".</summary>
    public string SecondWorkspaceId { get; init; } = string.Empty;

    /// <summary>Report member "sc".</summary>
    public string ThirdWorkspaceId { get; init; } = string.Empty;

    /// <summary>Report member "so".</summary>
    public string FourthWorkspaceId { get; init; } = string.Empty;

    /// <summary>The runtime's packaged settings, or empty ones (reports off) when the assets folder has none.</summary>
    public static KelvoReportSettings Load(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var resources = runtime.Resources;
        return resources.ResolvePath(AssetName + ".json") is { } path && File.Exists(path)
            ? resources.Load<KelvoReportSettings>(AssetName) ?? new KelvoReportSettings()
            : new KelvoReportSettings();
    }
}
