using Tavrin.Core.Config;
using Tavrin.Core.Context;
using Tavrin.Core.Levels;
using Tavrin.Core.Modes;
using Tavrin.Core.Opponents;
using Tavrin.Core.Progress;
using Tavrin.Core.Quiz;
using Tavrin.Core.Scenes;
using Tavrin.Core.Sessions;
using Tavrin.Duel.Board;
using Tavrin.Duel.Bots;
using Tavrin.Duel.Questions;
using Tavrin.Duel.Scoring;
using Tavrin.Engine.Core;
using Tavrin.Host.Records;

namespace Tavrin.Duel.Scene;

/// <summary>
/// The services and designer data the duel's states use, one per runtime: the question set, the tuning, the
/// point system, the bot and the opponents' progress are its own; the others it takes from the project
/// context when the scene is set up.
/// </summary>
public sealed class DuelMatchAssetsContext
{
    /// <summary>The name it is kept under in the runtime's resources.</summary>
    public const string AssetName = "DuelMatchAssetsContext";

    private readonly DuelQuestionsService _duelQuestionsService = new();
    private readonly GameConfig _config;
    private readonly PointSystem _pointSystem;
    private readonly BotService _botService;
    private IRoyaleSession? _royaleSessionService;
    private AvatarService? _avatarService;
    private SceneManagmentService? _sceneManagment;
    private IQueltaUtilsService? _queltaUtilsService;
    private UserDataStorageService? _userDataStorageService;
    private LevelProgressionService? _levelProgressionService;
    private VersionedFuaturesService? _versionedFuaturesService;
    private ITrophyGrants? _trophyRoadService;
    private GameProgressService? _gameProgressService;
    private ProjectContext? _projectContext;

    private DuelMatchAssetsContext(Runtime runtime)
    {
        _config = GameConfig.Load(runtime);
        _pointSystem = PointSystem.Load(runtime);
        _botService = new BotService(_config);
    }

    public DuelQuestionsService DuelQuestionsService => _duelQuestionsService;

    public GameConfig Config => _config;

    public IRoyaleSession RoyaleSessionService => _royaleSessionService ?? throw NotInitialised();

    public AvatarService AvatarService => _avatarService ?? throw NotInitialised();

    public PointSystem PointSystem => _pointSystem;

    public BotService BotService => _botService;

    public SceneManagmentService SceneManagment => _sceneManagment ?? throw NotInitialised();

    public IQueltaUtilsService? QueltaUtilsService => _queltaUtilsService;

    public UserDataStorageService UserDataStorageService => _userDataStorageService ?? throw NotInitialised();

    public LevelProgressionService LevelProgressionService => _levelProgressionService ?? throw NotInitialised();

    public VersionedFuaturesService VersionedFuaturesService => _versionedFuaturesService ?? throw NotInitialised();

    public ITrophyGrants TrophyRoadService => _trophyRoadService ?? throw NotInitialised();

    public GameProgressService GameProgressService => _gameProgressService ?? throw NotInitialised();

    public ProjectContext ProjectContext => _projectContext ?? throw NotInitialised();

    /// <summary>Registers the runtime's one, made on its first use.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Resources.Register(AssetName, () => new DuelMatchAssetsContext(runtime));
    }

    /// <summary>The runtime's one.</summary>
    /// <exception cref="InvalidOperationException">It was not registered.</exception>
    public static DuelMatchAssetsContext For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Resources.Load<DuelMatchAssetsContext>(AssetName)
            ?? throw new InvalidOperationException("The runtime has no " + AssetName + "; the duel scene registers it.");
    }

    /// <summary>
    /// Takes the project context's services, reads the match's question set (its picture downloads' errors
    /// going to <paramref name="logTextView"/>, the scene's log view) and the two pictures when the match
    /// carries matchup data, registers the set's ids as seen and sets the two players' versions.
    /// </summary>
    public void Init(InitialData initialData, LogTextView? logTextView)
    {
        ArgumentNullException.ThrowIfNull(initialData);
        var context = ProjectContext.GetResourceInstance();
        _projectContext = context;
        _royaleSessionService = context.RoyaleSession;
        _avatarService = context.AvatarService;
        _sceneManagment = context.SceneManagment;
        _queltaUtilsService = context.QueltaUtilsService;
        _userDataStorageService = context.UserDataStorage;
        _levelProgressionService = context.LevelProgressionService;
        _versionedFuaturesService = context.VersionedFuaturesService;
        _trophyRoadService = context.TrophyGrants;
        _gameProgressService = context.GameProgressService;

        var matchup = initialData.matchupGameData;
        Runtime.RequireCurrent().Log.Log("DuelMatchAssetsContext.Init " + matchup?.data?.ToString(Newtonsoft.Json.Formatting.None));
        if (matchup is not null)
        {
            _avatarService.GameInitAvaratSet(initialData.player?.profile?.photoUrl?.url, initialData.companion?.profile?.photoUrl?.url);
            _duelQuestionsService.Init(matchup.data, logTextView);
        }

        // Without matchup data and without an earlier set there is nothing to register.
        _royaleSessionService.AppendSeeingQuestionsIds(_duelQuestionsService.GetQuestionsIds());
        _versionedFuaturesService.SetDuelPlayerVersions(initialData.playerBuildNumber, initialData.opponentBuildNumber);
    }

    private static InvalidOperationException NotInitialised() => new("DuelMatchAssetsContext.Init has not run.");
}
