using Tavrin.Core.Quiz;
using Tavrin.Duel.Disconnect;
using Tavrin.Host.Records;
using Tavrin.Net.Room;

namespace Tavrin.Duel.Match;

/// <summary>
/// The state of one duel: its question set, the index of the question in play, the two sides, the forfeit
/// and disconnect facts and how the match finished; and the rules that decide the winner. After the last
/// regular round the index is the question count minus one, after the bonus round the question count.
/// It lives for the duel scene; a rematch reuses it.
/// </summary>
public sealed class DuelGameModel
{
    private int _round;
    private Question[] _questionSet = [];

    public bool PlayerDidForfeit { get; set; }

    public bool OpponentDidForfeit { get; set; }

    /// <summary>A plain duel, not a Royale one.</summary>
    public bool IsDuel { get; set; }

    /// <summary>The side at this device.</summary>
    public PlayerModel Player { get; set; } = new(PlayerType.Local);

    public PlayerModel Opponent { get; set; } = new(PlayerType.Remote);

    /// <summary>Which side lost the connection, while a disconnect is handled.</summary>
    public DisconnectType? DisconnectType { get; set; }

    /// <summary>Set when a disconnect or forfeit screen ended the match.</summary>
    public DisconnectReason? DisconnectionReason { get; set; }

    public MatchFinishType LastMatchFinishType { get; set; }

    /// <summary>The index of the question in play, from 0.</summary>
    public int Round => _round;

    public IReadOnlyList<Question> QuestionSet => _questionSet;

    public int TotalRoundsAmount => _questionSet.Length;

    /// <summary>The rounds before the bonus question.</summary>
    public int RegularRoundsAmount => _questionSet.Length - 1;

    public bool IsLastRegularRound => _round == _questionSet.Length - 1;

    public bool IsSameScore => Player.Score == Opponent.Score;

    /// <summary>The local side's score is below the other's.</summary>
    public bool IsLosing => Player.Score < Opponent.Score;

    /// <summary>The local player won: exactly when <see cref="DuelResult"/> is a win, so every part of the match
    /// end (the winner shown, experience, the Royale session, trophies, the result screen) agrees.</summary>
    public bool IsPlayerWon => DuelResult == GameResultType.Win;

    /// <summary>
    /// The local player's result, by the first rule that applies: a forfeit loses (the local one) or wins
    /// (the opponent's); a lost connection loses for this side and wins for the other; so does the reason a
    /// disconnect screen gave; after the last regular round the higher score wins and equal scores tie; after
    /// the bonus round a wrong local answer loses, a right one against a wrong one wins, and two right answers
    /// compare this device's round timer at the two answers (both rounded to two decimals, half to even),
    /// the local one winning when it is at least the other's. Anything else loses.
    /// </summary>
    public GameResultType DuelResult
    {
        get
        {
            if (PlayerDidForfeit)
            {
                return GameResultType.Lose;
            }

            if (OpponentDidForfeit)
            {
                return GameResultType.Win;
            }

            if (DisconnectType is { } disconnect)
            {
                return disconnect == Net.Room.DisconnectType.Opponent ? GameResultType.Win : GameResultType.Lose;
            }

            if (DisconnectionReason is { } reason)
            {
                return reason is DisconnectReason.OpponentForfeit or DisconnectReason.OpponentBadConnection ? GameResultType.Win : GameResultType.Lose;
            }

            var count = _questionSet.Length;
            if (_round == count - 1)
            {
                var (player, opponent) = (Player.Score, Opponent.Score);
                return player > opponent ? GameResultType.Win : player < opponent ? GameResultType.Lose : GameResultType.Tie;
            }

            if (_round == count)
            {
                return BonusRoundResult(Player.LastRoundResult, Opponent.LastRoundResult);
            }

            return GameResultType.Lose;
        }
    }

    /// <summary>
    /// Whether both sides answered the deciding question, when a disconnect is reported: the last regular
    /// question, or the bonus question of a Royale duel whose scores are level. A side with at most one result
    /// has not; a time-out (answer index -1) is no answer.
    /// </summary>
    public bool IsAllQuestionsAnswered
    {
        get
        {
            var length = Player.RoundResults.Count;
            if (length <= 1 || Opponent.RoundResults.Count <= 1)
            {
                return false;
            }

            var position = !IsSameScore || IsDuel ? length - 2 : length - 1;
            return Player.GetRoundResultForRound(position).AnswerIndex >= 0 && Opponent.GetRoundResultForRound(position).AnswerIndex >= 0;
        }
    }

    public void SetQuestions(Question[] questions)
    {
        ArgumentNullException.ThrowIfNull(questions);
        _questionSet = questions;
    }

    /// <summary>The question in play.</summary>
    /// <exception cref="IndexOutOfRangeException">The index is past the set (after the bonus round).</exception>
    public Question CurrentQuestion() => _questionSet[_round];

    /// <summary>Returns the index in play, then moves to the next one.</summary>
    public int AddRound() => _round++;

    public void ResetRounds() => _round = 0;

    /// <summary>
    /// Releases the questions' own pictures: each goes back to its placeholder, which is shared and stays, and
    /// counts as not downloaded, so a later duel that keeps the set draws no released picture.
    /// </summary>
    public void ClearMemory()
    {
        foreach (var question in _questionSet)
        {
            if (question.Image is { } picture && !ReferenceEquals(picture, question.Placeholder))
            {
                picture.Texture.Release();
            }

            question.Image = question.Placeholder;
            question.HaveImage = false;
        }
    }

    private static GameResultType BonusRoundResult(RoundResult player, RoundResult opponent)
    {
        if (!player.IsAnswerCorrect)
        {
            return GameResultType.Lose;
        }

        if (!opponent.IsAnswerCorrect)
        {
            return GameResultType.Win;
        }

        return Hundredths(player.TimeLeft) >= Hundredths(opponent.ReceivingTime) ? GameResultType.Win : GameResultType.Lose;
    }

    // Seconds to two decimals, half to even.
    private static double Hundredths(float seconds) => Math.Round(seconds, 2, MidpointRounding.ToEven);
}
