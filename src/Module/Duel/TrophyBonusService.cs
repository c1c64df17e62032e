using Tavrin.Core.Modes;
using Tavrin.Core.Progress;

namespace Tavrin.Duel;

/// <summary>The bonus trophies of a plain duel; wired at every log-in with the progress store, the Royale
/// session (read to tell a Royale duel from a plain one) and the first-time-user service.</summary>
public sealed class TrophyBonusService
{
    private UserDataStorageService? _userDataStorage;
    private IRoyaleSession? _royaleSession;
    private FTUEService? _ftueService;
    private int _victorysCount;

    /// <summary>Plain duels won in a row since the last log-in.</summary>
    public int VictorysCount => _victorysCount;

    public UserDataStorageService? UserDataStorage => _userDataStorage;

    public IRoyaleSession? RoyaleSession => _royaleSession;

    public FTUEService? FtueService => _ftueService;

    public void Init(UserDataStorageService userDataStorage, IRoyaleSession royaleSession, FTUEService ftueService)
    {
        ArgumentNullException.ThrowIfNull(userDataStorage);
        ArgumentNullException.ThrowIfNull(royaleSession);
        ArgumentNullException.ThrowIfNull(ftueService);
        _userDataStorage = userDataStorage;
        _royaleSession = royaleSession;
        _ftueService = ftueService;
        _victorysCount = 0;
    }
}
