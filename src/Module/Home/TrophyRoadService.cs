using System.Collections;
using System.Globalization;
using Newtonsoft.Json.Linq;
using Tavrin.Core.Context;
using Tavrin.Core.Data;
using Tavrin.Core.Modes;
using Tavrin.Core.Progress;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Host.Startup;
using TrophyTuning = Tavrin.Core.Config.TrophyRoadConfig;

namespace Tavrin.Home;

/// <summary>
/// The trophy road at run time. Every log-in builds it anew: from the host's "TrophyRoad" record in the
/// platform build, from the game data's own road in a developer run and in the stand-alone build (whose host
/// twin has no road record). The stored stage flags are merged in, mode unlocks the road already passed and a
/// game the app left in play are settled, and then the service is ready. A record that is missing, late,
/// undecodable or without sections leaves it ready without a road (not valid): home works, nothing can be
/// claimed and the stored flags stay as they were. From then on it grants the trophies of every duel and
/// Royale session, pays out claimed stages and tells the home entry whether the road comes first.
/// </summary>
/// <remarks>
/// The two roads hold the same stage objects, so a flag set through one is seen through the other: every walk
/// goes over <see cref="TrophyRoad"/>, and <see cref="SaveTrophyRoads"/> writes <see cref="StaticTrophyRoad"/>.
/// A log-in of another user than the one the road was built for first clears both roads, so an empty answer
/// then leaves no road instead of the previous player's stages.
/// </remarks>
public sealed partial class TrophyRoadService : ITrophyRoad, ITrophyGrants
{
    /// <summary>The type of the host's trophy-road record.</summary>
    public const string RecordType = "TrophyRoad";

    /// <summary>The remote configuration key that names the record's version.</summary>
    public const string VersionKey = "string_trophy_road_config";

    public const string DefaultVersion = "default";

    public const int RequestTimeoutMs = 15000;

    private const string LogType = "ProjectContext";
    private const string LogName = "TrophyRoadConfig";

    private readonly Runtime _runtime;
    private TrophyRoadModel _staticTrophyRoad = new();
    private List<TrophyRoadSectionModel> _sections = [];
    private TrophyRoadModel _trophyRoad = new();
    private bool _isInitialized;
    private bool _isValid;
    private ProjectContext? _context;
    private TrophyTuning? _trophyConfig;
    private TrophyRoadConfig? _roadConfig;
    private bool _firstLogin;
    private string? _userId;
    private string? _roadUserId;

    public TrophyRoadService(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
    }

    /// <summary>True once the set-up of a log-in has finished; it stays true at later log-ins.</summary>
    public bool IsInitialized => _isInitialized;

    /// <summary>True while a road built at a log-in is held.</summary>
    public bool IsValid => _isValid;

    /// <summary>The service container given at log-in.</summary>
    public ProjectContext? Context => _context;

    /// <summary>The local trophy tuning given at log-in, with the host's trophy record laid over it.</summary>
    public TrophyTuning? TrophyConfig => _trophyConfig;

    /// <summary>The trophy-road part of the game data given at log-in.</summary>
    public TrophyRoadConfig? RoadConfig => _roadConfig;

    /// <summary>The host's first-log-in flag of the last log-in.</summary>
    public bool FirstLogin => _firstLogin;

    /// <summary>The road as built from the record, whose stage flags are stored.</summary>
    public TrophyRoadModel StaticTrophyRoad => _staticTrophyRoad;

    /// <summary>The working road: the same stages as <see cref="StaticTrophyRoad"/>.</summary>
    public TrophyRoadModel TrophyRoad => _trophyRoad;

    /// <summary>The road's sections in road order; the last one reaches the closing stage.</summary>
    public IReadOnlyList<TrophyRoadSectionModel> Sections => _sections;

    private ProjectContext Container =>
        _context ?? throw new InvalidOperationException(nameof(TrophyRoadService) + " has no container: Init runs at log-in.");

    private UserDataStorageService Store => Container.UserDataStorage;

    private TrophyTuning Tuning =>
        _trophyConfig ?? throw new InvalidOperationException(nameof(TrophyRoadService) + " has no trophy tuning: Init runs at log-in.");

    /// <summary>
    /// Starts the set-up of a log-in; the last step of the container's log-in wiring. <paramref name="roadConfig"/>
    /// is the game data's road, which a developer run and the stand-alone build use; the platform build asks
    /// the host for the record in the stored version (the remote configuration's when none is stored).
    /// </summary>
    public void Init(ProjectContext context, TrophyTuning trophyConfig, TrophyRoadConfig? roadConfig, bool firstLogin)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(trophyConfig);
        _context = context;
        _trophyConfig = trophyConfig;
        _roadConfig = roadConfig;
        _firstLogin = firstLogin;
        _userId = context.UserId;
        _claiming.Clear();
        if (!string.Equals(_userId, _roadUserId, StringComparison.Ordinal))
        {
            ClearRoads();
        }

        if (!RoadComesFromHost(_runtime))
        {
            if (roadConfig is null)
            {
                Fail("The game data holds no trophy road");
            }
            else
            {
                Build(roadConfig, firstLogin);
            }

            return;
        }

        // The version is kept in the document; it travels with the next write-back.
        var progress = Store.TrophyProgress;
        if (string.IsNullOrEmpty(progress.TrophyConficId))
        {
            progress.TrophyConficId = QueltaLiveManager.RemoteConfig.GetStringValueWithDefault(VersionKey, DefaultVersion);
        }

        QueltaLiveManager.GameDataService.Get<JObject>(RecordType, progress.TrophyConficId, RequestTimeoutMs)
            .Done(record => OnRecord(record, firstLogin), failure => Fail(failure.Message));
    }

    public IEnumerator IsReady()
    {
        while (!_isInitialized)
        {
            yield return null;
        }
    }

    /// <summary>Ready without a road.</summary>
    public void SkipTrophyRoad()
    {
        _isInitialized = true;
        _isValid = false;
    }

    /// <summary>Stores the shown stages of the road, in road order, with the road's end date. Nothing without a
    /// road, so the stored flags are kept.</summary>
    public void SaveTrophyRoads()
    {
        if (_staticTrophyRoad.StagesCount == 0)
        {
            return;
        }

        Store.UpdateStaticTrophyRoad(_staticTrophyRoad);
    }

    /// <summary>The first section whose range holds <paramref name="rangeMember"/> (min ≤ it &lt; max); the last
    /// section when none does; none without sections.</summary>
    public TrophyRoadSectionModel? GetSectionByRangeMember(int rangeMember)
    {
        foreach (var section in _sections)
        {
            if (section.Range.Min <= rangeMember && rangeMember < section.Range.Max)
            {
                return section;
            }
        }

        return _sections.Count > 0 ? _sections[^1] : null;
    }

    // The platform build asks the host; a developer run and the stand-alone build have the road in their game data.
    internal static bool RoadComesFromHost(Runtime runtime) => !runtime.Application.IsEditor && EditorUtils.IsQueltaPlatformBuild(runtime);

    private void OnRecord(JObject? record, bool firstLogin)
    {
        if (record is null || record.Count == 0)
        {
            QueltaLiveManager.Debug.LogError(LogType, LogName, "Config null");
            _isInitialized = true;
            return;
        }

        TrophyRoadConfig? roadConfig;
        try
        {
            roadConfig = JsonConventions.ToObject<TrophyRoadConfig>(record);
        }
        catch (Newtonsoft.Json.JsonException exception)
        {
            Fail("The trophy road record cannot be read: " + exception.Message);
            return;
        }

        Build(roadConfig!, firstLogin);
    }

    // Building the road: the road, its sections, the stored flags, then what the log-in settles.
    private void Build(TrophyRoadConfig roadConfig, bool firstLogin)
    {
        _runtime.Log.Log("[TrophyRoad] Config: " + JsonConventions.Serialize(roadConfig));
        List<TrophyRoadSectionModel> sections = [.. roadConfig.Sections.Where(s => s is not null).Select(s => new TrophyRoadSectionModel(s))];
        if (sections.Count == 0)
        {
            Fail("The trophy road record has no section");
            return;
        }

        _staticTrophyRoad = new TrophyRoadModel(roadConfig, Container);
        _sections = sections;
        if (_staticTrophyRoad.StagesCount > 0)
        {
            _sections[^1].IncreaseRange(_staticTrophyRoad[_staticTrophyRoad.StagesCount - 1]!.TrophiesAmount);
        }

        _runtime.Log.Log(string.Format(CultureInfo.InvariantCulture, "[TrophyRoad] Initialize trophy road: Static: {0}", _staticTrophyRoad.StagesCount));
        _staticTrophyRoad.UpdateStagesProgress(Store.TrophyRoadStaticProgress);
        _trophyRoad = new TrophyRoadModel();
        _trophyRoad.ConnectStages(_staticTrophyRoad);
        _runtime.Log.Log(string.Format(CultureInfo.InvariantCulture, "[TrophyRoad] Stages: {0}", _trophyRoad.StagesCount));
        _roadUserId = _userId;

        SettlePassedUnlocks();
        SettleInterruptedGame();
        GrantFirstGameTrophies(firstLogin);

        _isInitialized = true;
        _isValid = true;
    }

    // Ready without a road: the failure is logged, and both roads are empty so nothing is walked or saved.
    private void Fail(string message)
    {
        QueltaLiveManager.Debug.LogError(LogType, LogName, message);
        ClearRoads();
        _isInitialized = true;
    }

    private void ClearRoads()
    {
        _staticTrophyRoad = new TrophyRoadModel();
        _trophyRoad = new TrophyRoadModel();
        _sections = [];
        _isValid = false;
        _roadUserId = null;
    }
}
