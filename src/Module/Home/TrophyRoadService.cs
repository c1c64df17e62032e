using System.Collections;
using Newtonsoft.Json.Linq;
using Tavrin.Core.Context;
using Tavrin.Core.Data;
using Tavrin.Core.Modes;
using Tavrin.Engine.Core;
using Tavrin.Host.Startup;

namespace Tavrin.Home;

/// <summary>
/// The trophy road at run time. Every log-in starts its set-up: in a developer run (the engine's editor) it
/// is ready at once; otherwise it asks the host for the "TrophyRoad" game-data record and is ready when the
/// answer, an empty answer or a failure arrives (a failure also marks the road not valid). The home entry
/// waits for it. With no road model yet, no stage unlocks anything.
/// </summary>
public sealed class TrophyRoadService : ITrophyRoad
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
    private ProjectContext? _context;
    private Core.Config.TrophyRoadConfig? _trophyConfig;
    private TrophyRoadConfig? _roadConfig;
    private bool _firstLogin;
    private bool _isInitialized;
    private bool _isValid;

    public TrophyRoadService(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
    }

    /// <summary>True once the set-up of a log-in has finished; it stays true at later log-ins.</summary>
    public bool IsInitialized => _isInitialized;

    /// <summary>False after the host's record could not be had.</summary>
    public bool IsValid => _isValid;

    /// <summary>The service container given at log-in.</summary>
    public ProjectContext? Context => _context;

    /// <summary>The local trophy tuning given at log-in, with the host's trophy record laid over it.</summary>
    public Core.Config.TrophyRoadConfig? TrophyConfig => _trophyConfig;

    /// <summary>The trophy-road part of the host's game data given at log-in.</summary>
    public TrophyRoadConfig? RoadConfig => _roadConfig;

    /// <summary>The host's first-log-in flag of the last log-in.</summary>
    public bool FirstLogin => _firstLogin;

    public void Init(ProjectContext context, Core.Config.TrophyRoadConfig trophyConfig, TrophyRoadConfig? roadConfig, bool firstLogin)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(trophyConfig);
        _context = context;
        _trophyConfig = trophyConfig;
        _roadConfig = roadConfig;
        _firstLogin = firstLogin;
        if (_runtime.Application.IsEditor)
        {
            _isInitialized = true;
            _isValid = true;
            return;
        }

        var version = QueltaLiveManager.RemoteConfig.GetStringValueWithDefault(VersionKey, DefaultVersion);
        QueltaLiveManager.GameDataService.Get<JObject>(RecordType, version, RequestTimeoutMs).Done(OnRecord, OnFailure);
    }

    public IEnumerator IsReady()
    {
        while (!_isInitialized)
        {
            yield return null;
        }
    }

    /// <summary>False: no stage of the road unlocks a mode yet.</summary>
    public bool CheckUnlock() => false;

    private void OnRecord(JObject record)
    {
        if (record.Count == 0)
        {
            QueltaLiveManager.Debug.LogError(LogType, LogName, "Config null");
        }
        else
        {
            _isValid = true;
        }

        _isInitialized = true;
    }

    private void OnFailure(Exception failure)
    {
        QueltaLiveManager.Debug.LogError(LogType, LogName, failure.Message);
        _isInitialized = true;
        _isValid = false;
    }
}
