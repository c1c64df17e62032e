using Tavrin.Core.Quiz;

namespace Tavrin.Duel.Presenters;

/// <summary>One remote result that arrived before its side's turn started, kept for the turn start.</summary>
public sealed class ResponseCache
{
    /// <summary>Results are kept rather than handled: the side's turn has not started.</summary>
    public bool Should { get; set; } = true;

    public bool HaveCache { get; set; }

    public RoundResult Cache { get; set; } = RoundResult.Invalid;
}
