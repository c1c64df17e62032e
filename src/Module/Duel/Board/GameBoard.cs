using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Board;

/// <summary>The board area of the duel scene until the board is built: the question card and the four answer
/// places, empty.</summary>
public sealed class GameBoard : Component
{
    private const int AnswerCount = 4;

    public bool IsInitialised { get; private set; }

    /// <summary>Builds the board area under <paramref name="parent"/>, filling it between the score bars and the bottom margin.</summary>
    public static GameBoard Build(GameObject parent)
    {
        var area = UiBuilder.CreateNode(parent, "Game board");
        area.Stretch(Theme.ScreenMargin, 400f, Theme.ScreenMargin, Theme.ScreenMargin);
        var board = area.GameObject.AddComponent<GameBoard>();
        var question = UiBuilder.CreatePanel(area.GameObject, "Question card");
        question.RectTransform.Place(AnchorPreset.StretchTop, 0, 0, 0, 300f);
        for (var i = 0; i < AnswerCount; i++)
        {
            var answer = UiBuilder.CreatePanel(area.GameObject, "Answer " + (i + 1), Theme.AnswerCard);
            answer.RectTransform.Place(AnchorPreset.StretchTop, 0, -340f - (i * (Theme.ButtonHeight + Theme.Spacing(3))), 0, Theme.ButtonHeight);
        }

        return board;
    }

    public void Init() => IsInitialised = true;
}
