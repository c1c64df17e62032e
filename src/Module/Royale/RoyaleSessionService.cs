using Tavrin.Core.Config;
using Tavrin.Core.Data;
using Tavrin.Core.Images;
using Tavrin.Core.Inventory;
using Tavrin.Core.Levels;
using Tavrin.Core.Modes;
using Tavrin.Core.Offers;
using Tavrin.Core.Progress;
using Tavrin.Core.Quiz;

namespace Tavrin.Royale;

/// <summary>
/// The one owner of the running Royale session. Start-up resets it to an empty session; every log-in wires it
/// with the progress store, the level progression (and through it the local tuning's praise phrases), the
/// picture loader, the flag service, the inventory, the host's game data and the purchase offers, and gives it
/// a new session that is not in progress.
/// </summary>
public sealed class RoyaleSessionService : IRoyaleSession
{
    private RoyaleSessionModel _session = new(null);
    private UserDataStorageService? _userDataStorage;
    private LevelProgressionService? _levelProgression;
    private ConfigGoodJobPhrases? _goodJobPhrases;
    private LoadImageService? _imageService;
    private FalgsService? _flagsService;
    private InventoryService? _inventoryService;
    private IAPService? _iapService;
    private readonly List<string> _seenQuestionsIds = [];

    /// <summary>The current session.</summary>
    public RoyaleSessionModel Session => _session;

    public bool SessionInProgress => _session.InProgress;

    /// <summary>The session's duels are not counted yet: always 0.</summary>
    public int GamesPlayed => 0;

    public UserDataStorageService? UserDataStorage => _userDataStorage;

    public LevelProgressionService? LevelProgression => _levelProgression;

    /// <summary>The praise phrases of the local tuning, which the session's phrase picker draws from.</summary>
    public ConfigGoodJobPhrases? GoodJobPhrases => _goodJobPhrases;

    public LoadImageService? ImageService => _imageService;

    public FalgsService? FlagsService => _flagsService;

    public InventoryService? InventoryService => _inventoryService;

    /// <summary>The purchase offers around a run.</summary>
    public IAPService? IAPService => _iapService;

    /// <summary>The ids of every duel question seen in this process, oldest first; never cleared.</summary>
    public IReadOnlyList<string> SeenQuestionsIds => _seenQuestionsIds;

    /// <summary>Appends each id not seen yet, in order.</summary>
    public void AppendSeeingQuestionsIds(IEnumerable<string> questionsIds)
    {
        ArgumentNullException.ThrowIfNull(questionsIds);
        foreach (var id in questionsIds)
        {
            if (!_seenQuestionsIds.Contains(id))
            {
                _seenQuestionsIds.Add(id);
            }
        }
    }

    /// <summary>Replaces the session with an empty one: no game data, not in progress.</summary>
    public void Reset() => _session = new RoyaleSessionModel(null);

    /// <summary>Wires the session for a log-in; the level progression is wired already, with the local tuning.</summary>
    public void Init(
        UserDataStorageService userDataStorage,
        LevelProgressionService levelProgression,
        LoadImageService imageService,
        FalgsService flagsService,
        InventoryService inventoryService,
        TavrinGameData gameData,
        IAPService iapService)
    {
        ArgumentNullException.ThrowIfNull(userDataStorage);
        ArgumentNullException.ThrowIfNull(levelProgression);
        ArgumentNullException.ThrowIfNull(imageService);
        ArgumentNullException.ThrowIfNull(flagsService);
        ArgumentNullException.ThrowIfNull(inventoryService);
        ArgumentNullException.ThrowIfNull(gameData);
        ArgumentNullException.ThrowIfNull(iapService);
        _userDataStorage = userDataStorage;
        _levelProgression = levelProgression;
        _goodJobPhrases = levelProgression.GameConfig.ConfigGoodJobPhrases;
        _imageService = imageService;
        _flagsService = flagsService;
        _inventoryService = inventoryService;
        _iapService = iapService;
        _session = new RoyaleSessionModel(gameData);
    }
}
