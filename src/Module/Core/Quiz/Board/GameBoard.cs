using Tavrin.Core.Config;
using Tavrin.Core.Inventory;
using Tavrin.Core.Utils;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Board;

/// <summary>
/// The question board of a duel: the question's text and picture, four answer buttons in random order, the
/// player's and the opponent's picks marked with their avatars, the reveal of the right answer, and the
/// 50/50 and correct-answer power-up buttons, bought when none is held. The round states hand it each
/// question and play its sequences; the player presenter waits on it for the player's answer. Built by
/// <see cref="Build"/>; answers are named by their <see cref="Answer.Id"/> everywhere.
/// </summary>
public sealed partial class GameBoard : Engine.Core.Component
{
    private Label _questionText = null!;
    private Image _questionImage = null!;
    private Engine.Core.GameObject _questionImageHolder = null!;
    private AnswerView[] _answerViews = [];
    private HintsAnimatorManager _hintsAnimation = null!;
    private PowerUpGameView _hintView5050 = null!;
    private PowerUpGameView _hintViewCorrectAnswer = null!;
    private GameConfig _gameConfig = null!;
    private AudioSource _audioSource = null!;
    private AudioClip? _correctAnswerSound;
    private AudioClip? _incorrectAnswerSound;
    private AudioClip? _correctOpponentAnswerSound;
    private AudioClip? _incorrectOpponentAnswerSound;
    private AudioClip? _showQuestionSound;
    private AudioClip? _showAnswersSound;
    private AudioClip? _powerUpCorrectSound;
    private AudioClip? _powerUp50x50Sound;
    private Label _answerText = null!;
    private Button _answerCheatButton = null!;
    private GameBoardServices _services = new();

    private int _correctAnswerId = -1;
    private int _localPlayerAnswerId = -1;
    private int _remotePlayerAnswerId = -1;
    private Sprite? _playerAvatar;
    private Sprite? _opponentAvatar;
    private Action<int>? _answerCallback;
    private bool _isCorrectAnswerOnInputEnabled;
    private Tween? _inactiveStateTween;
    private InventoryService? _inventoryService;
    private readonly FiftyFiftyPowerUp _fiftyFiftyPowerUp = new();
    private readonly CorrectAnswerPowerUp _correctAnswerPowerUp = new();
    private TryPowerUpUsing? _canUsePowerUpFunc;
    private TryPowerUpUsing? _isCanUsePowerUpFunc;
    private Action? _callbackBeforePowerUp;

    /// <summary>A rule of the match about a power-up: may it be used (and record the use), or is it usable now.</summary>
    public delegate bool TryPowerUpUsing(PowerUpType type);

    public Label QuestionText => _questionText;

    public Image QuestionImage => _questionImage;

    public Engine.Core.GameObject QuestionImageHolder => _questionImageHolder;

    public IReadOnlyList<AnswerView> AnswerViews => _answerViews;

    public HintsAnimatorManager HintsAnimation => _hintsAnimation;

    public PowerUpGameView HintView5050 => _hintView5050;

    public PowerUpGameView HintViewCorrectAnswer => _hintViewCorrectAnswer;

    public AudioSource AudioSource => _audioSource;

    /// <summary>The developers' label with the right answer's text.</summary>
    public Label AnswerText => _answerText;

    /// <summary>The developers' button that answers right.</summary>
    public Button AnswerCheatButton => _answerCheatButton;

    public int CorrectAnswerId => _correctAnswerId;

    public int LocalPlayerAnswerId => _localPlayerAnswerId;

    public int RemotePlayerAnswerId => _remotePlayerAnswerId;

    /// <summary>Whether the correct-answer power-up was used before the turn, so the right answer goes out when it starts.</summary>
    public bool IsCorrectAnswerOnInputEnabled => _isCorrectAnswerOnInputEnabled;

    /// <summary>Both players' answers are known.</summary>
    public bool AllAnswersGiven => _localPlayerAnswerId != -1 && _remotePlayerAnswerId != -1;

    private ConfigGameBoardAnimation Timings => _gameConfig.ConfigGameBoardAnimation;

    /// <summary>
    /// Shows the developers' aids only to a developer account; the scene's timings and services replace those
    /// the board was built with when given.
    /// </summary>
    public void Init(bool isDeveloper, GameConfig? config = null, GameBoardServices? services = null)
    {
        _gameConfig = config ?? _gameConfig;
        _services = services ?? _services;
        _answerText.GameObject.SetActive(isDeveloper);
        _answerCheatButton.GameObject.SetActive(isDeveloper);
    }

    /// <summary>Loads a question: its text and picture, the answers in a new random order, the power-ups armed for it.</summary>
    public void SetQuestion(
        Question question,
        Sprite? playerAvatar,
        Sprite? opponentAvata,
        TryPowerUpUsing? canUsePowerUpFunc,
        InventoryService? inventoryService,
        TryPowerUpUsing? isCanUsePowerUp)
    {
        ArgumentNullException.ThrowIfNull(question);
        _services.Debug?.Log(nameof(GameBoard), nameof(SetQuestion), question.ToString());
        _playerAvatar = playerAvatar;
        _opponentAvatar = opponentAvata;
        _correctAnswerId = question.CorrectAnswerId;
        _localPlayerAnswerId = -1;
        _remotePlayerAnswerId = -1;
        _inactiveStateTween?.Kill();
        _inactiveStateTween = null;

        _questionText.Text = question.Text ?? string.Empty;
        SetTextPosition(question.HaveImage);
        _questionImage.Sprite = question.Image;

        Detach();
        FillSlots(question);
        Attach();

        _canUsePowerUpFunc = canUsePowerUpFunc;
        _isCanUsePowerUpFunc = isCanUsePowerUp;
        _fiftyFiftyPowerUp.Init(_answerViews, _correctAnswerId, _hintView5050.Glow, _hintsAnimation);
        _correctAnswerPowerUp.Init(_answerViews, _correctAnswerId, _hintViewCorrectAnswer.Glow, _hintsAnimation);
        _inventoryService = inventoryService;
        UpdateHintsViews();

        _answerText.Text = Array.Find(question.Answers ?? [], a => a.Id == _correctAnswerId)?.Text ?? string.Empty;
    }

    /// <summary>Keeps the receiver of the player's answer; a correct answer used before the turn goes out at once.</summary>
    public void StartWaitingForResponce(Action<int>? action)
    {
        _answerCallback = action;
        if (_isCorrectAnswerOnInputEnabled)
        {
            _isCorrectAnswerOnInputEnabled = false;
            SelectAnswerWithoutVisual(_correctAnswerId);
        }
    }

    /// <summary>Answers for the player without marks or sound: the receiver is taken, cleared and told.</summary>
    public void SelectAnswerWithoutVisual(int answerId)
    {
        _localPlayerAnswerId = answerId;
        DisableAnswersInput();
        var callback = _answerCallback;
        _answerCallback = null;
        callback?.Invoke(answerId);
    }

    /// <summary>With a receiver waiting, answers like <see cref="SelectAnswerWithoutVisual"/>; otherwise the answer goes out when the turn starts.</summary>
    public void SelectAnswerWhenReady(int answerId)
    {
        if (_answerCallback is not null)
        {
            SelectAnswerWithoutVisual(answerId);
        }
        else
        {
            _isCorrectAnswerOnInputEnabled = true;
        }
    }

    /// <summary>The player's tap: the pick mark with the avatar, the receiver told once, input off, its sound.</summary>
    public void OnAnswerSelected(int answerId)
    {
        _localPlayerAnswerId = answerId;
        DisableAnswersInput();
        var right = answerId == _correctAnswerId;
        foreach (var view in _answerViews)
        {
            if (view.Index == answerId && view.GameObject.ActiveSelf)
            {
                Mark(view, right);
                view.SetPlayerIcon(_playerAvatar);
            }
        }

        var callback = _answerCallback;
        _answerCallback = null;
        callback?.Invoke(answerId);
        _audioSource.PlayOneShot(right ? _correctAnswerSound : _incorrectAnswerSound);
    }

    /// <summary>The opponent's answer, -1 for none: kept, and its sound; its mark waits for the reveal.</summary>
    public void OnRemoteAnswerGiven(int answerId)
    {
        _remotePlayerAnswerId = answerId;
        if (answerId != -1)
        {
            _audioSource.PlayOneShot(answerId == _correctAnswerId ? _correctOpponentAnswerSound : _incorrectOpponentAnswerSound);
        }
    }

    /// <summary>Whether <paramref name="id"/> is either player's pick.</summary>
    public bool IsAnswer(int id) => id == _localPlayerAnswerId || id == _remotePlayerAnswerId;

    /// <summary>Shows the picture above the question's text, or not: without it the text takes the whole card.</summary>
    public void SetTextPosition(bool haveImage)
    {
        _questionImageHolder.SetActive(haveImage);
        PlaceQuestionText(_questionText.RectTransform, haveImage);
    }

    /// <summary>What runs at the start of every power-up click (the tutorial overlay's close).</summary>
    public void SetCallbackBeforePowerUp(Action? action) => _callbackBeforePowerUp = action;

    public void DisableAnswersInput()
    {
        foreach (var view in _answerViews)
        {
            view.DisableInput();
        }

        _hintView5050.DisableInput();
        _hintViewCorrectAnswer.DisableInput();
    }

    public void EnableAnswersInput()
    {
        foreach (var view in _answerViews)
        {
            view.EnableInput();
        }

        _hintView5050.EnableInput();
        _hintViewCorrectAnswer.EnableInput();
    }

    protected override void OnDestroy()
    {
        Detach();
        _inactiveStateTween?.Kill();
    }

    private static void Mark(AnswerView view, bool right)
    {
        if (right)
        {
            view.SetAsCorrect();
        }
        else
        {
            view.SetAsWrong();
        }
    }

    // The slots take the shuffled answers in order. A question of fewer answers hides the slots left over; one
    // of more shows four, the right answer always among them.
    private void FillSlots(Question question)
    {
        var shuffled = question.Answers.Shuffle();
        var slots = _answerViews.Length;
        if (shuffled.Length > slots)
        {
            var right = Array.FindIndex(shuffled, a => a.Id == _correctAnswerId);
            if (right >= slots)
            {
                var into = Runtime.Random.Range(0, slots);
                (shuffled[into], shuffled[right]) = (shuffled[right], shuffled[into]);
            }
        }

        for (var i = 0; i < slots; i++)
        {
            var view = _answerViews[i];
            var used = i < shuffled.Length;
            view.GameObject.SetActive(used);
            view.Init(used ? shuffled[i].Id : -1, used ? shuffled[i].Text : string.Empty);
        }
    }

    private void Attach()
    {
        foreach (var view in _answerViews)
        {
            view.OnSelect += OnAnswerSelected;
        }

        _hintView5050.Button.OnClick.AddListener(OnFiftyFiftyPowerUpClick);
        _hintViewCorrectAnswer.Button.OnClick.AddListener(OnCorrectAnswerPowerUpClick);
    }

    private void Detach()
    {
        foreach (var view in _answerViews)
        {
            view.OnSelect -= OnAnswerSelected;
        }

        _hintView5050.Button.OnClick.RemoveAllListeners();
        _hintViewCorrectAnswer.Button.OnClick.RemoveAllListeners();
    }
}
