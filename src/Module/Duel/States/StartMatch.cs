namespace Tavrin.Duel.States;

/// <summary>The match's start: for now it takes the question set into the game model from the first round and completes at once.</summary>
public sealed class StartMatch : AbstractDuelMatchState
{
    public override void StartState()
    {
        StateContext.GameModel.SetQuestions([.. Assets.DuelQuestionsService.GetQuestionsSet()]);
        StateContext.GameModel.ResetRounds();
        CompleteState();
    }
}
