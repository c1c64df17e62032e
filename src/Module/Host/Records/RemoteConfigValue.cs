using Newtonsoft.Json.Linq;

namespace Tavrin.Host.Records;

/// <summary>One remote configuration value as the host pushes it: its type name and the value itself.
/// The typed readers belong to the remote configuration service.</summary>
public sealed partial class RemoteConfigValue
{
    public string? type;
    public JToken? value;
}
