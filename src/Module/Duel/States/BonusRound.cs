using System.Globalization;
using Tavrin.Core.Context;
using Tavrin.Duel.Match;
using Tavrin.Engine.Tweens;
using Timer = Tavrin.Core.Quiz.Timer;

namespace Tavrin.Duel.States;

/// <summary>
/// The tie-break round on the last question: the board appears as in a regular round, both turns run on the
/// large timer under the answer watchdog, and the round ends as soon as both sides have answered; no
/// confirmation of the local answer is awaited.
/// </summary>
public sealed class BonusRound : AbstractDuelMatchState
{
    private readonly List<int> _waitList = [];
    private Timer? _timer;

    /// <summary>The sides (0 player one, 1 player two) whose answers are still awaited.</summary>
    public IReadOnlyList<int> WaitList => _waitList;

    public Timer? Timer => _timer;

    public override void StartState()
    {
        IsPaused = false;
        _waitList.Clear();
        var time = Assets.Config.ConfigTimer.Time;
        _timer ??= new Timer(time);
        _timer.SetTimer(time);
        var scene = SceneContext;
        scene.TimerView.SetTimer(_timer);
        scene.TimerView.SetLargeState(true);
        scene.GameBoard.GameObject.SetActive(true);
        var question = StateContext.GameModel.CurrentQuestion();
        RoundAppearance.Play(scene.GameBoard, Assets.Config.ConfigGameRules.GetReadingTime(question.Text?.Length ?? 0), StartRound);
    }

    public override void Paused()
    {
        IsPaused = true;
        if (_waitList.Count > 0)
        {
            _timer?.Pause();
            SceneContext.DuelTimeoutsManager.Pause();
        }
    }

    public override void Unpaused()
    {
        if (_waitList.Count > 0)
        {
            _timer?.Start();
        }

        SceneContext.DuelTimeoutsManager.UnPause();
    }

    // The turns start when the answers have appeared.
    private void StartRound()
    {
        var scene = SceneContext;
        var game = StateContext.GameModel;
        scene.Opponent.ShouldCacheRemoteResponse(false);
        if (game.PlayerDidForfeit || game.OpponentDidForfeit)
        {
            return;
        }

        _waitList.Clear();
        _waitList.AddRange([0, 1]);
        var timer = _timer!;
        scene.PlayerOne.StartTurn(() => PlayerAnswer(0), timer);
        scene.PlayerTwo.StartTurn(() => PlayerAnswer(1), timer);
        scene.DuelTimeoutsManager.StartChecking(ResendByTimeout, DisconnectByTimeout);
        timer.Start();
    }

    private void PlayerAnswer(int id)
    {
        Runtime.Log.Log(string.Format(CultureInfo.InvariantCulture, "Responce {0}", id));
        _waitList.Remove(id);
        if (_waitList.Count > 0)
        {
            return;
        }

        var scene = SceneContext;
        scene.DuelTimeoutsManager.StopChecking();
        _timer?.Pause();
        scene.GameBoard.DoFinalAnswersAnimation().OnComplete(CompleteState);
    }

    private void ResendByTimeout()
    {
        var game = StateContext.GameModel;
        if (!game.PlayerDidForfeit && !game.OpponentDidForfeit)
        {
            SceneContext.Player.ResendRoundResult();
        }
    }

    private void DisconnectByTimeout()
    {
        var game = StateContext.GameModel;
        if (!game.PlayerDidForfeit && !game.OpponentDidForfeit)
        {
            game.LastMatchFinishType = MatchFinishType.TimeoutAnswer;
            (Assets.SceneManagment.CurrentSceneMain as IDuelSceneMain)?.OpponentForfeit();
        }
    }
}
