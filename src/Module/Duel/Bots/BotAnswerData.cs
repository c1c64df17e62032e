namespace Tavrin.Duel.Bots;

/// <summary>The bot's answer of a round: the chosen answer's index and how long it thinks first, in seconds.</summary>
public readonly struct BotAnswerData
{
    public readonly int answer;
    public readonly float thinkingTime;

    public BotAnswerData(int answer, float thinkingTime)
    {
        this.answer = answer;
        this.thinkingTime = thinkingTime;
    }
}
