using Newtonsoft.Json;
using Tavrin.Core.Config;
using Tavrin.Core.Quiz;
using Tavrin.Engine.Core;
using Timer = Tavrin.Core.Quiz.Timer;

namespace Tavrin.Duel.Scoring;

/// <summary>
/// Scores an answer into a <see cref="RoundResult"/> by its round and the round timer. A designer asset
/// ("PointSystem.json" in the assets folder) holding the <see cref="PointsConfigModel"/>.
/// </summary>
public sealed class PointSystem
{
    /// <summary>The asset's name in the assets folder.</summary>
    public const string AssetName = "PointSystem";

    [JsonProperty("_pointsConfigModel")]
    public PointsConfigModel PointsConfigModel { get; private set => field = value ?? new(); } = new();

    /// <summary>The asset of <paramref name="runtime"/>'s assets folder, loaded once per runtime.</summary>
    /// <exception cref="InvalidOperationException">The asset is missing or cannot be read (the message names it).</exception>
    public static PointSystem Load(Runtime runtime) => TuningAssets.Load<PointSystem>(runtime, AssetName);

    public void Init()
    {
    }

    public bool IsDoublePointsRound(int roundIndex) => PointsConfigModel.IsDoublePointsRound(roundIndex);

    /// <summary>
    /// The result of answer <paramref name="answerIndex"/> in round <paramref name="round"/>: the bonus counts the
    /// timer's time left rounded up to a whole second; a wrong answer scores nothing but keeps the round's
    /// maximum (the points and the bonus for the timer's whole initial time).
    /// </summary>
    public RoundResult GetRoundResult(int round, int answerIndex, Timer timer, bool isCorrect)
    {
        ArgumentNullException.ThrowIfNull(timer);
        var config = PointsConfigModel;
        var score = config.GetAnswerScore(round);
        var bonus = config.GetAnswerBonus(WholeSeconds(timer.TimeLeft), round);
        return new RoundResult(
            answerIndex,
            isCorrect ? score : 0,
            isCorrect ? bonus : 0,
            timer.TimeLeft,
            GetMaxRoundScore(round, timer.InitialTimerValue),
            isCorrect,
            -1f);
    }

    /// <summary>The most round <paramref name="round"/> can give: its points and the bonus for the whole
    /// <paramref name="roundTime"/>, in seconds.</summary>
    public int GetMaxRoundScore(int round, float roundTime) =>
        PointsConfigModel.GetAnswerScore(round) + PointsConfigModel.GetAnswerBonus(WholeSeconds(roundTime), round);

    private static int WholeSeconds(float seconds) => (int)MathF.Ceiling(seconds);
}
