using System.Globalization;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Host.Records;
using Tavrin.Host.Services.PlatformCommunication;

namespace Tavrin.Analytics;

/// <summary>
/// The tracking context of the current match: its ids, when it started, the power-ups used, its matchup
/// type and question level. <see cref="Init"/> at each duel scene load starts a new match; a rematch in
/// the same scene keeps everything. The duel's rounds and its end become plan events with that context;
/// the Royale tournament reports are timed here, and the milestone of having played every mode is
/// reported from here. Times are Unix seconds on the runtime's clock.
/// </summary>
public sealed class TrackingService
{
    private readonly TrackingDataHolder _dataHolder;
    private readonly IPlatformCommunicationService _platformCommunication;
    private readonly EngineLog _log;

    private int _matchStartedTimestamp;
    private string _partnerUserId = string.Empty;
    private string? _playSessionId = string.Empty;
    private string _gameId = string.Empty;
    private string? _liveEventGameId = string.Empty;
    private int _boost5050;
    private int _boostCorrect;
    private GameLevel? _gameLevel;
    private Kelvo.MatchupType _matchupType = Kelvo.MatchupType.Challenge;
    private bool _partnerIsBot;
    private int _tournamentStartTimestamp;

    /// <param name="dataHolder">The mode the player entered last; a Royale one makes every match a Royale matchup.</param>
    /// <param name="platformCommunication">Where the milestone goes.</param>
    /// <param name="log">The engine log of the game instance, for the warnings of a match set up without its data.</param>
    public TrackingService(TrackingDataHolder dataHolder, IPlatformCommunicationService platformCommunication, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(dataHolder);
        ArgumentNullException.ThrowIfNull(platformCommunication);
        ArgumentNullException.ThrowIfNull(log);
        _dataHolder = dataHolder;
        _platformCommunication = platformCommunication;
        _log = log;
    }

    /// <summary>The game id of the current match (a new GUID at each set-up), or "" before the first.</summary>
    public string GameId => _gameId;

    /// <summary>The game id of the live-event match, or "".</summary>
    public string LiveEventGameId => _liveEventGameId ?? string.Empty;

    /// <summary>The opponent's user id of the current match, or "".</summary>
    public string PartnerUserId => _partnerUserId;

    /// <summary>The host's game id of the current match.</summary>
    public string? PlaySessionId => _playSessionId;

    /// <summary>The plan's matchup type of the current match.</summary>
    public Kelvo.MatchupType MatchupType => _matchupType;

    /// <summary>The current match is against a bot (kept, not sent).</summary>
    public bool PartnerIsBot => _partnerIsBot;

    /// <summary>The power-ups used in the match as the round and match events carry them: "50/50 uses:correct-answer uses".</summary>
    public string Boosts => _boost5050.ToString(CultureInfo.InvariantCulture) + ":" + _boostCorrect.ToString(CultureInfo.InvariantCulture);

    private string? GameLevelId => _gameLevel?.id;

    /// <summary>
    /// Starts the context of a new match, replacing every field of the last one: start time now, the
    /// companion's id, the host's game id as the play session, no power-ups used, a new game id. A match
    /// without a companion or a game level is still set up (partner "" and no level), with a warning.
    /// </summary>
    public void Init(InitialData initialData, MatchMakingInfo matchMakingInfo)
    {
        ArgumentNullException.ThrowIfNull(initialData);
        ArgumentNullException.ThrowIfNull(matchMakingInfo);
        _matchStartedTimestamp = TimeUtils.GetCurrentUnixTimestamp();
        _partnerUserId = initialData.companion?.id ?? string.Empty;
        if (initialData.companion?.id is null)
        {
            _log.LogWarning("TrackingService.Init: the match has no companion id; its events name no partner.");
        }

        _playSessionId = matchMakingInfo.gameId;
        _boost5050 = 0;
        _boostCorrect = 0;
        _partnerIsBot = matchMakingInfo.singlePlayer;
        _matchupType = GetKelvoMatchupType(initialData.matchupType, matchMakingInfo.singlePlayer, _dataHolder.CurrentGameMode == GameMode.Royale);
        _gameId = Guid.NewGuid().ToString("D");
        _gameLevel = initialData.gameLevel;
        if (_gameLevel is null)
        {
            _log.LogWarning("TrackingService.Init: the match has no game level; its events name no level.");
        }
    }

    /// <summary>Royale in the Royale mode; else Challenge for the host's "Challenge" in any case; else Random.</summary>
    /// <param name="isSinglePlayer">Not used.</param>
    public static Kelvo.MatchupType GetKelvoMatchupType(string? matchupTypeString, bool isSinglePlayer, bool isRoyaleMode)
    {
        _ = isSinglePlayer;
        if (isRoyaleMode)
        {
            return Kelvo.MatchupType.Royale;
        }

        return string.Equals(matchupTypeString, "Challenge", StringComparison.OrdinalIgnoreCase) ? Kelvo.MatchupType.Challenge : Kelvo.MatchupType.Random;
    }

    /// <summary>Sets the live-event match's game id; nothing in the game calls it.</summary>
    public void SetLiveEventGameId(string? id) => _liveEventGameId = id;

    public void Increment5050BoostUsed() => _boost5050++;

    public void IncrementCorrectAnswerBoostUsed() => _boostCorrect++;

    /// <summary>The bot's answer of a round. Round and match count from 0 here and from 1 in the plan.</summary>
    public void BotPlayRound(
        string? questionId,
        float questionDifficulty,
        Kelvo.MatchupType matchupType,
        int roundNr,
        int matchNr,
        Kelvo.AnswerType answerType,
        string? answerId,
        float botAnswerOdds) =>
        Events.BotTavrinRound(questionId, questionDifficulty, matchupType, roundNr + 1, matchNr + 1, answerType, answerId, GameLevelId, botAnswerOdds, _playSessionId);

    /// <summary>The local player's answer of a round. Round and match count from 0 here and from 1 in the plan.</summary>
    /// <param name="category">Not used.</param>
    public void PlayTavrinRound(
        int duration,
        int roundNr,
        string? questionId,
        string? answerId,
        Kelvo.AnswerType answerType,
        string? category,
        float questionDifficulty,
        int matchNr)
    {
        _ = category;
        Events.PlayTavrinRound(duration, _partnerUserId, roundNr + 1, questionId, answerId, answerType, _matchupType, questionDifficulty, GameLevelId, matchNr + 1, _playSessionId, Boosts);
    }

    /// <summary>The end of a match, lasting since <see cref="Init"/>; the match number is sent as given.</summary>
    public void PlayTavrin(int numPoints, Kelvo.Result result, int matchNr, int opponentScore) =>
        Events.PlayTavrin(
            _matchupType,
            TimeUtils.SecondsSinceThen(_matchStartedTimestamp),
            _playSessionId,
            result,
            _partnerUserId,
            numPoints,
            _gameId,
            Boosts,
            matchNr,
            GameLevelId,
            opponentScore);

    /// <summary>A Royale session starts: the host hears it, and the session is timed from now.</summary>
    public void TournamentStart()
    {
        _tournamentStartTimestamp = TimeUtils.GetCurrentUnixTimestamp();
        EventsBase.TournamentStart();
    }

    /// <summary>A Royale session ends: the host hears it with the seconds since <see cref="TournamentStart"/>.</summary>
    public void TournamentComplete(int matchNr, int placeInTournament, bool boughtContinue, int numPoints, bool isBestRank) =>
        EventsBase.TournamentComplete(TimeUtils.SecondsSinceThen(_tournamentStartTimestamp), matchNr, placeInTournament, boughtContinue, numPoints, isBestRank);

    /// <summary>Asks the host to log the all-modes milestone, every time it is called with live events, Royale and topics all played.</summary>
    public void MaybeLogMilestoneAllModes(MilestoneTrackingModel milestones)
    {
        ArgumentNullException.ThrowIfNull(milestones);
        if (milestones is { HasPlayedLiveEvents: true, HasPlayedRoyale: true, HasPlayedTopics: true })
        {
            _platformCommunication.LogMilestoneEvent(MilestoneEvent.milestone_all_modes);
        }
    }

    /// <summary>
    /// How every game flow sends a plan event: a failure of the plan's checks or a refusal of the
    /// destination is logged as an exception, and the flow goes on.
    /// </summary>
    public static void TrySend(Action send)
    {
        ArgumentNullException.ThrowIfNull(send);
        try
        {
            send();
        }
#pragma warning disable CA1031 // analytics never stops a round, a claim or a scene load
        catch (Exception exception)
#pragma warning restore CA1031
        {
            Runtime.RequireCurrent().Log.LogException(exception);
        }
    }
}
