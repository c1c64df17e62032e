using Newtonsoft.Json;
using Tavrin.Engine.Core;

namespace Tavrin.Host.Services.Standalone;

/// <summary>
/// The stand-alone build's settings: the canned people and picture addresses its offline services hand
/// out in place of the host's. One designer asset ("StandaloneSettings.json" in the assets folder), one
/// section per reader; a section the file lacks keeps its empty default. Picture addresses stay empty and
/// flag addresses name a country code, so the stand-alone build asks no picture server.
/// </summary>
public sealed class StandaloneSettings
{
    /// <summary>The asset's name in the assets folder.</summary>
    public const string AssetName = "StandaloneSettings";

    [JsonProperty("_gameSession")]
    private GameSessionSettings _gameSession = new();

    [JsonProperty("_matchupData")]
    private PlayerListSettings _matchupData = new();

    [JsonProperty("_tournament")]
    private PlayerListSettings _tournament = new();

    [JsonProperty("_avatar")]
    private AvatarSettings _avatar = new();

    [JsonProperty("_fakeLogin")]
    private FakeLoginSettings _fakeLogin = new();

    [JsonProperty("_liveEvents")]
    private LiveEventSettings _liveEvents = new();

    [JsonProperty("_topics")]
    private TopicSettings _topics = new();

    [JsonProperty("_platformUIMock")]
    private PlatformUIMockSettings _platformUIMock = new();

    [JsonProperty("_debugFixtures")]
    private DebugFixtureSettings _debugFixtures = new();

    /// <summary>The opponent the offline game session finds.</summary>
    public GameSessionSettings GameSession { get => _gameSession; init => _gameSession = value; }

    /// <summary>The other players the offline matchup data lists.</summary>
    public PlayerListSettings MatchupData { get => _matchupData; init => _matchupData = value; }

    /// <summary>The winners the offline tournament service lists.</summary>
    public PlayerListSettings Tournament { get => _tournament; init => _tournament = value; }

    /// <summary>The pictures the offline avatar service names.</summary>
    public AvatarSettings Avatar { get => _avatar; init => _avatar = value; }

    /// <summary>The user the stand-alone build logs in.</summary>
    public FakeLoginSettings FakeLogin { get => _fakeLogin; init => _fakeLogin = value; }

    /// <summary>The promoted live event of the offline live-event service.</summary>
    public LiveEventSettings LiveEvents { get => _liveEvents; init => _liveEvents = value; }

    /// <summary>The promoted topics of the offline topic service.</summary>
    public TopicSettings Topics { get => _topics; init => _topics = value; }

    /// <summary>The imitation of the host's screens.</summary>
    public PlatformUIMockSettings PlatformUIMock { get => _platformUIMock; init => _platformUIMock = value; }

    /// <summary>The players and pictures of the developer tools' made-up match.</summary>
    public DebugFixtureSettings DebugFixtures { get => _debugFixtures; init => _debugFixtures = value; }

    /// <summary>The asset of <paramref name="runtime"/>'s assets folder, loaded once per runtime. Without the
    /// file (the engine warns) every section is empty.</summary>
    public static StandaloneSettings Load(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Resources.Load<StandaloneSettings>(AssetName) ?? new StandaloneSettings();
    }
}
