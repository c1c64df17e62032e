using Tavrin.Core.Config;
using Tavrin.Core.Quiz;
using Tavrin.Core.Quiz.Board;
using Tavrin.Testing;

namespace Tavrin.Module.Tests.Core.Quiz.Board;

/// <summary>A question board on the reference canvas with the default timings, stepped at 1/60 s.</summary>
internal sealed class BoardFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public BoardFixture(GameBoardServices? services = null)
    {
        Board = GameBoard.Build(Ui.Root, "Board", new GameConfig(), services);
        Ui.Test.Step(1, Frame);
    }

    public UiFixture Ui { get; } = new();

    public GameBoard Board { get; }

    /// <summary>A question of <paramref name="count"/> answers "A0".. in the host's order, the right one <paramref name="right"/>.</summary>
    public static Question Question(int count = 4, int right = 2) => new()
    {
        Id = "q-1",
        Text = "Which one?",
        Answers = [.. Enumerable.Range(0, count).Select(i => new Answer(i, "A" + i, 0.25f, "h" + i))],
        CorrectAnswerId = right,
    };

    public void Set(Question question, GameBoard.TryPowerUpUsing? rule = null, Tavrin.Core.Inventory.InventoryService? inventory = null, GameBoard.TryPowerUpUsing? usable = null) =>
        Board.SetQuestion(question, null, null, rule, inventory, usable);

    public AnswerView ViewOf(int id) => Board.AnswerViews.Single(v => v.Index == id && v.GameObject.ActiveSelf);

    /// <summary>The clip names of the board's one-shot voices playing now.</summary>
    public string[] OneShots() => [.. Board.AudioSource.Voices.Where(v => v.IsOneShot).Select(v => v.Clip.Name)];

    public void Step(int frames = 1) => Ui.Test.Step(frames, Frame);

    /// <summary>Plays the question's and the answers' appearance to their end, the power-ups with them.</summary>
    public void Appear()
    {
        Board.DoAppearanceAnimation();
        Step(42);
        Board.DoAnswersAppearanceAnimation();
        Board.DoHintsAppearanceAnimation();
        Step(80);
    }

    public void Dispose() => Ui.Dispose();
}
