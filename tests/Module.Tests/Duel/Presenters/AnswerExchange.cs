using Tavrin.Core.Quiz;
using Tavrin.Duel.Presenters;
using Tavrin.Duel.Scene;
using Tavrin.Module.Tests.Duel.Scene;
using Timer = Tavrin.Core.Quiz.Timer;

namespace Tavrin.Module.Tests.Duel.Presenters;

/// <summary>
/// Two instances in one duel on the loopback, set up on the real scene, with the six-question set in both game
/// models and a 10 s round timer on each. A is the master: player one is Local at A and Remote at B.
/// </summary>
internal sealed class AnswerExchange : IDisposable
{
    public const float RoundTime = 10f;

    private readonly DuelPair _duel = new();

    public AnswerExchange()
    {
        foreach (var (side, manager) in new[] { (_duel.Sides.A, _duel.A), (_duel.Sides.B, _duel.B) })
        {
            using (side.Enter())
            {
                TakeSet(manager);
            }
        }

        TimerA.Start();
        TimerB.Start();
    }

    public DuelPair Duel => _duel;

    public GameSidePair Sides => _duel.Sides;

    public Timer TimerA { get; } = new(RoundTime);

    public Timer TimerB { get; } = new(RoundTime);

    /// <summary>Player one's presenter at A, where it is the local side.</summary>
    public PlayerPresenter OneAtA => (PlayerPresenter)_duel.A.SceneContext.PlayerOne;

    /// <summary>Player one's presenter at B, where it is the remote side.</summary>
    public PlayerPresenter OneAtB => (PlayerPresenter)_duel.B.SceneContext.PlayerOne;

    public DuelMatchSceneContext SceneA => _duel.A.SceneContext;

    public DuelMatchSceneContext SceneB => _duel.B.SceneContext;

    /// <summary>Player one's recorded result of the first round at A and at B.</summary>
    public (RoundResult AtA, RoundResult AtB) FirstRound() =>
        (_duel.A.StateContext.PlayerOne.GetRoundResultForRound(0), _duel.B.StateContext.PlayerOne.GetRoundResultForRound(0));

    /// <summary>Starts player one's turn on both instances; each counter counts its side's answer actions.</summary>
    public (Counter AtA, Counter AtB) StartBothTurns()
    {
        var atA = new Counter();
        var atB = new Counter();
        AtA(() => OneAtA.StartTurn(atA.Add, TimerA));
        AtB(() => OneAtB.StartTurn(atB.Add, TimerB));
        return (atA, atB);
    }

    /// <summary>The result A would score for <paramref name="answer"/> on its timer now.</summary>
    public RoundResult Scored(int answer) =>
        _duel.A.Assets!.PointSystem.GetRoundResult(0, answer, TimerA, answer == 0);

    /// <summary>Puts the scene's question set into its game model at the first round, as the match start does.</summary>
    public static void TakeSet(DuelMatchSceneManager manager)
    {
        var model = manager.StateContext.GameModel;
        model.SetQuestions([.. manager.Assets!.DuelQuestionsService.GetQuestionsSet()]);
        model.ResetRounds();
        model.Player.ResetRoundResult(model.TotalRoundsAmount);
        model.Opponent.ResetRoundResult(model.TotalRoundsAmount);
    }

    /// <summary>Module-log payloads of the presenter's <paramref name="method"/> at a side.</summary>
    public static string[] Lines(GameSideScene side, string method) =>
        [.. side.Logged().Where(l => l.StartsWith("PlayerPresenter:" + method + " - ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(" - ", StringComparison.Ordinal) + 3)..])];

    public void AtA(Action act)
    {
        using (Sides.A.Enter())
        {
            act();
        }
    }

    public void AtB(Action act)
    {
        using (Sides.B.Enter())
        {
            act();
        }
    }

    public void Dispose() => _duel.Dispose();

    /// <summary>Counts calls.</summary>
    public sealed class Counter
    {
        public int Count { get; private set; }

        public void Add() => Count++;
    }
}
