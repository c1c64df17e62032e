using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Board;

/// <summary>The board area of the duel scene until the board is built: the question card and the four answer
/// places, empty. It takes the turn's answer receiver and keeps the opponent's answer and whether input is on.</summary>
public sealed class GameBoard : Component
{
    private const int AnswerCount = 4;

    private Action<int>? _answerCallback;

    public bool IsInitialised { get; private set; }

    /// <summary>The player can pick an answer.</summary>
    public bool IsInputEnabled { get; private set; }

    /// <summary>The opponent's last answer, -1 for none.</summary>
    public int RemoteAnswerId { get; private set; } = -1;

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

    /// <summary>Keeps the receiver of the player's answer and takes input.</summary>
    public void StartWaitingForResponce(Action<int>? action)
    {
        _answerCallback = action;
        IsInputEnabled = true;
    }

    /// <summary>The player's tap: input off, the receiver told once.</summary>
    public void OnAnswerSelected(int answerId)
    {
        DisableAnswersInput();
        var callback = _answerCallback;
        _answerCallback = null;
        callback?.Invoke(answerId);
    }

    public void OnRemoteAnswerGiven(int answerId) => RemoteAnswerId = answerId;

    public void DisableAnswersInput() => IsInputEnabled = false;
}
