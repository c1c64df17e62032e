using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;

namespace Tavrin.Host.Records;

// The records that describe the user at log-in and the match the host asks for.
// Public fields travel under their own names; what the text lacks keeps the defaults below.

/// <summary>The logged-in user, with the progress document and the game-data record. The progress document
/// is kept as its text: the progress store reads it once into its records.</summary>
public sealed class UserInfo
{
    public string? id;
    public string? username;
    public Profile? profile;
    public string? selectedCharacter;
    public int selectedCharacterLevel = 1;
    public JsonObjectText? userGameData;
    public int gems;
    public List<string>? featureFlags;
    public int socialCurrency;
    public SkillRating? skillRating;
    public List<InAppPurchase>? iapHistory;
    public GameData? gameData;
    public PhotoUrl? photoUrl;
    public string? flagUrl;
    public bool firstLogin;

    public string Encode() => JsonConventions.Serialize(this);

    public static UserInfo? Decode(string json) => JsonConventions.Deserialize<UserInfo>(json);
}

/// <summary>A named game-data record.</summary>
public sealed class GameData
{
    public string? id;
    public JObject? data;
}

/// <summary>The data of one match; a duel keeps its shared question set under "questions".</summary>
public sealed class MatchupGameData
{
    public string? id;
    public JObject? data;
}

/// <summary>The user's skill rating overall and per level.</summary>
public sealed class SkillRating
{
    public int totalSkillRating;
    public Dictionary<string, int>? levelSkillRating;
}

/// <summary>The match to prepare: both sides, the level, the sound settings and the builds.</summary>
public sealed class InitialData
{
    public string? config = string.Empty;
    public Player? player;
    public Player? companion;
    public int playerOwnedGems;
    public int playerSkillRating;
    public GameLevel? gameLevel;
    public bool isFTUE;
    public string? matchupType;
    public MatchupGameData? matchupGameData;
    public bool musicDisabled;
    public bool soundEffectsDisabled;
    public float volume;
    public float sfxVolume;
    public string? selectedCharacter = string.Empty;
    public int selectedCharacterLevel = 1;
    public string? playerBuildNumber;
    public string? playerPlatform;
    public string? opponentBuildNumber;
    public string? opponentPlatform;

    public string Encode() => JsonConventions.Serialize(this);

    public static InitialData? Decode(string json) => JsonConventions.Deserialize<InitialData>(json);
}

/// <summary>How to match: servers, tries and waits in milliseconds, the role and the room's game id.</summary>
public sealed class MatchMakingInfo
{
    public string? mmServer;
    public string? server;
    public int mmMaxTryCount;
    public int mmTryWaitTimeMs;
    public int mmTimeoutMs;
    public string? role;
    public string? gameId;
    public bool internet;
    public bool singlePlayer;

    public string Encode() => JsonConventions.Serialize(this);

    public static MatchMakingInfo? Decode(string json) => JsonConventions.Deserialize<MatchMakingInfo>(json);
}

/// <summary>One side of a match.</summary>
public sealed class Player
{
    public string? id;
    public Profile? profile;

    public string Encode() => JsonConventions.Serialize(this);

    public static Player? Decode(string json) => JsonConventions.Deserialize<Player>(json);
}

/// <summary>A game level by id ("Level1" to "Level10" when the module builds one).</summary>
public sealed class GameLevel
{
    public string? id;

    public GameLevel()
    {
    }

    public GameLevel(string? id)
    {
        this.id = id;
    }
}

/// <summary>The local player's result of a game.</summary>
public sealed class MatchResult
{
    public bool win;
    public bool forfeit;
    public bool error;

    public MatchResult()
    {
    }

    public MatchResult(bool win, bool forfeit, bool error)
    {
        this.win = win;
        this.forfeit = forfeit;
        this.error = error;
    }
}

/// <summary>The host app's build: device memory, version, build number, analytics switch and revisions.</summary>
public sealed class BuildData
{
    public string? totalDeviceMemory;
    public string? appVersion;
    public string? appBuildNumber;
    public bool analytics;
    public string? binaryGitHash;
    public string? jsBundleGitHash;
    public string? zemvoGitHash;

    public BuildData()
    {
    }

    public BuildData(
        string? totalDeviceMemory,
        string? appVersion,
        string? appBuildNumber,
        bool analytics,
        string? binaryGitHash,
        string? jsBundleGitHash,
        string? zemvoGitHash)
    {
        this.totalDeviceMemory = totalDeviceMemory;
        this.appVersion = appVersion;
        this.appBuildNumber = appBuildNumber;
        this.analytics = analytics;
        this.binaryGitHash = binaryGitHash;
        this.jsBundleGitHash = jsBundleGitHash;
        this.zemvoGitHash = zemvoGitHash;
    }

    public string Encode() => JsonConventions.Serialize(this);

    public static BuildData? Decode(string json) => JsonConventions.Deserialize<BuildData>(json);
}
