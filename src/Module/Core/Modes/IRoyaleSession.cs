namespace Tavrin.Core.Modes;

/// <summary>What the game core and the duel read of the Royale session.</summary>
public interface IRoyaleSession
{
    /// <summary>True from the start of a Royale session until its end.</summary>
    bool SessionInProgress { get; }

    /// <summary>The session's duels played so far; read only while a session is in progress.</summary>
    int GamesPlayed { get; }

    /// <summary>Appends each question id not seen yet, in order; the list is never cleared.</summary>
    void AppendSeeingQuestionsIds(IEnumerable<string> questionsIds);
}
