using Tavrin.Engine.Json;

namespace Tavrin.Host.Bundles;

/// <summary>
/// The build information the build pipeline packages with the program: which bundles the build needs, in
/// load and download order, and the manifest bundle that knows their hashes. A "development" app type
/// (any letter case) means the content is part of the build and no bundle is loaded or downloaded; so
/// does a build without a manifest bundle.
/// </summary>
public sealed class BuildInfo
{
    /// <summary>The app type of a build whose content is built in.</summary>
    public const string DevelopmentAppType = "development";

    public string? gitSHA;
    public string? circleCIWorkflowID;
    public string? appType;
    public string? appID;

    /// <summary>The bytes of the manifest bundle, in base64.</summary>
    public string? manifestBundle;

    /// <summary>The CRC-32 that the manifest bundle must match.</summary>
    public uint manifestBundleCRC;

    public List<BundleCRC>? bundlesCRC;

    public bool IsDevelopment => string.Equals(appType, DevelopmentAppType, StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads build information; null for a text that holds none (empty, "null", or no text at all).</summary>
    /// <exception cref="Newtonsoft.Json.JsonException">The text is not build information.</exception>
    public static BuildInfo? Parse(string? json) => json is null ? null : JsonConventions.Deserialize<BuildInfo>(json);
}
