/*
 * Turns answers from the board, the bot or the other instance into round results. Init stores the
 * collaborators and binds the two peer messages, so it must run first. StartTurn then opens the
 * board to a local player, starts the bot's coroutine, or lets a remote side's result through.
 * These paths, and the time-out, end in AddRoundResult, which marks the turn answered, updates the
 * model and the score bar, and completes the turn's callback. The _isAnswerGiven flag set there
 * makes a later time-out, or a bot still thinking, give way.
 */
using Tavrin.Core.Quiz;
using Tavrin.Core.Utils;
using Tavrin.Core.Quiz.Board;
using Tavrin.Duel.Bots;
using Tavrin.Duel.Match;
using Tavrin.Duel.Screens;
using Tavrin.Duel.Scoring;
using Tavrin.Engine.Core;
using Tavrin.Engine.Net;
using Tavrin.Engine.Routines;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;
using Tavrin.Net.Peers;
using Timer = Tavrin.Core.Quiz.Timer;

namespace Tavrin.Duel.Presenters;

/// <summary>
/// One side of the duel, beside its network view: it takes the local answer from the board, lets the bot answer
/// after its thinking time, or waits for the other instance's scored answer, and records each answer in the
/// side's model. A local answer is scored here and sent to the same side's presenter on the other instance,
/// which records it with its own time left and acknowledges it.
/// </summary>
public sealed partial class PlayerPresenter : Component, IPlayerPresenter
{
    private const string TypeName = nameof(PlayerPresenter);

    private readonly ProcessCallbackHolder _onAnswer = new();
    private readonly ProcessCallbackHolder _onAnswerVerification = new();
    private readonly ResponseCache _responseCache = new();
    private TrophyBonusService? _trophyBonusService;
    private DuelGameModel? _duelGameModel;
    private PlayerModel? _model;
    private GameBoard? _gameBoard;
    private PlayerViewFacade? _view;
    private PointSystem? _pointSystem;
    private BotService? _botService;
    private PelionView? _pelionView;
    private Timer? _timer;
    /// <summary>
    /// The timer that holds this presenter's OnTimeElapsed handler. It is kept apart from _timer
    /// because a remote side's turn sets _timer without subscribing.
    /// </summary>
    private Timer? _subscribedTimer;
    private RoutineHandle? _botMove;
    private bool _isAnswerGiven;

    /// <summary>The arguments of the last <see cref="Init"/>.</summary>
    public PlayerPresenterArgs? Args { get; private set; }

    /// <summary>
    /// StartTurn reads this before it touches the other collaborators, so a missing Init shows up
    /// as this message and not as a null reference.
    /// </summary>
    private PlayerModel SideModel => _model ?? throw new InvalidOperationException("PlayerPresenter.Init has not run.");

    private DuelGameModel Game => _duelGameModel!;

    private ScoreBarHelper ScoreBar => _view!.ScoreBarHelper;

    public void Init(PlayerPresenterArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        Args = args;
        _pelionView = GetComponent<PelionView>() ?? throw new InvalidOperationException("PlayerPresenter needs a PelionView on its object.");
        PeerProtocol.RoundResultReceived.Bind(_pelionView, RoundResultReceived);
        PeerProtocol.ResultReceiveVerification.Bind(_pelionView, ResultReceiveVerification);
        _trophyBonusService = args.TrophyBonusService;
        _duelGameModel = args.DuelGameModel;
        _model = args.Model;
        _gameBoard = args.Scene.GameBoard;
        _view = args.View;
        _pointSystem = args.PointSystem;
        _botService = args.BotService;
        _botService.Init();
    }

    public void StartTurn(Action onAnswer, Timer timer)
    {
        ArgumentNullException.ThrowIfNull(timer);
        var type = SideModel.PlayerType;
        _timer = timer;
        // A remote side does not watch the timer: its time-out is recorded by the local presenter
        // on the other instance and arrives as an ordinary result.
        if (type is PlayerType.Local or PlayerType.Bot)
        {
            // The handler comes off the earlier timer first. Left there, it could record a
            // time-out in the new turn when the old timer ran out, or be attached twice to a timer
            // that is used again.
            if (_subscribedTimer is not null)
            {
                _subscribedTimer.OnTimeElapsed -= OnTimeElapsed;
            }

            timer.OnTimeElapsed += OnTimeElapsed;
            _subscribedTimer = timer;
        }

        _isAnswerGiven = false;
        _onAnswer.SetCallback(onAnswer);
        ScoreBar.SetBarColor(BarColorType.Default);
        if (type == PlayerType.Bot)
        {
            // A bot still thinking about the last question must not answer this one.
            StopCoroutine(_botMove);
            _botMove = StartCoroutine(BotMove());
        }
        else if (type == PlayerType.Local)
        {
            _gameBoard!.StartWaitingForResponce(OnLocalAnswer);
        }

        // A kept result is replayed last because handling it needs the new turn's state: _timer
        // gives its receiving time, AddRoundResult completes the callback set above, and its
        // _isAnswerGiven = true must not be reset afterwards.
        _responseCache.Should = false;
        if (_responseCache.HaveCache)
        {
            _responseCache.HaveCache = false;
            HandleReceived(_responseCache.Cache);
        }
    }

    public void OnRoundEnded() => ScoreBar.SetBarColor(BarColorType.Default);

    public void StartAnswerReceiveVerification(Action onVerification) => _onAnswerVerification.SetCallback(onVerification);

    /// <summary>
    /// Reads the recorded result for the round current at the time of the call, so it has to run
    /// before the game model moves to the next round.
    /// </summary>
    public void ResendRoundResult() => SendRoundResult(SideModel.GetRoundResultForRound(Game.Round));

    public void ShouldCacheRemoteResponse(bool value) => _responseCache.Should = value;

    protected override void OnDestroy()
    {
        if (_subscribedTimer is not null)
        {
            _subscribedTimer.OnTimeElapsed -= OnTimeElapsed;
            _subscribedTimer = null;
        }
    }

    private void OnLocalAnswer(int answerIndex)
    {
        // Read before AddRoundResult completes the turn, so the trophy notice names the answered
        // round whatever the turn's callback does.
        var round = Game.Round;
        var right = answerIndex == Game.CurrentQuestion().CorrectAnswerId;
        var result = _pointSystem!.GetRoundResult(round, answerIndex, _timer!, right);
        QueltaLiveManager.PlatformCommunicationService.TriggerHapticFeedback(right ? HapticFeedbackType.selection : HapticFeedbackType.impactMedium);
        AddRoundResult(result);
        _trophyBonusService!.NotifyAnswer(result, round, true);
        SendRoundResult(result);
    }

    private void OnTimeElapsed()
    {
        // The timer can run out after an answer was recorded; that answer stands, and no empty
        // result replaces it.
        if (_isAnswerGiven)
        {
            return;
        }

        // The result of a turn without an answer: index -1, no points, no bonus and 0 s left.
        var result = new RoundResult(-1, 0, 0, 0f, 0, false, -1f);
        var isLocal = SideModel.PlayerType == PlayerType.Local;
        AddRoundResult(result);
        _trophyBonusService!.NotifyAnswer(result, Game.Round, isLocal);
        if (isLocal)
        {
            SendRoundResult(result);
            // OnLocalAnswer doesn't look at _isAnswerGiven, so a tap after the time-out has to be
            // kept out at the board.
            _gameBoard!.DisableAnswersInput();
        }
    }

    private void AddRoundResult(RoundResult result)
    {
        var model = SideModel;
        var question = CurrentQuestionOrNull();
        // The colour comes from comparing the answer index with the current question, not from the
        // result's own IsAnswerCorrect.
        ScoreBar.SetBarColor(question is not null && result.AnswerIndex == question.CorrectAnswerId ? BarColorType.Win : BarColorType.Default);
        _isAnswerGiven = true;
        model.AddRoundResult(result, Game.Round);
        ScoreBar.OnPlayerScoreChanged(model.Score);
        // Comes after the model and the score bar are updated, so code that runs on completion
        // finds the round already recorded.
        _onAnswer.Complete();
        Debug("AddRoundResult", "set {0}, is player {1} player score {2}", result);
    }

    /// <summary>
    /// With 5 rounds, rounds 0 to 4 give a question, while -1 or 5 gives null. Callers treat null
    /// as having no right answer.
    /// </summary>
    private Question? CurrentQuestionOrNull() =>
        Game.Round >= 0 && Game.Round < Game.TotalRoundsAmount ? Game.CurrentQuestion() : null;

    private void Debug(string method, string format, RoundResult result) =>
        QueltaLiveManager.Debug.Log(TypeName, method, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, result, SideModel.PlayerType, SideModel.Score));
}
