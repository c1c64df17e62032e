using Tavrin.Engine.Json;
using Tavrin.Host.Records;

namespace Tavrin.Core.Quiz;

/// <summary>One question as the host delivers it, with its answers and its picture; read from JSON by member name.</summary>
public sealed class TavrinQuestion
{
    public string? id;
    public TavrinAnswer?[]? answers;
    public PhotoUrl? photoUrl;
    public float difficulty;
    public string? text;

    public string Encode() => JsonConventions.Serialize(this);

    public static TavrinQuestion? Decode(string json) => JsonConventions.Deserialize<TavrinQuestion>(json);
}
