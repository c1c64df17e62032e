using Newtonsoft.Json;

namespace Tavrin.Core.Config;

/// <summary>The question board's appearance timings, seconds.</summary>
public sealed class ConfigGameBoardAnimation
{
    /// <summary>Answer button i starts appearing i times this after the first.</summary>
    [JsonProperty("_delayBetweenAnswers")]
    public float DelayBetweenAnswers { get; private set; } = 0.085f;

    /// <summary>Fade-in of the question's text and picture.</summary>
    [JsonProperty("_questionAppearanceDuration")]
    public float QuestionAppearanceDuration { get; private set; } = 0.7f;

    /// <summary>Pause before the power-up buttons scale in; none when 0 or less.</summary>
    [JsonProperty("_hintsAppearanceDelay")]
    public float HintsAppearanceDelay { get; private set; } = 0.385f;

    /// <summary>Scale-in of the power-up buttons.</summary>
    [JsonProperty("_hintsAppearanceDuration")]
    public float HintsAppearanceDuration { get; private set; } = 0.3f;

    /// <summary>Pause after the answers show as final, before the round ends.</summary>
    [JsonProperty("_roundEndDelay")]
    public float RoundEndDelay { get; private set; } = 0.75f;
}
