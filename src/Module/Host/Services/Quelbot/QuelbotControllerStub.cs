/*
 * Satisfies IQuelbotController with empty bodies, so callers can drive a presenter where no scene
 * object exists; no camera moves, no state is kept, and calls may come in any order without
 * affecting each other.
 */
namespace Tavrin.Host.Services.Quelbot;

/// <summary>The presenter that the locator holds in both builds: every operation does nothing.</summary>
public sealed class QuelbotControllerStub : IQuelbotController
{
    public void SameSizeCameras(float heightPercentage, float paddingHorizontal)
    {
    }

    public void FullscreenQuelbotCamera()
    {
    }

    public void HideCamera()
    {
    }

    public void SetMood(Mood mood)
    {
    }

    public void TriggerReaction(Reaction reaction, int priority)
    {
    }

    public void SetIdleState(IdleState idleState)
    {
    }

    public void TriggerReaction(ReactionState reactionState)
    {
    }

    public void TriggerWinReaction()
    {
    }

    public void Reset()
    {
    }
}
