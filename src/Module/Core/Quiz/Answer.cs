namespace Tavrin.Core.Quiz;

/// <summary>One answer of a <see cref="Question"/>. Boards, bots and the peers name an answer by its
/// <see cref="Id"/>, its position in the host's answer list, never by the slot it is shown in.</summary>
public sealed class Answer
{
    public Answer(int id, string text, float ratio, string queltaId)
    {
        Id = id;
        Text = text;
        Ratio = ratio;
        QueltaId = queltaId;
    }

    /// <summary>The position in the host's answer list, from 0.</summary>
    public int Id { get; }

    /// <summary>The text on the answer's button.</summary>
    public string Text { get; }

    /// <summary>The share of players who chose this answer, as the host counts it.</summary>
    public float Ratio { get; }

    /// <summary>The host's own identifier of the answer.</summary>
    public string QueltaId { get; }
}
