using System.Globalization;
using Tavrin.Core.Config;
using Tavrin.Core.Modes;
using Tavrin.Core.Progress;
using Tavrin.Core.Quiz.Tutorial;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;

namespace Tavrin.Duel;

/// <summary>
/// The bonus trophies of a plain duel. Wired at every log-in with the progress store, the Royale session (read
/// to tell a Royale duel from a plain one), the bonus tuning and the first-time-user service. Every plain-duel
/// match start clears the rounds and asks the host for both players' trophies in the topic; every recorded
/// answer of either side is kept by round; the match end builds the duel's <see cref="TrophiesBonusData"/> from
/// them. Only the count of duel victories in a row outlives a match, in memory. One per runtime, in the
/// service container.
/// </summary>
public sealed partial class TrophyBonusService
{
    /// <summary>The start of a topic's key in the host's ranks; the topic id follows.</summary>
    public const string TopicRankPrefix = "trophies:";

    private TopicsTrophiesConfig? _config;
    private List<RoundScoreInfo> _roundsInfo = [];
    private UserDataStorageService? _userDataStorage;
    private IRoyaleSession? _royaleSessionService;
    private FTUEService? _ftueService;
    private string _lastTopicID = TopicRankPrefix;
    private string _playerId = string.Empty;
    private string _opponentId = string.Empty;
    private int _playerRank = -1;
    private int _opponentRank = -1;
    private int _victorysCount;

    /// <summary>Plain duels won in a row since the last log-in.</summary>
    public int VictorysCount => _victorysCount;

    public UserDataStorageService? UserDataStorage => _userDataStorage;

    public IRoyaleSession? RoyaleSession => _royaleSessionService;

    /// <summary>The bonus values: the streak, the perfect game, the epic and underdog wins, the first game.</summary>
    public TopicsTrophiesConfig? TopicsTrophiesConfig => _config;

    public FTUEService? FtueService => _ftueService;

    /// <summary>No Royale session is in progress, so a match is a plain duel.</summary>
    public bool IsDuel => !Require(_royaleSessionService).SessionInProgress;

    /// <summary>The local player's and the opponent's trophies in the match's topic; -1 while unknown.</summary>
    public (int Player, int Opponent) Ranks => (_playerRank, _opponentRank);

    /// <summary>The rounds in which an answer of either side was recorded since the match start.</summary>
    public IReadOnlyList<RoundScoreInfo> RoundsInfo => _roundsInfo;

    public void Init(UserDataStorageService userDataStorage, IRoyaleSession royaleSession, TopicsTrophiesConfig topicsTrophiesConfig, FTUEService ftueService)
    {
        ArgumentNullException.ThrowIfNull(userDataStorage);
        ArgumentNullException.ThrowIfNull(royaleSession);
        ArgumentNullException.ThrowIfNull(topicsTrophiesConfig);
        ArgumentNullException.ThrowIfNull(ftueService);
        _userDataStorage = userDataStorage;
        _royaleSessionService = royaleSession;
        _config = topicsTrophiesConfig;
        _ftueService = ftueService;
        _victorysCount = 0;
    }

    /// <summary>The start of a plain-duel match, rematches included: the topic and both players are kept, both
    /// ranks become unknown and are asked of the host, and the rounds start empty.</summary>
    public void NotifyStartTopicGame(string topicID, string playerId, string opponentId)
    {
        _lastTopicID = TopicRankPrefix + topicID;
        _playerId = playerId ?? string.Empty;
        _opponentId = opponentId ?? string.Empty;
        _playerRank = -1;
        _opponentRank = -1;
        FetchRanks(new MatchKey(_lastTopicID, _playerId, _opponentId), Runtime.RequireCurrent().Log);
        _roundsInfo = [];
    }

    // The player's ranks, then the opponent's. An answer fills the ranks only while the match it was asked for
    // (its topic and players) is still the current one: a rematch takes it, the next opponent's duel does not.
    private void FetchRanks(MatchKey match, EngineLog log)
    {
        QueltaLiveManager.RankService.GetRanks(match.PlayerId).Done(
            ranks =>
            {
                if (!TakeRank(match, match.PlayerId, ranks, log, rank => _playerRank = rank))
                {
                    return;
                }

                QueltaLiveManager.RankService.GetRanks(match.OpponentId).Done(
                    opponentRanks => TakeRank(match, match.OpponentId, opponentRanks, log, rank => _opponentRank = rank),
                    _ => LogFailure(log, match.OpponentId));
            },
            _ => LogFailure(log, match.PlayerId));
    }

    private bool TakeRank(MatchKey match, string userId, Dictionary<string, Rank>? ranks, EngineLog log, Action<int> store)
    {
        if (match != new MatchKey(_lastTopicID, _playerId, _opponentId))
        {
            log.Log("UNDERDOG_BONUS ranks of " + userId + " for an earlier match (" + match.TopicKey + ") are not used");
            return false;
        }

        log.Log("UNDERDOG_BONUS ranks of " + userId + ", topic key " + match.TopicKey);
        var rank = 0;
        foreach (var (key, value) in ranks ?? [])
        {
            log.Log("UNDERDOG_BONUS " + key + " = " + (value?.rank ?? 0).ToString(CultureInfo.InvariantCulture));
            if (string.Equals(key, match.TopicKey, StringComparison.Ordinal))
            {
                rank = value?.rank ?? 0;
            }
        }

        store(rank);
        return true;
    }

    private static void LogFailure(EngineLog log, string userId) => log.Log("UNDERDOG_BONUS failed to get ranks for playerID" + userId);

    private static T Require<T>(T? wired)
        where T : class =>
        wired ?? throw new InvalidOperationException(nameof(TrophyBonusService) + " is used before Init, which the log-in runs.");

    private readonly record struct MatchKey(string TopicKey, string PlayerId, string OpponentId);
}
