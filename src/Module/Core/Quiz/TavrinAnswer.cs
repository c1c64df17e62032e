namespace Tavrin.Core.Quiz;

/// <summary>One answer of a question as the host delivers it; read from JSON by member name.</summary>
public sealed class TavrinAnswer
{
    public string? id;
    public string? text;
    public float answerRatio;
    public bool isCorrect;
}
