using Tavrin.Core.Quiz;

namespace Tavrin.Duel;

public sealed partial class TrophyBonusService
{
    /// <summary>Both sides' recorded answers of one round of the duel's model; a side whose answer is not
    /// recorded has all zero and not correct.</summary>
    public sealed class RoundScoreInfo
    {
        public RoundScoreInfo(int round)
        {
            this.round = round;
        }

        public int round;
        public RoundResult playerAnswer;
        public RoundResult opponentAnswer;
    }
}
