/*
 * Builds the fixed quiz records that tests pass as call arguments: a round result and a match of
 * two questions. The second question gathers the edge values: a null answer, null texts, no
 * picture, text outside ASCII and a negative zero. Both are built afresh on each access.
 */
using Tavrin.Core.Quiz;
using PhotoUrl = Tavrin.Host.Records.PhotoUrl;

namespace Tavrin.Module.Tests.Net.Peers;

/// <summary>The peer records the tests send.</summary>
internal static class PeerRecords
{
    /// <summary>A turn that ended without an answer.</summary>
    public static RoundResult Unanswered => new(-1, 0, 0, 0f, 180, false, -1f);

    /// <summary>Two questions that share no objects; the second has no picture.</summary>
    public static TavrinMatchData TwoQuestions() => new()
    {
        questions =
        [
            new TavrinQuestion
            {
                id = "q1",
                answers = [Answer("a1", "Oslo", 0.7f, true), Answer("a2", "Bergen", 0.3f, false)],
                photoUrl = new PhotoUrl { url = "https://pictures.example/q1", type = "normal" },
                difficulty = 0.5f,
                text = "Capital of Norway?",
            },
            new TavrinQuestion
            {
                id = "q2",
                answers = [Answer("b1", "Ĉu? 日本", 0.25f, false), null, Answer("b3", null, 0f, true)],
                photoUrl = null,
                difficulty = -0f,
                text = null,
            },
        ],
    };

    /// <summary>
    /// The values are stored as passed: b3 is marked correct with a null text and a ratio of 0, and
    /// q2's ratios sum to 0.25.
    /// </summary>
    private static TavrinAnswer Answer(string id, string? text, float ratio, bool correct) =>
        new() { id = id, text = text, answerRatio = ratio, isCorrect = correct };
}
