namespace Tavrin.Host.Services.Quelbot;

/// <summary>
/// The quiz presenter: a bot character shown in a camera view of its own beside the player's, with moods,
/// idle states and short reactions. The camera services tell it the same-size, full-screen and hide
/// layouts before they tell the host.
/// </summary>
public interface IQuelbotController
{
    /// <summary>The right half of a band of <paramref name="heightPercentage"/> percent at the top of the
    /// screen, with <paramref name="paddingHorizontal"/> percent left free at the right edge.</summary>
    void SameSizeCameras(float heightPercentage, float paddingHorizontal);

    /// <summary>The whole screen.</summary>
    void FullscreenQuelbotCamera();

    /// <summary>No view at all.</summary>
    void HideCamera();

    void SetMood(Mood mood);

    void TriggerReaction(Reaction reaction, int priority);

    void SetIdleState(IdleState idleState);

    void TriggerReaction(ReactionState reactionState);

    void TriggerWinReaction();

    void Reset();
}
