using Tavrin.Core.Config;
using Tavrin.Core.Quiz;
using Tavrin.Core.Quiz.Board;
using Tavrin.Duel.Board;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop.Demo;

/// <summary>
/// One question of a duel as its board plays it (the program's "--scene board"): the countdown before the
/// match, the round announcer covering the screen while the board takes the question, the score bar with
/// both players and the round timer, the question and its answers appearing, a 50/50, the player's tap, the opponent's pick and the reveal. Nothing is bought: the
/// board has no inventory here, so its power-ups are free.
/// </summary>
internal sealed class BoardDemoScene : Component
{
    public const string SceneName = "board";

    /// <summary>When the announcer starts, seconds from the start (the countdown before it lasts 3).</summary>
    public const float AnnouncerAt = 3f;

    /// <summary>When the 50/50 is used.</summary>
    public const float FiftyFiftyAt = 7.2f;

    /// <summary>When the 50/50 button has done its shake and shows it is used.</summary>
    public const float UsedAt = 7.9f;

    /// <summary>When the player taps the right answer.</summary>
    public const float TapAt = 8.6f;

    /// <summary>When the opponent's pick arrives.</summary>
    public const float OpponentAt = 9.2f;

    /// <summary>When the reveal starts; it lasts 2 seconds with the opponent's punch.</summary>
    public const float RevealAt = 9.8f;

    private const string QuestionText = "Which of these capital cities lies farther north than any other capital of a country on the European mainland?";

    private readonly Sprite[] _avatars = PlaceholderPictures.Avatars(PlaceholderPictures.DefaultSeed, 2);
    private readonly HashSet<PowerUpType> _used = [];
    private float _time;
    private int _step;

    public GameBoard Board { get; private set; } = null!;

    public ScoreBarAnimation ScoreBar { get; private set; } = null!;

    /// <summary>The round's 10-second timer in the score bar.</summary>
    public Core.Quiz.Timer Round { get; } = new(10f);

    public RoundAnnoncer Announcer { get; private set; } = null!;

    public SayHiScreen Greeting { get; private set; } = null!;

    /// <summary>The answer the opponent picks: a wrong one.</summary>
    public int OpponentPick { get; private set; } = -1;

    public static Question Question() => new()
    {
        Id = "demo-1",
        Text = QuestionText,
        Answers =
        [
            new Answer(0, "Oslo, at the head of its fjord", 0.4f, "a"),
            new Answer(1, "Helsinki, by the Baltic shores", 0.3f, "b"),
            new Answer(2, "Stockholm, on fourteen islands", 0.2f, "c"),
            new Answer(3, "Tallinn, behind its town walls", 0.1f, "d"),
        ],
        CorrectAnswerId = 1,
        HaveImage = true,
        Image = PlaceholderPictures.DefaultFlag("fi"),
    };

    /// <summary>Builds the scene in the runtime's active scene and starts the countdown.</summary>
    public static BoardDemoScene Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        using var scope = runtime.Enter();
        var demo = runtime.CreateObject("BoardDemo").AddComponent<BoardDemoScene>();
        var canvas = UiBuilder.CreateCanvas("Canvas");
        UiBuilder.CreateBackground(canvas.GameObject);
        demo.Board = GameBoard.Build(canvas.GameObject, "Board", new GameConfig());
        demo.Board.GameObject.SetActive(false);
        demo.ScoreBar = ScoreBarAnimation.Build(canvas.GameObject, "Score bar", [10f, 5f, 3f], [Theme.TimerPlenty, Theme.TimerHurry, Theme.TimerLastSeconds]);
        demo.ScoreBar.LeftName.Text = "You";
        demo.ScoreBar.RightName.Text = "Rival";
        demo.ScoreBar.LeftAvatar.Show(demo._avatars[0], null);
        demo.ScoreBar.RightAvatar.Show(demo._avatars[1], null);
        demo.ScoreBar.TimerView.SetTimer(demo.Round);
        demo.ScoreBar.Hide();
        demo.Announcer = RoundAnnoncer.Build(canvas.GameObject, "Round announcer");
        demo.Greeting = SayHiScreen.Build(canvas.GameObject, "Say hi", platform: null);
        demo.Greeting.Show(null, "Hi", showMassage: false, extraTimeWithoutMassage: false);
        return demo;
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        if (_step == 0 && _time >= AnnouncerAt)
        {
            _step++;
            Announcer.SetRoundNumber(0, 5, isDoublePoints: false);
            Announcer.ShowWithAnimation(OnAnnounced, OnCovered);
        }
        else if (_step == 1 && _time >= FiftyFiftyAt)
        {
            _step++;
            _used.Add(PowerUpType.FiftyFifty);
            Board.OnFiftyFiftyPowerUpClick();
        }
        else if (_step == 2 && _time >= UsedAt)
        {
            _step++;
            Board.HintViewCorrectAnswer.UpdateView(10, 0, canUse: true);
        }
        else if (_step == 3 && _time >= TapAt)
        {
            _step++;
            Board.OnAnswerSelected(Board.CorrectAnswerId);
            ScoreBar.TimerView.Stop(resetTime: false);
        }
        else if (_step == 4 && _time >= OpponentAt)
        {
            _step++;
            OpponentPick = Board.AnswerViews.First(v => v.Index != Board.CorrectAnswerId && v.Button.Enabled).Index;
            Board.OnRemoteAnswerGiven(OpponentPick);
        }
        else if (_step == 5 && _time >= RevealAt)
        {
            _step++;
            Board.DoFinalAnswersAnimation();
            ScoreBar.LeftScore.Text = "140";
            ScoreBar.LeftSlider.Value = 0.28f;
        }
    }

    // While the announcer covers the screen the board takes its question in its hidden pose.
    private void OnCovered()
    {
        Board.SetQuestion(Question(), _avatars[0], _avatars[1], null, null, type => !_used.Contains(type));
        ShowHeld();
        Board.GameObject.SetActive(true);
        Board.ResetAnimations();
    }

    // The demonstration has no inventory: its buttons show two held 50/50s and the correct answer's price.
    private void ShowHeld()
    {
        Board.HintView5050.UpdateView(50, 2, canUse: true);
        Board.HintViewCorrectAnswer.UpdateView(10, 0, canUse: true);
    }

    private void OnAnnounced()
    {
        Announcer.Hide();
        // As a duel round strings them: the question, then the answers with the power-up buttons joined.
        Tween.Sequence()
            .Append(Board.DoAppearanceAnimation())
            .Append(Board.DoAnswersAppearanceAnimation())
            .Join(Board.DoHintsAppearanceAnimation());
        Board.StartWaitingForResponce(_ => { });
        ScoreBar.DoAppearanceAnimation();
        ScoreBar.TimerView.Play();
    }
}
