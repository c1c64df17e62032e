using Tavrin.Engine.Json;

namespace Tavrin.Core.Quiz;

/// <summary>One answer of a question as the host delivers it; read from JSON by member name.</summary>
public sealed class TavrinAnswer
{
    public string? id;
    public string? text;
    public float answerRatio;
    public bool isCorrect;

    public string Encode() => JsonConventions.Serialize(this);

    public static TavrinAnswer? Decode(string json) => JsonConventions.Deserialize<TavrinAnswer>(json);
}
