using Tavrin.Core.States;
using Tavrin.Duel.Match;
using Tavrin.Net.Room;

namespace Tavrin.Duel.Scene;

public sealed partial class DuelMatchSceneManager
{
    /// <summary>This player gives up (the host's forfeit, or too long in the background): the runner pauses and the forfeit notice shows.</summary>
    public void PlayerForfeit()
    {
        _state.GameModel.PlayerDidForfeit = true;
        _state.GameModel.LastMatchFinishType = MatchFinishType.Forfeit;
        _state.IsRematchPossible = false;
        LogDebug(nameof(PlayerForfeit), "Pausing state runner and showing forfeit screen");
        _stateRunner?.Pause();
        Subscribe();
        _scene.DisconnectScreen.ShowForfeit(true);
    }

    /// <summary>The host says the opponent gave up.</summary>
    public void HandleOpponentForfeit()
    {
        _state.GameModel.LastMatchFinishType = MatchFinishType.OpponentForfeit;
        OpponentForfeit();
    }

    /// <summary>The opponent gave up: on the result screen only the rematch goes; otherwise the runner pauses and the notice shows.</summary>
    public void OpponentForfeit()
    {
        _state.IsRematchPossible = false;
        var current = _state.DuelMatchStateModel.State;
        if (current == DuelMatchStateEnum.EndMatch)
        {
            Runtime.Log.LogWarning("Opponent forfeit called while in state: " + current + " - returning early");
            return;
        }

        LogDebug(nameof(OpponentForfeit), "Pausing state runnner and showing forfeit screen");
        _state.GameModel.OpponentDidForfeit = true;
        _stateRunner?.Pause();
        Subscribe();
        _scene.DisconnectScreen.ShowForfeit(false);
    }

    private void PlayerAppBackground()
    {
        _state.IsPlayerHideApp = true;
        OnConnectionIssue(DisconnectType.Player);
    }

    private void PlayerRestoreApp() => OnReconnect(DisconnectType.Player);

    private void OpponentAppBackground()
    {
        LogTagged(nameof(OpponentAppBackground), "Opponent hide app");
        _state.IsOpponentHideApp = true;
        OnConnectionIssue(DisconnectType.Opponent);
    }

    private void OpponentRestoreApp()
    {
        LogTagged(nameof(OpponentRestoreApp), "Opponent restore app");
        OnReconnect(DisconnectType.Opponent);
    }
}
