using System.Collections;
using Newtonsoft.Json;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Records;
using Tavrin.Host.Services.UserData;

namespace Tavrin.Core.Progress;

/// <summary>
/// The player's progress document. The host keeps it; at log-in <see cref="Init"/> reads it from the user
/// information into records, fills in what is missing and drops the progress of ended live events. From then on
/// the records here are the only copy the game reads and changes, and every change through the store sends the
/// whole document back to the host (no partial update, no cache, no merge, no retry: a failed send leaves the
/// change in memory for the next one). One instance per game instance; a log-out does not clear it.
/// </summary>
public sealed partial class UserDataStorageService
{
    private const string LogType = "UserDataStorage";

    private const string ParseFailed = "Fetch user data - Failed to parse UserGameData to UserData object. UserGameData received: ";

    private readonly IUserGameDataService _userGameDataService;
    private readonly IQueltaDebug _debug;
    private readonly EngineLog _engineLog;

    private UserData? _userData;

    /// <param name="userGameDataService">The host's store of the document; every send goes there.</param>
    /// <param name="debug">The module log.</param>
    /// <param name="engineLog">The engine log of the game instance.</param>
    public UserDataStorageService(IUserGameDataService userGameDataService, IQueltaDebug debug, EngineLog engineLog)
    {
        ArgumentNullException.ThrowIfNull(userGameDataService);
        ArgumentNullException.ThrowIfNull(debug);
        ArgumentNullException.ThrowIfNull(engineLog);
        _userGameDataService = userGameDataService;
        _debug = debug;
        _engineLog = engineLog;
    }

    // Every operation but Init needs the document; callers run after the readiness wait.
    private UserData Document =>
        _userData ?? throw new InvalidOperationException("The progress document is not loaded: no log-in has read it yet.");

    /// <summary>
    /// Loads the document of <paramref name="userInfo"/>, replacing any earlier one. Records that are missing
    /// take their defaults; a value that does not fit its member is reported and takes its member's default while
    /// the rest of the document is kept. Live-event progress of ended events is dropped (which sends the
    /// document). Returns true when the player is new: the document had no inventory record.
    /// </summary>
    public bool Init(UserInfo? userInfo)
    {
        _userData = null;
        var received = userInfo?.userGameData;
        if (received is null)
        {
            _debug.LogError(LogType, nameof(Init), ParseFailed);
        }
        else
        {
            _userData = Read(received);
        }

        var document = _userData ??= CreateDefaultUserData();
        document.LevelState ??= new LevelStateModel(0, 0, [], 0);
        document.RewardedAdData ??= new RewardedAdData();
        if (document.LiveEventsProgression is null)
        {
            document.LiveEventsProgression = new LiveEventsProgressionModel();
        }
        else
        {
            UpdateLiveEventsProgress();
        }

        document.MilestoneTracking ??= new MilestoneTrackingModel(0);
        document.TrophyRoadStaticProgressModel ??= new TrophyRoadProgressModel();
        document.TrophyRoadSeasonProgressModel ??= new TrophyRoadProgressModel();
        document.TrophyRoadUnlockedFeaturesModel ??= new UnlockedFeaturesModel();
        document.GamePlayingModel ??= new GamePlayingModel();
        if (document.TrophyProgress is null)
        {
            document.TrophyProgress = new TrophyProgressModel();
        }
        else
        {
            document.TrophyProgress.UpdateTrophiesValue();
        }

        if (document.Inventory is not null)
        {
            return false;
        }

        _debug.Log(LogType, nameof(Init), "Configuring initial new player inventory");
        document.Inventory = new InventoryModel(0, 0, null, null, 0, 0, 0, 0, 0);
        return true;
    }

    /// <summary>A routine that ends in the first frame in which the document is loaded.</summary>
    public IEnumerator IsUserDataReady()
    {
        _debug.Log(LogType, nameof(IsUserDataReady), "Waiting for UserData");
        while (_userData is null)
        {
            yield return null;
        }
    }

    private UserData? Read(JsonObjectText received)
    {
        var misfits = new List<string>();
        UserData? document;
        try
        {
            document = UserDataEncoding.Read(received, misfits);
        }
        catch (JsonException)
        {
            _debug.LogError(LogType, nameof(Init), ParseFailed + received.Text);
            return null;
        }

        if (misfits.Count > 0)
        {
            var text = received.Text;
            foreach (var path in misfits)
            {
                _debug.LogError(LogType, nameof(Init), ParseFailed + text + "; member: " + path);
            }
        }

        _debug.Log(LogType, nameof(Init), " Fetch user data - OK " + document);
        return document;
    }

    private UserData CreateDefaultUserData()
    {
        var document = new UserData();
        _debug.Log(LogType, nameof(CreateDefaultUserData), "OK" + document);
        return document;
    }

    // Sends the whole document as it stands now; the tree is this send's own snapshot.
    private void Update(UserData userData)
    {
        var tree = UserDataEncoding.Write(userData);
        _userGameDataService.Update(tree).Done(
            () => _debug.Log(LogType, nameof(Update), "Update user data - OK" + _userData),
            error =>
            {
                _debug.LogError(LogType, nameof(Update), "Update user data - FAILED" + _userData);
                _engineLog.LogException(error);
            });
    }
}
