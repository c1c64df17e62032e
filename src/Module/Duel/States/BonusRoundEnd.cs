using System.Collections;
using Tavrin.Engine.Routines;

namespace Tavrin.Duel.States;

/// <summary>
/// The tie-break's end: the round index moves past the set (the win rules read that as after the tie-break),
/// and after the round-end pause of real time, and any pause of the runner, the match end follows.
/// </summary>
public sealed class BonusRoundEnd : AbstractDuelMatchState
{
    private bool _isPaused;

    public override void StartState()
    {
        IsPaused = false;
        _isPaused = false;
        StateContext.GameModel.AddRound();
        StartCoroutine(Complete());
    }

    public override void Paused()
    {
        SceneContext.DuelTimeoutsManager.Pause();
        _isPaused = true;
    }

    public override void Unpaused()
    {
        SceneContext.DuelTimeoutsManager.UnPause();
        _isPaused = false;
    }

    private IEnumerator Complete()
    {
        yield return new WaitForSecondsRealtime(Assets.Config.ConfigGameRules.RoundEndDuration);
        while (_isPaused)
        {
            yield return null;
        }

        while (IsPaused)
        {
            yield return null;
        }

        CompleteState();
    }
}
