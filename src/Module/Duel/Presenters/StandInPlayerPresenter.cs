using Tavrin.Engine.Core;
using Timer = Tavrin.Core.Quiz.Timer;

namespace Tavrin.Duel.Presenters;

/// <summary>A side's presenter beside its network view until the answer exchange is built: it keeps its
/// arguments and does nothing with a turn.</summary>
public sealed class StandInPlayerPresenter : Component, IPlayerPresenter
{
    /// <summary>The arguments of the last <see cref="Init"/>.</summary>
    public PlayerPresenterArgs? Args { get; private set; }

    public void Init(PlayerPresenterArgs args) => Args = args;

    public void StartTurn(Action onAnswer, Timer timer)
    {
    }

    public void OnRoundEnded()
    {
    }

    public void StartAnswerReceiveVerification(Action onVerification)
    {
    }

    public void ResendRoundResult()
    {
    }

    public void ShouldCacheRemoteResponse(bool value)
    {
    }
}
