using Tavrin.Core.Quiz;
using Tavrin.Engine.Promises;
using Tavrin.Host.Records;

namespace Tavrin.Core.Sessions;

/// <summary>The game's requests to the host's game session, in game terms: a new match, the data of a new
/// match, and the end-of-match report.</summary>
public interface IQueltaUtilsService
{
    /// <summary>Asks the host for a new match against anyone but <paramref name="seenOpponentIds"/>, telling it
    /// the questions already seen.</summary>
    void NewGame(string[]? seenQuestionIds, string[]? seenOpponentIds, GameLevel? level, bool bot);

    /// <summary>The question set of <paramref name="matchupGameData"/>; none when it does not read as one.</summary>
    TavrinMatchData? GetTavrinMatchData(MatchupGameData? matchupGameData);

    /// <summary>Asks the host for the data of a new match between the two players.</summary>
    IPromise<MatchupGameData?> GetNewMatchupGameData(string[]? seenQuestionIds, string? userId, string? opponentId);
}
