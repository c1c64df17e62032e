using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;

namespace Tavrin.Testing;

/// <summary>One request the module sent: the envelope id, the message's "type" and the message itself.</summary>
public sealed record HostRequest(int Id, string Type, JObject Message);
