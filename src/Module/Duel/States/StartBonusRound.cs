using Tavrin.Core.Sound;
using Tavrin.Core.Utils;

namespace Tavrin.Duel.States;

/// <summary>
/// The tie-break's start: the large timer, the tie music and the "Tie!" announcement, then the last question
/// of the set goes on the board. The opponent's answer that arrives before this side's turn starts is kept for
/// the turn, as in a regular round's start.
/// </summary>
public sealed class StartBonusRound : AbstractDuelMatchState
{
    private readonly ProcessChainPlayer _processChainPlayer = new();
    private readonly IReadOnlyList<Action<Action>> _chain;

    public StartBonusRound() => _chain = [ShowTieScreen, _ => PutQuestion()];

    public override void StartState()
    {
        var scene = SceneContext;
        IsPaused = false;
        scene.Opponent.ShouldCacheRemoteResponse(true);
        scene.TimerView.SetLargeState(true);
        scene.TimerView.ResetView();
        scene.GameBoard.ResetAnimations();
        scene.GameBoard.GameObject.SetActive(false);
        MusicPlayer.Instance?.PlayTieRoundMusic();
        scene.RoundAnnoncer.SetTieQuestion();
        _processChainPlayer.ExecuteChain(_chain);
    }

    private void ShowTieScreen(Action next) => SceneContext.TieRoundScreen.Show(next);

    private void PutQuestion()
    {
        var scene = SceneContext;
        var state = StateContext;
        var avatars = Assets.AvatarService;
        scene.GameBoard.ResetAnimations();
        scene.GameBoard.SetQuestion(state.GameModel.CurrentQuestion(), avatars.PlayersSprite, avatars.OpponentsSprite, state.TryUsePowerUp, Assets.ProjectContext.InventoryService, state.IsCanUsePowerUp);
        scene.GameBoard.GameObject.SetActive(true);
        CompleteState();
    }
}
