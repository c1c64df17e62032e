using Tavrin.Core.Quiz;
using Tavrin.Core.Quiz.Tutorial;
using Tavrin.Duel.Match;
using Tavrin.Duel.Result;
using Tavrin.Duel.States;
using Tavrin.Host.Records;
using Tavrin.Net.Room;

namespace Tavrin.Duel.Scene;

/// <summary>
/// The duel's changing state, made fresh with every load of the scene and shared by its states, its board
/// and its result screen: the game model and the state model, the two sides, the match's set-up, the
/// power-ups used, the duels won in this run of rematches, the rematch possibility and the connection flags.
/// On the master player one is this device's side; elsewhere player two is.
/// </summary>
public sealed class DuelMatchStateContext : ITopicEndMatch
{
    private readonly DuelGameModel _gameModel = new();
    private readonly DuelMatchStateModel _duelMatchStateModel = new();
    private PlayerModel _playerOne = new(PlayerType.Local);
    private PlayerModel _playerTwo = new(PlayerType.Remote);
    private InitialData? _initialData;
    private MatchMakingInfo? _matchMakingInfo;
    private FTUEService? _ftueService;
    private TrophyBonusService? _trophyBonusService;
    private int _playerDuelsWin;
    private int _opponentDuelsWin;
    private bool _isPlayerWonLastDuel;
    private bool _isThisMaster;
    private bool _isQuestionSetIsUsed;
    private bool _isFiftyFiftyUsed;
    private bool _isCorrectAnswerUsed;
    private bool _isRematchPossible;

    public DuelGameModel GameModel => _gameModel;

    public DuelMatchStateModel DuelMatchStateModel => _duelMatchStateModel;

    public PlayerModel PlayerOne => _playerOne;

    public PlayerModel PlayerTwo => _playerTwo;

    /// <summary>This device's side.</summary>
    public PlayerModel Player => _isThisMaster ? _playerOne : _playerTwo;

    /// <summary>The other side.</summary>
    public PlayerModel Opponent => _isThisMaster ? _playerTwo : _playerOne;

    public InitialData? InitialData => _initialData;

    public MatchMakingInfo? MatchMakingInfo => _matchMakingInfo;

    public FTUEService? FtueService => _ftueService;

    public TrophyBonusService? TrophyBonusService => _trophyBonusService;

    public int PlayerDuelsWin => _playerDuelsWin;

    public int OpponentDuelsWin => _opponentDuelsWin;

    public bool IsPlayerWonLastDuel => _isPlayerWonLastDuel;

    /// <summary>This instance is the room's master client.</summary>
    public bool IsMaster => _isThisMaster;

    /// <summary>The current question set has been played.</summary>
    public bool IsQuestionSetUsed => _isQuestionSetIsUsed;

    public bool IsFiftyFiftyUsed => _isFiftyFiftyUsed;

    public bool IsCorrectAnswerUsed => _isCorrectAnswerUsed;

    /// <summary>A rematch may still be offered.</summary>
    public bool IsRematchPossible
    {
        get => _isRematchPossible;
        set => _isRematchPossible = value;
    }

    /// <summary>The state handshake timed out.</summary>
    public bool IsStateTimeOut { get; set; }

    /// <summary>The connection was lost after both sides had answered every question, so the match ends without the peer.</summary>
    public bool IsDisconnectedAfterAllAnswersGiven { get; set; }

    public bool IsOpponentHideApp { get; set; }

    public bool IsPlayerHideApp { get; set; }

    /// <summary>When the current match started.</summary>
    public DateTimeOffset StartGameTime { get; set; }

    /// <summary>No power-up was used yet in this round.</summary>
    public bool CanUsePowerUp { get; set; }

    /// <summary>A disconnect is being handled; the runner is paused.</summary>
    public bool ConnectionIssue { get; set; }

    /// <summary>The power-up tutorial may still be shown in this match.</summary>
    public bool CanShowTutorial { get; set; }

    public RoomPropertiesManager? RoomPropertiesManager { get; private set; }

    int ITopicEndMatch.PlayerScore => Player.Score;

    int ITopicEndMatch.OpponentScore => Opponent.Score;

    GameResultType ITopicEndMatch.DuelResult => _gameModel.DuelResult;

    bool ITopicEndMatch.IsOpponentBot => Opponent.PlayerType == PlayerType.Bot;

    /// <summary>The state runner must still agree each state with the peer.</summary>
    public bool IsStateSyncWithOpponentRequired => !IsDisconnectedAfterAllAnswersGiven;

    /// <summary>
    /// Sets the duel up: no power-up used, the four arguments kept, the two sides (player one this device's on
    /// the master; player two the bot in a single-player match), the game model's start (finish type Regular,
    /// no disconnect, this device's side and the other, a plain duel unless a Royale session runs), no duels
    /// won, a rematch possible and a new room-property manager.
    /// </summary>
    public void Init(bool isThisMaster, InitialData initialData, MatchMakingInfo matchMakingInfo, FTUEService ftueService, TrophyBonusService trophyBonusService, bool royaleSessionInProgress)
    {
        ArgumentNullException.ThrowIfNull(matchMakingInfo);
        CanUsePowerUp = true;
        _isFiftyFiftyUsed = false;
        _isCorrectAnswerUsed = false;
        _initialData = initialData;
        _matchMakingInfo = matchMakingInfo;
        _ftueService = ftueService;
        _trophyBonusService = trophyBonusService;
        _isThisMaster = isThisMaster;

        _playerOne = new PlayerModel(isThisMaster ? PlayerType.Local : PlayerType.Remote);
        _playerTwo = new PlayerModel(matchMakingInfo.singlePlayer ? PlayerType.Bot : isThisMaster ? PlayerType.Remote : PlayerType.Local);

        _gameModel.LastMatchFinishType = MatchFinishType.Regular;
        _gameModel.DisconnectType = null;
        _gameModel.DisconnectionReason = null;
        _gameModel.Player = Player;
        _gameModel.Opponent = Opponent;
        _gameModel.IsDuel = !royaleSessionInProgress;

        _playerDuelsWin = 0;
        _opponentDuelsWin = 0;
        _isRematchPossible = true;
        RoomPropertiesManager = new RoomPropertiesManager();
    }

    /// <summary>
    /// Uses a power-up of <paramref name="type"/> in this round: false, and nothing used, when a power-up was
    /// already used in this round or when a once-per-match one was already used in this match.
    /// </summary>
    public bool TryUsePowerUp(PowerUpType type)
    {
        if (!IsCanUsePowerUp(type))
        {
            return false;
        }

        switch (type)
        {
            case PowerUpType.FiftyFifty:
                _isFiftyFiftyUsed = true;
                break;
            case PowerUpType.CorrectAnswer:
                _isCorrectAnswerUsed = true;
                break;
        }

        CanUsePowerUp = false;
        return true;
    }

    /// <summary>False for a once-per-match power-up already used in this match; otherwise whether none was used in this round.</summary>
    public bool IsCanUsePowerUp(PowerUpType type) => type switch
    {
        PowerUpType.FiftyFifty when _isFiftyFiftyUsed => false,
        PowerUpType.CorrectAnswer when _isCorrectAnswerUsed => false,
        _ => CanUsePowerUp,
    };

    /// <summary>A new round: a power-up may be used again.</summary>
    public void ResetPowerUpsState() => CanUsePowerUp = true;

    /// <summary>A rematch: every power-up is free again.</summary>
    public void ResetPowerUps()
    {
        CanUsePowerUp = true;
        _isFiftyFiftyUsed = false;
        _isCorrectAnswerUsed = false;
    }

    public void AppendPlayerWin()
    {
        _playerDuelsWin++;
        _isPlayerWonLastDuel = true;
    }

    public void AppendOpponentWin()
    {
        _opponentDuelsWin++;
        _isPlayerWonLastDuel = false;
    }

    public void MarkQuestionSetAsUsed() => _isQuestionSetIsUsed = true;

    public void NotifyRematchImpossible() => _isRematchPossible = false;
}
