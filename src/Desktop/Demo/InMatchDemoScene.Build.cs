/*
 * Builds the in-match demonstration's canvas in one pass from Build: the board first, then the
 * screens that cover it, then their Init calls, and last Plan. Later siblings are drawn over
 * earlier ones, so the board's parts have to be created before the overlays. The power-up views
 * also have to exist before the tutorial's models, which are made from them. A press on either
 * power-up comes back into the shared state, hiding the tutorial and adding the type to Used.
 */
using Tavrin.Core.Config;
using Tavrin.Core.Quiz;
using Tavrin.Core.Quiz.Board;
using Tavrin.Core.Quiz.Tutorial;
using Tavrin.Duel.Disconnect;
using Tavrin.Duel.Screens;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;
using Tavrin.Host.Diagnostics;

namespace Tavrin.Desktop.Demo;

/// <summary>The stand-in board (the two score bars, a question and its four answers, the two power-ups) and the screens over it.</summary>
internal sealed partial class InMatchDemoScene
{
    public const string Question = "Which planet is known as the Red Planet?";

    /// <summary>
    /// The index is the answer's row, counted from the top.
    /// </summary>
    private static readonly string[] _answers = ["Venus", "Mars", "Jupiter", "Mercury"];

    private void Build(DisconnectConfig config, IQueltaDebug debug)
    {
        var canvas = UiBuilder.CreateCanvas("In-match screens", MatchLayers.Board);
        var root = canvas.GameObject;
        UiBuilder.CreateBackground(root);
        BuildScores(root);
        BuildQuestion(root);
        BuildPowerUps(root);

        Tie = TieRoundScreen.Build(root);
        GoodJob = PreGoodJobScreen.Build(root);
        Out = PreYouAreOutScreen.Build(root);
        Tutorial = FTUEScreen.Build(root);
        Tutorial.AddModel(FTUEPowerUpModel.For(PowerUpType.FiftyFifty, FiftyFifty));
        Tutorial.AddModel(FTUEPowerUpModel.For(PowerUpType.CorrectAnswer, CorrectAnswer));
        Disconnect = DisconnectScreen.Build(root, config, debug);
        // Subscribed before Init, so a completion raised from there on is recorded in Completed.
        Disconnect.OnComplete += Completed.Add;
        foreach (var overlay in new WordOverlay[] { Tie, GoodJob, Out })
        {
            overlay.Init();
        }

        // The tutorial is initialised after both AddModel calls, with its two models in place.
        Tutorial.Init();
        Disconnect.Init();
        Plan();
    }

    private void BuildScores(GameObject root)
    {
        const float top = Theme.ScreenMargin;
        var you = UiBuilder.CreateLabel(root, "You", "You", Theme.Body, TextAlignment.Left);
        you.RectTransform.Place(AnchorPreset.TopLeft, Theme.ScreenMargin, -top, ScoreBarHelper.Width, 40f);
        var rival = UiBuilder.CreateLabel(root, "Rival", "Rival", Theme.Body, TextAlignment.Right);
        rival.RectTransform.Place(AnchorPreset.TopRight, -Theme.ScreenMargin, -top, ScoreBarHelper.Width, 40f);
        PlayerBar = ScoreBarHelper.Build(root, "Player bar", Theme.Secondary);
        PlayerBar.GetComponent<RectTransform>()!.Place(AnchorPreset.TopLeft, Theme.ScreenMargin, -(top + 48f), ScoreBarHelper.Width, ScoreBarHelper.Height);
        // Mirrors the player's bar: placed by a negative x from the right edge and built with
        // fromRight.
        OpponentBar = ScoreBarHelper.Build(root, "Opponent bar", Theme.OpponentPick, fromRight: true);
        OpponentBar.GetComponent<RectTransform>()!.Place(AnchorPreset.TopRight, -Theme.ScreenMargin, -(top + 48f), ScoreBarHelper.Width, ScoreBarHelper.Height);
    }

    private static void BuildQuestion(GameObject root)
    {
        var card = UiBuilder.CreatePanel(root, "Question");
        // The card spans 176 to 456 below the top, which leaves 48 before the first answer at 504.
        card.RectTransform.Place(AnchorPreset.StretchTop, 0f, -176f, -2 * Theme.ScreenMargin, 280f);
        var text = UiBuilder.CreateLabel(card.GameObject, "Text", Question, Theme.Heading);
        text.RectTransform.Stretch(Theme.Spacing(4), Theme.Spacing(3), Theme.Spacing(4), Theme.Spacing(3));
        for (var i = 0; i < _answers.Length; i++)
        {
            var answer = UiBuilder.CreateShape(root, "Answer " + i, Theme.AnswerCard, ImageShape.RoundedRectangle);
            answer.CornerRadius = Theme.CardRadius;
            answer.Shadow = true;
            // Rows are 128 apart, so the four answers start at 504, 632, 760 and 888;
            // Theme.ButtonHeight must stay under 128 for a gap between them.
            answer.RectTransform.Place(AnchorPreset.Top, 0f, -(504f + (i * 128f)), 600f, Theme.ButtonHeight);
            var label = UiBuilder.CreateLabel(answer.GameObject, "Text", _answers[i], Theme.Body.WithColor(Theme.AnswerText));
            label.Bold = true;
            label.RectTransform.Stretch();
        }
    }

    private void BuildPowerUps(GameObject root)
    {
        // Equal and opposite offsets from the bottom centre put the two buttons side by side.
        FiftyFifty = PowerUp(root, PowerUpType.FiftyFifty, "50/50", -Theme.Spacing(20));
        CorrectAnswer = PowerUp(root, PowerUpType.CorrectAnswer, "Answer", Theme.Spacing(20));
    }

    // The board closes the tutorial before every power-up press, then uses the power-up.
    private PowerUpGameView PowerUp(GameObject root, PowerUpType type, string title, float x)
    {
        var view = PowerUpGameView.Build(root, title, type, title);
        view.Button.RectTransform.Place(AnchorPreset.Bottom, x, 136f, PowerUpGameView.Width, PowerUpGameView.Height);
        // Tutorial is still unset when this handler is attached; it is read at the press, by which
        // time Build has assigned it.
        view.Button.OnClick.AddListener(() =>
        {
            Tutorial.Hide();
            Used.Add(type);
        });
        return view;
    }
}
