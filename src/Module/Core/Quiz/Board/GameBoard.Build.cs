/*
 * Builds the question board's whole tree in code and wires it into a GameBoard component. Vertical
 * positions are summed downwards from TopInset: the question card, then the answer slots, then the
 * power-up buttons, so a changed height or gap moves whatever lies below it. The developer row is
 * placed from the bottom edge instead. The component is created once its nodes exist, the cheat
 * button is then bound to it, and Init runs last, when the fields are filled.
 */
using Tavrin.Core.Config;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Board;

/// <summary>The board's tree, below the score bar: the question card, the four answers, the power-up row and the developers' row.</summary>
public sealed partial class GameBoard
{
    /// <summary>How many answer slots the board has.</summary>
    public const int AnswerSlots = 4;

    /// <summary>The room the score bar above the board takes.</summary>
    public const float TopInset = 200f;

    /// <summary>
    /// The same sum as the default width in AnswerView.Build, so the question card and the answers
    /// line up.
    /// </summary>
    private const float CardWidth = Theme.ReferenceWidth - (2f * Theme.ScreenMargin);
    private const float PictureHeight = 180f;
    private const float QuestionTextHeight = 180f;
    private const float CardPadding = 24f;
    /// <summary>
    /// 2 × 24 + 180 + 180 = 408 plus two spacing units. The picture hangs from the top and the text
    /// stands on the bottom, so those two units become the gap between them.
    /// </summary>
    private const float CardHeight = (2f * CardPadding) + PictureHeight + Theme.SpacingUnit * 2f + QuestionTextHeight;
    private const float AnswerGap = 16f;
    private const float PowerUpsGap = 28f;
    private const float DeveloperRowHeight = 36f;

    /// <summary>A board over <paramref name="parent"/> with its timings from <paramref name="config"/>.</summary>
    public static GameBoard Build(GameObject parent, string name, GameConfig config, GameBoardServices? services = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(config);
        var root = UiBuilder.CreateNode(parent, name).Stretch();
        var (text, picture, holder) = QuestionCard(root.GameObject);
        var answers = Answers(root.GameObject);
        // The four answers take 4 × (104 + 16) = 480. That includes a gap after the last one, so
        // the buttons start 16 + 28 = 44 below it.
        var powerUpsTop = TopInset + CardHeight + AnswerGap + (AnswerSlots * (AnswerView.CardHeight + AnswerGap)) + PowerUpsGap;
        var fifty = PowerUpGameView.Build(root.GameObject, "50/50", PowerUpType.FiftyFifty, "50/50");
        // These coordinates are meant for the button's middle, which is why half the width and
        // height are added in. They hold only once FixPivots has moved the pivot there; the top
        // edge then lies at powerUpsTop and the inner edge Spacing(3) from the centre line.
        fifty.Button.RectTransform.Place(AnchorPreset.Top, -(PowerUpGameView.Width / 2f) - Theme.Spacing(3), -powerUpsTop - (PowerUpGameView.Height / 2f), PowerUpGameView.Width, PowerUpGameView.Height);
        var correct = PowerUpGameView.Build(root.GameObject, "Correct answer", PowerUpType.CorrectAnswer, "Answer");
        correct.Button.RectTransform.Place(AnchorPreset.Top, (PowerUpGameView.Width / 2f) + Theme.Spacing(3), -powerUpsTop - (PowerUpGameView.Height / 2f), PowerUpGameView.Width, PowerUpGameView.Height);
        FixPivots(fifty, correct);
        var (answerText, cheat) = DeveloperRow(root.GameObject);
        var hints = HintsAnimatorManager.Build(root.GameObject, "Glow lines");

        var clips = AudioSystem.For(root.Runtime).Clips;
        // The initializer runs before the board is attached, so the AudioSource is already on the
        // root by then. Without services an empty set is used, and the power-up code skips the
        // members that are null.
        var board = root.GameObject.AddComponent(new GameBoard
        {
            _questionText = text,
            _questionImage = picture,
            _questionImageHolder = holder,
            _answerViews = answers,
            _hintsAnimation = hints,
            _hintView5050 = fifty,
            _hintViewCorrectAnswer = correct,
            _gameConfig = config,
            _audioSource = root.GameObject.AddComponent<AudioSource>(),
            _correctAnswerSound = clips.Get(GeneratedClips.CorrectAnswer),
            _incorrectAnswerSound = clips.Get(GeneratedClips.WrongAnswer),
            _correctOpponentAnswerSound = clips.Get(GeneratedClips.OpponentCorrect),
            _incorrectOpponentAnswerSound = clips.Get(GeneratedClips.OpponentWrong),
            _showQuestionSound = clips.Get(GeneratedClips.ShowQuestion),
            _showAnswersSound = clips.Get(GeneratedClips.ShowAnswers),
            _powerUpCorrectSound = clips.Get(GeneratedClips.PowerUpCorrect),
            _powerUp50x50Sound = clips.Get(GeneratedClips.PowerUpFiftyFifty),
            _answerText = answerText,
            _answerCheatButton = cheat,
            _services = services ?? new GameBoardServices(),
        });
        cheat.OnClick.AddListener(board.OnCheat);
        board.Init(isDeveloper: false);
        return board;
    }

    // The card in the panel colour: the picture above, the question's text below it, host text drawn plain.
    private static (Label Text, Image Picture, GameObject Holder) QuestionCard(GameObject root)
    {
        var card = UiBuilder.CreatePanel(root, "Question card");
        card.CornerRadius = Theme.CardRadius;
        card.Shadow = true;
        card.RectTransform.Place(AnchorPreset.Top, 0f, -TopInset, CardWidth, CardHeight);

        var holder = UiBuilder.CreateNode(card.GameObject, "Picture").Place(AnchorPreset.Top, 0f, -CardPadding, CardWidth - (2f * CardPadding), PictureHeight);
        var picture = UiBuilder.CreateShape(holder.GameObject, "Image", Theme.AnswerCard, ImageShape.RoundedRectangle);
        picture.CornerRadius = Theme.CardRadius / 2f;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.RectTransform.Stretch();

        var text = UiBuilder.CreateLabel(card.GameObject, "Text", string.Empty, Theme.Heading);
        text.RichText = false;
        text.AutoFit = true;
        text.MinFontSize = Theme.CaptionSize;
        text.RaycastTarget = false;
        // Starts in the layout with a picture, matching the holder, which is created visible.
        PlaceQuestionText(text.RectTransform, haveImage: true);
        return (text, picture, holder.GameObject);
    }

    /// <summary>
    /// With a picture the text is a strip 180 high at the card's bottom. Without one it fills the
    /// card inside the padding, 360 high plus the two spacing units.
    /// </summary>
    private static void PlaceQuestionText(RectTransform text, bool haveImage)
    {
        if (haveImage)
        {
            text.Place(AnchorPreset.Bottom, 0f, CardPadding, CardWidth - (2f * CardPadding), QuestionTextHeight);
        }
        else
        {
            text.Stretch(CardPadding, CardPadding, CardPadding, CardPadding);
        }
    }

    /// <summary>
    /// Creates all the slots up front, whatever the question needs; the board's animations skip
    /// cards whose object is inactive. Card tops are 104 + 16 = 120 apart, so the fourth starts 360
    /// below the first.
    /// </summary>
    private static AnswerView[] Answers(GameObject root)
    {
        var answers = new AnswerView[AnswerSlots];
        var top = TopInset + CardHeight + AnswerGap;
        for (var i = 0; i < AnswerSlots; i++)
        {
            answers[i] = AnswerView.Build(root, "Answer " + i);
            answers[i].GetComponent<RectTransform>()!.Place(AnchorPreset.Top, 0f, -top - (i * (AnswerView.CardHeight + AnswerGap)), CardWidth, AnswerView.CardHeight);
        }

        return answers;
    }

    // The buttons scale about their middles.
    private static void FixPivots(params PowerUpGameView[] views)
    {
        foreach (var view in views)
        {
            var rect = view.Button.RectTransform;
            // The position is read before the pivot changes and written back after it, so the
            // numbers given to Place now describe the middle. DoHintsAppearanceAnimation then
            // grows the buttons from their centres.
            var position = rect.AnchoredPosition;
            rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = position;
        }
    }

    private static (Label AnswerText, Button Cheat) DeveloperRow(GameObject root)
    {
        var row = UiBuilder.CreateNode(root, "Developer").Place(AnchorPreset.StretchBottom, 0f, Theme.SpacingUnit, -2f * Theme.ScreenMargin, DeveloperRowHeight);
        var text = UiBuilder.CreateLabel(row.GameObject, "Answer", string.Empty, Theme.Caption, TextAlignment.Left);
        text.RichText = false;
        text.RaycastTarget = false;
        // The right inset of 220 leaves room for the 200 wide button and a gap of 20.
        text.RectTransform.Stretch(0f, 0f, 220f, 0f);
        var cheat = UiBuilder.CreateButton(row.GameObject, "Answer right", "Answer right", Theme.SecondaryButton with { TextSize = Theme.CaptionSize });
        cheat.RectTransform.Place(AnchorPreset.Right, 0f, 0f, 200f, DeveloperRowHeight);
        return (text, cheat);
    }

    /// <summary>
    /// Submits the right answer's id through OnAnswerSelected, but only while the player has no
    /// answer, which is stored as -1. Taps after that do nothing.
    /// </summary>
    private void OnCheat()
    {
        if (_localPlayerAnswerId == -1)
        {
            OnAnswerSelected(_correctAnswerId);
        }
    }
}
