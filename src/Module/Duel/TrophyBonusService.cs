using Tavrin.Core.Config;
using Tavrin.Core.Modes;
using Tavrin.Core.Progress;
using Tavrin.Core.Quiz.Tutorial;

namespace Tavrin.Duel;

/// <summary>The bonus trophies of a plain duel; wired at every log-in with the progress store, the Royale
/// session (read to tell a Royale duel from a plain one), the local tuning's bonus values (the host's record is
/// laid over them later in the same log-in) and the first-time-user service.</summary>
public sealed class TrophyBonusService
{
    private UserDataStorageService? _userDataStorage;
    private IRoyaleSession? _royaleSession;
    private TopicsTrophiesConfig? _topicsTrophiesConfig;
    private FTUEService? _ftueService;
    private int _victorysCount;

    /// <summary>Plain duels won in a row since the last log-in.</summary>
    public int VictorysCount => _victorysCount;

    public UserDataStorageService? UserDataStorage => _userDataStorage;

    public IRoyaleSession? RoyaleSession => _royaleSession;

    /// <summary>The bonus values: the streak, the perfect game, the epic and underdog wins, the first game.</summary>
    public TopicsTrophiesConfig? TopicsTrophiesConfig => _topicsTrophiesConfig;

    public FTUEService? FtueService => _ftueService;

    public void Init(UserDataStorageService userDataStorage, IRoyaleSession royaleSession, TopicsTrophiesConfig topicsTrophiesConfig, FTUEService ftueService)
    {
        ArgumentNullException.ThrowIfNull(userDataStorage);
        ArgumentNullException.ThrowIfNull(royaleSession);
        ArgumentNullException.ThrowIfNull(topicsTrophiesConfig);
        ArgumentNullException.ThrowIfNull(ftueService);
        _userDataStorage = userDataStorage;
        _royaleSession = royaleSession;
        _topicsTrophiesConfig = topicsTrophiesConfig;
        _ftueService = ftueService;
        _victorysCount = 0;
    }
}
