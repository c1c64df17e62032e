using Newtonsoft.Json;
using Tavrin.Engine.Core;
using Tavrin.Engine.Tweens;

namespace Tavrin.Core.Config;

/// <summary>The timings of the duel result's animations and of the rolling drum: a designer asset of its own
/// ("ResultAnimations.json" in the assets folder). Every value is in seconds unless it says otherwise.</summary>
public sealed class ResultAnimationConfig
{
    /// <summary>The asset's name in the assets folder.</summary>
    public const string AssetName = "ResultAnimations";

    /// <summary>How long the drum takes to roll from one number to the next.</summary>
    [JsonProperty("_drumRollDuration")]
    public float DrumRollDuration { get; private set; }

    /// <summary>The score count-up's appear timeline; the score counts up over exactly this time.</summary>
    [JsonProperty("_scoreAppearDuration")]
    public float ScoreAppearDuration { get; private set; }

    [JsonProperty("_scoreHideDuration")]
    public float ScoreHideDuration { get; private set; }

    /// <summary>The buttons tab fading in.</summary>
    [JsonProperty("_buttonsAppearDuration")]
    public float ButtonsAppearDuration { get; private set; }

    /// <summary>When the buttons tab's timeline rolls the winner's drum.</summary>
    [JsonProperty("_buttonsDrumTime")]
    public float ButtonsDrumTime { get; private set; }

    /// <summary>How long a new comment waits for the one before it to leave.</summary>
    [JsonProperty("_commentAppearDelay")]
    public float CommentAppearDelay { get; private set; }

    [JsonProperty("_commentInDuration")]
    public float CommentInDuration { get; private set; }

    [JsonProperty("_commentOutDuration")]
    public float CommentOutDuration { get; private set; }

    [JsonProperty("_iconAppearDuration")]
    public float IconAppearDuration { get; private set; }

    [JsonProperty("_iconDisappearDuration")]
    public float IconDisappearDuration { get; private set; }

    /// <summary>The rays' flash from 0.2 back to full.</summary>
    [JsonProperty("_raysBlinkDuration")]
    public float RaysBlinkDuration { get; private set; }

    [JsonProperty("_raysBlinkEase")]
    public Ease RaysBlinkEase { get; private set; }

    /// <summary>The bonus caption's animation speed (1 is its own pace).</summary>
    [JsonProperty("_bonusCaptionSpeed")]
    public float BonusCaptionSpeed { get; private set; }

    /// <summary>The tweened score label's roll.</summary>
    [JsonProperty("_scoreLabelDuration")]
    public float ScoreLabelDuration { get; private set; }

    /// <summary>The asset of <paramref name="runtime"/>'s assets folder, loaded once per runtime.</summary>
    /// <exception cref="InvalidOperationException">The asset is missing or cannot be read.</exception>
    public static ResultAnimationConfig Load(Runtime runtime) => TuningAssets.Load<ResultAnimationConfig>(runtime, AssetName);
}
