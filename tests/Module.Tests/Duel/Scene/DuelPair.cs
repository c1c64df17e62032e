using Tavrin.Core.Quiz;
using Tavrin.Core.States;
using Tavrin.Duel.Scene;
using Tavrin.Duel.States;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Context;

namespace Tavrin.Module.Tests.Duel.Scene;

/// <summary>Two game sides in one room, each set up for a two-player duel on the real scene; A is the master.
/// In a Royale duel both sides are in a running Royale session.</summary>
internal sealed class DuelPair : IDisposable
{
    /// <summary>Both sides set up from <see cref="DuelSide.Match"/>, or from <paramref name="a"/> and <paramref name="b"/>;
    /// in a Royale duel both are in a running Royale session.</summary>
    public DuelPair(InitialData? a = null, InitialData? b = null, bool royale = false)
    {
        foreach (var side in new[] { Sides.A, Sides.B })
        {
            side.AnswersTrophyRoad().LogIn(Users.Returning());
        }

        Sides.Step();
        foreach (var side in new[] { Sides.A, Sides.B })
        {
            side.Context.RoyaleSessionService.Session.InProgress = royale;
        }

        DuelSide.GameInit(Sides.A, a ?? DuelSide.Match(), singlePlayer: false);
        DuelSide.GameInit(Sides.B, b ?? DuelSide.Match(), singlePlayer: false);
        Sides.Step(8);
        A = DuelSide.Manager(Sides.A);
        B = DuelSide.Manager(Sides.B);
    }

    public GameSidePair Sides { get; } = new();

    public DuelMatchSceneManager A { get; }

    public DuelMatchSceneManager B { get; }

    public MatchEnd MatchEndOf(DuelMatchSceneManager manager) => (MatchEnd)manager.StateRunnerPreset.States.Get(DuelMatchStateEnum.EndMatch);

    /// <summary>The current state's object at A.</summary>
    public AbstractDuelMatchState CurrentAtA => A.StateRunnerPreset.States.Get(A.StateRunnerPreset.CurrentState);

    /// <summary>Both sides' scene managers' lines at A, as its module log wrote them.</summary>
    public string[] LinesAtA(string method) =>
        [.. Sides.A.Logged().Where(l => l.Contains("DuelMatchSceneManager:" + method + " - ", StringComparison.Ordinal) || l.StartsWith("DuelSceneManager:" + method + " - ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(" - ", StringComparison.Ordinal) + 3)..])];

    /// <summary>Acts on A inside its runtime.</summary>
    public void AtA(Action<DuelMatchSceneManager> act)
    {
        using (Sides.A.Enter())
        {
            act(A);
        }
    }

    /// <summary>Both sides answered all six questions.</summary>
    public static void AnswerAll(DuelMatchSceneManager manager)
    {
        foreach (var side in new[] { manager.StateContext.GameModel.Player, manager.StateContext.GameModel.Opponent })
        {
            side.ResetRoundResult(6);
            for (var i = 0; i < 6; i++)
            {
                side.AddRoundResult(new RoundResult(1, 10, 1, 5f, 20, true, 0f), i);
            }
        }
    }

    public void Dispose() => Sides.Dispose();
}
