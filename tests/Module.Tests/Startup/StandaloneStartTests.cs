/*
 * Starts the game in its stand-alone form and follows it from start-up to the Home scene: the
 * offline services are registered, the made-up user logs in on the first frame from local files,
 * and the imitation of the host screens then asks for Home. A GameSideScene runs the whole game
 * side, and the tests mostly judge it by its log lines and by the files in its data folder. A file
 * that a test wants to be found there has to be written before Start.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Ui;
using Tavrin.Host.Services.Currency;
using Tavrin.Host.Services.PlatformCommunication;
using Tavrin.Host.Services.Purchases;
using Tavrin.Host.Services.UserData;
using Tavrin.Host.Startup;
using Tavrin.Module.Tests.Context;
using Tavrin.Module.Tests.Services;

namespace Tavrin.Module.Tests.Startup;

/// <summary>The stand-alone build's start: the offline twins, and the made-up user logged in from their local files
/// in a fresh data folder.</summary>
public sealed class StandaloneStartTests : IDisposable
{
    /// <summary>
    /// Beginning of the log line that carries the user. LoggedInUser cuts it off and parses the
    /// rest as JSON, so a change to the logged text breaks these tests.
    /// </summary>
    private const string LogInLine = "PlatformCallbackHandler:OnUserLoggedIn - userInfo: ";

    // The offline twins in the stand-alone order: the remote configuration eleventh, the game data before the purchases.
    private static readonly string[] _twins =
    [
        "UserGameDataServiceStub", "GameSessionServiceStub", "SkillRatingServiceStub", "HardCurrencyServiceStub",
        "CharacterServiceStub", "PlatformCommunicationServiceStub", "CameraServiceStub", "AdsServiceStub",
        "ServerTimeServiceStub", "AudioSettingServiceStub", "RemoteConfig", "GameDataServiceStub",
        "InAppPurchaseServiceStub", "GiftServiceStub", "ProfileServiceStub", "QuelbotControllerStub",
        "SoftCurrencyServiceStub", "MatchupDataServiceStub", "UserPhotosServiceStub", "TournamentServiceStub",
        "TavrinLiveEventsServiceStub", "TavrinTopicServiceStub", "LocalNotificationServiceStub", "LootBoxServiceStub",
        "EntitlementServiceStub", "UnlockableServiceStub", "RankServiceStub", "AvatarServiceStub",
        "UserServiceStub", "ContentManagementServiceStub",
    ];

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one has its own scene and
    /// data folder, released in Dispose.
    /// </summary>
    private readonly GameSideScene _scene = new(standalone: true);

    [Fact]
    public void The_locator_holds_the_offline_twins_in_their_order_and_start_up_runs_to_the_ready_signal_without_the_warning()
    {
        var startUp = _scene.Start(gameDebugManager: true).StartUp!;

        // Names are compared in sequence, so adding, removing or moving a service means changing
        // _twins as well.
        Assert.Equal(_twins, startUp.HostServices.Select(s => s.GetType().Name));
        Assert.True(startUp.IsReady);
        using (_scene.Enter())
        {
            Assert.IsType<PlatformCommunicationServiceStub>(QueltaLiveManager.PlatformCommunicationService);
            Assert.IsType<InAppPurchaseServiceStub>(QueltaLiveManager.InAppPurchaseService);
            Assert.Same(startUp.PlatformUIMockController, _scene.Runtime.Scenes.FindObject("PlatformUIMock")?.GetComponent<PlatformUIMockController>());
        }

        // Only a platform build logs this warning, so finding it here would mean the wrong branch
        // of start-up had run.
        Assert.DoesNotContain(QueltaLiveManager.PlatformBuildWarning, _scene.Logged(LogType.Warning));
        Assert.Empty(_scene.Logged(LogType.Exception));
        Assert.Contains("DebugManager.Initialize", _scene.Logged());
    }

    [Fact]
    public void The_made_up_user_logs_in_on_the_first_frame_and_the_twins_files_hold_the_new_player()
    {
        _scene.Start(gameDebugManager: true);
        // Start alone must not log the user in; that happens in the frame stepped below.
        Assert.DoesNotContain(_scene.Logged(), l => l.StartsWith(LogInLine, StringComparison.Ordinal));

        _scene.Step();

        var user = LoggedInUser();
        var settings = RepositoryAssets.StandaloneSettings.FakeLogin;
        Assert.Equal((settings.Id, settings.Name, settings.FlagUrl, HardCurrencyServiceStub.StartingBalance), ((string?)user["id"], (string?)user["username"], (string?)user["flagUrl"], (int)user["gems"]!));
        Assert.Equal(new JObject(), user["userGameData"]);
        var start = _scene.Context.GameData!.Economy!.NewPlayerInventory!;
        // The user was logged in with the starting balance alone, while the file also holds the
        // new player's grant. With 50 gems to start and a grant of 10, the user would carry 50 and
        // the file 60.
        Assert.Equal(new JObject { ["HardCurrency"] = HardCurrencyServiceStub.StartingBalance + start.HardCurrency }, JObject.Parse(File.ReadAllText(DataFile(HardCurrencyServiceStub.FileName))));
        var document = JObject.Parse(File.ReadAllText(DataFile(UserGameDataServiceStub.FileName)));
        Assert.Equal((start.SoftCurrency, start.Tickets), ((int?)document["Inventory"]?["Currency"], (int?)document["Inventory"]?["Tickets"]));
    }

    /// <summary>
    /// A corrupt progress file leaves the gems untouched, so the user gets the usual 50; a corrupt
    /// gems file gives 0 and not the starting balance.
    /// </summary>
    [Theory]
    [InlineData(UserGameDataServiceStub.FileName, "The stored progress document could not be read", 50)]
    [InlineData(HardCurrencyServiceStub.FileName, "The stored gems could not be read", 0)]
    public void A_corrupt_file_still_logs_a_new_player_in_and_is_kept_aside(string fileName, string error, int gems)
    {
        // The file has to be in place before Start, so that the offline service meets it on its
        // first read.
        File.WriteAllText(DataFile(fileName), "{not json");

        _scene.Start(gameDebugManager: true);
        _scene.Step();

        var user = LoggedInUser();
        Assert.Equal(gems, (int)user["gems"]!);
        // The unreadable text is kept under the same name with ".bad" added, so the player's data
        // is not lost when a new file is written.
        Assert.Equal("{not json", File.ReadAllText(DataFile(fileName) + ".bad"));
        Assert.Contains(_scene.Logged(LogType.Error), l => l.Contains(error, StringComparison.Ordinal));
        // The new player's soft currency is granted in both cases, whichever file was corrupt.
        Assert.Equal(_scene.Context.GameData!.Economy!.NewPlayerInventory!.SoftCurrency, _scene.Context.UserDataStorage.Inventory.Currency);
    }

    [Fact]
    public void Once_logged_in_the_imitation_asks_for_home_and_home_loads()
    {
        _scene.Start(gameDebugManager: true);

        _scene.Step();
        _scene.PassPictureWait();
        _scene.Step(10);

        Assert.Equal("Home", _scene.Context.SceneManagment.CurrentSceneName);

        // One match means the log-in led to a single request for Home.
        Assert.Single(_scene.Logged(), l => l == "MessageManager:HandleMessagesFromRN - {\"initialData\":{},\"type\":\"LoadHome\"}");
        Assert.Equal(1f, _scene.StartUp!.PlatformUIMockController!.Alpha);
    }

    [Fact]
    public void The_made_up_user_has_no_picture_to_wait_for_so_home_loads_well_before_the_pictures_time_out()
    {
        _scene.Start(gameDebugManager: true);

        _scene.Step();
        _scene.Step(10);

        Assert.Equal("Home", _scene.Context.SceneManagment.CurrentSceneName);
        // Eleven frames have been stepped by now; a load that sat out the pictures' time-out would
        // not have reached Home within this second.
        Assert.InRange(_scene.Runtime.Time.TimeSinceStart, 0, 1);
        // The pair in this order shows that the wait for the picture was entered and left once,
        // not skipped.
        Assert.Equal(
            ["SceneManagementService:LoadHome - IsPlayerAvatarReady - Before", "SceneManagementService:LoadHome - IsPlayerAvatarReady - After"],
            _scene.Logged().Where(l => l.Contains("IsPlayerAvatarReady", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_developer_key_L_asks_the_imitation_for_home_again()
    {
        _scene.Start(gameDebugManager: true);
        _scene.Step();
        var keyboard = new UiTestDriver(_scene.Runtime);
        using (_scene.Enter())
        {
            // The imitation is hidden first, so the Alpha of 1 at the end must come from the key
            // press and not from the first Home.
            QueltaLiveManager.PlatformCommunicationService.HidePlatformUI(false);
        }

        keyboard.PressKey(Key.L);

        // One request comes from the log-in and the second from the key.
        Assert.Equal(2, _scene.Logged().Count(l => l == "MessageManager:HandleMessagesFromRN - {\"initialData\":{},\"type\":\"LoadHome\"}"));
        Assert.Equal(1f, _scene.StartUp!.PlatformUIMockController!.Alpha);
    }

    [Fact]
    public void A_log_in_that_throws_is_logged_runs_once_and_asks_for_no_home()
    {
        // StartupScene is used here because its handler double can be told to fail. It borrows the
        // data folder of _scene, which Dispose cleans up.
        var scene = new StartupScene(platformBuild: false, dataPath: _scene.Data.Path);
        scene.Handler.LogInFails = true;
        scene.Start(withPlatformUIMock: true);

        // Five frames leave room for a second attempt, so the single recorded log-in shows that a
        // failure is not retried.
        scene.Runtime.StepFrames(5, 1f / 30f);

        Assert.Single(scene.Handler.LoggedIn);
        var kept = scene.Runtime.Log.Package.GetKept();
        Assert.Contains(kept, e => e.Type == LogType.Error && e.Message == "QueltaLiveManager:FakeLogIn - The log-in failed: the game side could not log in");
        Assert.DoesNotContain(kept, e => e.Message.Contains("\"type\":\"LoadHome\"", StringComparison.Ordinal));
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The leading slash has to go because Path.Combine drops the folder when its second part is
    /// rooted: "/a.json" would point to the root of the disk.
    /// </summary>
    private string DataFile(string fileName) => Path.Combine(_scene.Data.Path, fileName.TrimStart('/'));

    private JObject LoggedInUser()
    {
        // Assert.Single makes a missing or repeated log-in fail here, before anything is parsed.
        var line = Assert.Single(_scene.Logged(), l => l.StartsWith(LogInLine, StringComparison.Ordinal));
        return JObject.Parse(line[LogInLine.Length..]);
    }
}
