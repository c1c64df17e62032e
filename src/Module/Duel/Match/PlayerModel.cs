using Tavrin.Core.Quiz;
using Tavrin.Engine.Core;

namespace Tavrin.Duel.Match;

/// <summary>One side of a duel: who plays it and its result for each question of the match.</summary>
public sealed class PlayerModel
{
    private readonly PlayerType _playerType;
    private readonly int _wins;
    private RoundResult[]? _roundResults;
    private int _gamesPlayedInSession;

    public PlayerModel(PlayerType playerType, int wins = 0, int gamesPlayedInSession = 0)
    {
        _playerType = playerType;
        _wins = wins;
        _gamesPlayedInSession = gamesPlayedInSession;
    }

    public PlayerType PlayerType => _playerType;

    /// <summary>Wins as the side came to the duel; the duel never changes them.</summary>
    public int Wins => _wins;

    public int GamesPlayedInSession => _gamesPlayedInSession;

    /// <summary>One result per question of the match; none before the match starts.</summary>
    public IReadOnlyList<RoundResult> RoundResults => _roundResults ?? [];

    /// <summary>The sum of every round's answer points and time bonus (an unplayed or unanswered round adds 0).</summary>
    public int Score
    {
        get
        {
            var score = 0;
            foreach (var result in _roundResults ?? [])
            {
                score += result.TotalScore;
            }

            return score;
        }
    }

    public int MaxPossibleScore
    {
        get
        {
            var score = 0;
            foreach (var result in _roundResults ?? [])
            {
                score += result.MaxPossibleScore;
            }

            return score;
        }
    }

    /// <summary>The last result of the array (the bonus round's once it is played), or Invalid when there is none.</summary>
    public RoundResult LastRoundResult => _roundResults is { Length: > 0 } results ? results[^1] : RoundResult.Invalid;

    /// <summary>A fresh array of <paramref name="roundsAmount"/> Invalid results.</summary>
    public void ResetRoundResult(int roundsAmount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(roundsAmount);
        _roundResults = new RoundResult[roundsAmount];
        Array.Fill(_roundResults, RoundResult.Invalid);
    }

    /// <summary>Stores <paramref name="result"/> for round <paramref name="roundNumber"/>, replacing what was there.
    /// A round outside the match (a late copy after the bonus round) is dropped with a warning.</summary>
    public void AddRoundResult(RoundResult result, int roundNumber)
    {
        if (_roundResults is null || roundNumber < 0 || roundNumber >= _roundResults.Length)
        {
            Runtime.Current?.Log.LogWarning(
                $"PlayerModel: a result for round {roundNumber} is outside the {_roundResults?.Length ?? 0} rounds of the match; it is dropped ({result})");
            return;
        }

        _roundResults[roundNumber] = result;
    }

    /// <summary>The stored result of <paramref name="round"/>, or Invalid outside the array.</summary>
    public RoundResult GetRoundResultForRound(int round) =>
        _roundResults is { } results && round >= 0 && round < results.Length ? results[round] : RoundResult.Invalid;

    /// <summary>One more game played in the session (at every match end).</summary>
    public void AddGamePlayed() => _gamesPlayedInSession++;
}
