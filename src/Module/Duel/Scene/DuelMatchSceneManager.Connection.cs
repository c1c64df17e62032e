using System.Globalization;
using Tavrin.Core.States;
using Tavrin.Duel.Disconnect;
using Tavrin.Duel.Match;
using Tavrin.Engine.Net;
using Tavrin.Host.Startup;
using Tavrin.Net.Room;

namespace Tavrin.Duel.Scene;

public sealed partial class DuelMatchSceneManager
{
    /// <summary>
    /// A side lost its connection. Ignored after a forfeit or while one is handled; on the result screen only
    /// the result screen hears of it; once every question is answered the runner goes on without the peer;
    /// otherwise the disconnect screen counts down and the runner is paused.
    /// </summary>
    public void OnConnectionIssue(DisconnectType disconnectType)
    {
        var game = _state.GameModel;
        if (game.OpponentDidForfeit || game.PlayerDidForfeit)
        {
            LogDebug(nameof(OnConnectionIssue), string.Format(CultureInfo.InvariantCulture, "OpponentDidForfeit: {0} || PlayerDidForfeit: {1} - Returning early", game.OpponentDidForfeit, game.PlayerDidForfeit));
            return;
        }

        if (_state.ConnectionIssue)
        {
            LogDebug(nameof(OnConnectionIssue), string.Format(CultureInfo.InvariantCulture, "ConnectionIssue: {0} - Returning early", _state.ConnectionIssue));
            return;
        }

        var current = _stateRunnerPreset.CurrentState;
        if (current == DuelMatchStateEnum.EndMatch)
        {
            LogDebug(nameof(OnConnectionIssue), "CurrentState: " + current + " && disconnectType: " + disconnectType);
            _scene.TopicEndGameScreen.NotifyDisconnect();
            return;
        }

        if (game.IsAllQuestionsAnswered)
        {
            LogDebug(nameof(OnConnectionIssue), "All questions answered, returning early");
            _state.IsDisconnectedAfterAllAnswersGiven = true;
            return;
        }

        var type = _state.IsPlayerHideApp ? DisconnectType.Player : disconnectType;
        game.DisconnectType = type;
        game.LastMatchFinishType = _state.IsPlayerHideApp ? MatchFinishType.HideApp : MatchFinishType.Disconnect;
        _state.ConnectionIssue = true;
        LogDebug(nameof(OnConnectionIssue), "DisconnectType: " + type + ". Calling ShowDisconnect and pausing _stateRunner");
        Subscribe();
        var client = PelionClient.For(Runtime);
        _scene.DisconnectScreen.ShowDisconnect(type, client.ReconnectAndRejoin, _state.IsPlayerHideApp, _state.IsOpponentHideApp);
        _stateRunner?.Pause();
    }

    /// <summary>
    /// A side is back. Ignored after a handshake time-out or with no issue open; with the opponent absent or
    /// gone the screen keeps counting; otherwise the screen goes and the runner resumes where it paused.
    /// </summary>
    public void OnReconnect(DisconnectType disconnectType)
    {
        if (_state.IsStateTimeOut)
        {
            LogDebug(nameof(OnReconnect), "Not doing anything, _state.IsStateTimeOut");
            return;
        }

        if (!_state.ConnectionIssue)
        {
            LogTagged(nameof(OnReconnect), "Not doing anything, Connection Issue: " + _state.ConnectionIssue);
            return;
        }

        var room = _state.RoomPropertiesManager ?? new RoomPropertiesManager();
        var present = room.IsOpponentPresentAndActive;
        var left = room.IsOpponentLeft;
        if (!present || left)
        {
            LogTagged(nameof(OnReconnect), string.Format(CultureInfo.InvariantCulture, "IsOpponentPresentAndActive == {0} || IsOpponentLeft == {1}", present, left));
            if (_stateRunnerPreset.CurrentState == DuelMatchStateEnum.EndMatch)
            {
                _scene.TopicEndGameScreen.NotifyDisconnect();
            }

            return;
        }

        var players = PelionClient.For(Runtime).CurrentRoom?.PlayerCount ?? 0;
        LogDebug(nameof(OnReconnect), string.Format(CultureInfo.InvariantCulture, "Reconnect Success {0} IsOpponentPresentAndActive == {1} || IsOpponentLeft == {2}", players, present, left));
        LogDebug(nameof(OnReconnect), "Will hide DisconnectScreen and resume StateRunner");
        _state.ConnectionIssue = false;
        _scene.DisconnectScreen.OnComplete -= OnDisconnectScreenComplete;
        _scene.DisconnectScreen.Hide();
        _state.GameModel.DisconnectType = null;
        _state.GameModel.LastMatchFinishType = MatchFinishType.Regular;
        _stateRunner?.Resume();
    }

    /// <summary>The two-player runner's handshake timed out: the opponent counts as cut off.</summary>
    public void StateTimeOut()
    {
        LogDebug(nameof(StateTimeOut), "Calling OnConnectionIssue(" + nameof(DisconnectType.Opponent) + ")");
        _state.IsStateTimeOut = true;
        _state.GameModel.LastMatchFinishType = MatchFinishType.TimeoutState;
        OnConnectionIssue(DisconnectType.Opponent);
    }

    /// <summary>
    /// The disconnect or forfeit screen ended: no rematch, the mark for the opponent, the room left (but after
    /// this player's forfeit), and the match end started directly, unless a plain duel is already there.
    /// </summary>
    public void OnDisconnectScreenComplete(DisconnectReason disconnectReason)
    {
        if (!IsAlive)
        {
            Runtime.Log.LogWarning("this (DuelMatchSceneManager) is null, returning early");
            return;
        }

        _scene.DisconnectScreen.OnComplete -= OnDisconnectScreenComplete;
        _scene.DisconnectScreen.Hide();
        _state.IsRematchPossible = false;
        var room = _state.RoomPropertiesManager ?? new RoomPropertiesManager();
        room.NotifyLeftByDisconnect();

        var client = PelionClient.For(Runtime);
        if (disconnectReason != DisconnectReason.PlayerForfeit && client.InRoom)
        {
            client.LeaveRoom();
        }

        LogDebug(nameof(OnDisconnectScreenComplete), "IsOpponentPresentAndActive: " + room.IsOpponentPresentAndActive + ", IsOpponentLeft: " + room.IsOpponentLeft);
        var royale = RequireAssets().RoyaleSessionService.SessionInProgress;
        var current = _stateRunnerPreset.CurrentState;
        if (royale)
        {
            QueltaLiveManager.CameraService.HideCamera();
        }
        else if (current == DuelMatchStateEnum.EndMatch)
        {
            LogDebug(nameof(OnDisconnectScreenComplete), "RoyaleSession in progress: " + royale + " - CurrentState: " + current + " - Returning early");
            _scene.TopicEndGameScreen.NotifyDisconnect();
            return;
        }

        _state.GameModel.DisconnectionReason = disconnectReason;
        LogDebug(nameof(OnDisconnectScreenComplete), "Starting state: " + DuelMatchStateEnum.EndMatch);
        _stateRunnerPreset.States.Get(DuelMatchStateEnum.EndMatch).StartState();
    }

    // Once only: an earlier subscription is dropped first.
    private void Subscribe()
    {
        _scene.DisconnectScreen.OnComplete -= OnDisconnectScreenComplete;
        _scene.DisconnectScreen.OnComplete += OnDisconnectScreenComplete;
    }
}
