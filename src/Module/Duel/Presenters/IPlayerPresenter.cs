using Timer = Tavrin.Core.Quiz.Timer;

namespace Tavrin.Duel.Presenters;

/// <summary>One side's turn, as the duel's states drive it.</summary>
public interface IPlayerPresenter
{
    void Init(PlayerPresenterArgs args);

    /// <summary>Starts the side's turn on <paramref name="timer"/>; <paramref name="onAnswer"/> is called once it answered.</summary>
    void StartTurn(Action onAnswer, Timer timer);

    void OnRoundEnded();

    /// <summary>Waits until the other instance confirmed this side's result, then calls <paramref name="onVerification"/>.</summary>
    void StartAnswerReceiveVerification(Action onVerification);

    void ResendRoundResult();

    void ShouldCacheRemoteResponse(bool value);
}
