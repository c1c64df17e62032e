using Tavrin.Engine.Json;

namespace Tavrin.Core.Quiz;

/// <summary>The question set of a duel as the host delivers it (member "questions"); the master client
/// sends it to the other player for a rematch.</summary>
public sealed class TavrinMatchData
{
    public TavrinQuestion?[]? questions;

    public string Encode() => JsonConventions.Serialize(this);

    public static TavrinMatchData? Decode(string json) => JsonConventions.Deserialize<TavrinMatchData>(json);
}
