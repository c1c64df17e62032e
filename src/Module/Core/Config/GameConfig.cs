using Newtonsoft.Json;
using Tavrin.Engine.Core;

namespace Tavrin.Core.Config;

/// <summary>
/// The game's local tuning, a designer asset ("GameConfig.json" in the assets folder): timers, the question
/// board's timings, round pacing, Royale sessions, praise phrases, levels, bots, music, the currency fly-in,
/// live-event matches and trophies, one section each. Each value sits in the asset under its field name with the
/// leading underscore. A value the asset omits keeps the code's default; a section it omits is a section of
/// defaults. Apart from the trophy section (the host's record is laid over it at each log-in) and the bot model
/// (bound to the host's bot record), the values are read as the asset holds them.
/// </summary>
public sealed class GameConfig
{
    /// <summary>The asset's name in the assets folder.</summary>
    public const string AssetName = "GameConfig";

    public GameConfig()
    {
        QueltaConfigBot = new QueltaConfigBot();
        LevelConfig = new LevelConfig();
        ConfigSound = new ConfigSound();
    }

    [JsonProperty("_configRoyaleSession")]
    public ConfigRoyaleSession ConfigRoyaleSession { get; private set => field = value ?? new(); } = new();

    /// <summary>The duel's and Royale's question board.</summary>
    [JsonProperty("_configGameBoardAnimation")]
    public ConfigGameBoardAnimation ConfigGameBoardAnimation { get; private set => field = value ?? new(); } = new();

    /// <summary>The live-event question board.</summary>
    [JsonProperty("_configLiveEventsGameBoardAnimation")]
    public ConfigGameBoardAnimation ConfigLiveEventsGameBoardAnimation { get; private set => field = value ?? new(); } = new();

    [JsonProperty("_configGameRules")]
    public ConfigGameRules ConfigGameRules { get; private set => field = value ?? new(); } = new();

    [JsonProperty("_configTimer")]
    public ConfigTimer ConfigTimer { get; private set => field = value ?? new(); } = new();

    [JsonProperty("_goodJobPhrases")]
    public ConfigGoodJobPhrases ConfigGoodJobPhrases { get; private set => field = value ?? new(); } = new();

    [JsonProperty("_levelConfig")]
    public LevelConfig LevelConfig { get; private set => field = value ?? new(); }

    /// <summary>The designer bot model; nothing in the game asks it.</summary>
    [JsonProperty("_configBot")]
    public ConfigBot ConfigBot { get; private set => field = value ?? new(); } = new();

    [JsonProperty("_configSound")]
    public ConfigSound ConfigSound { get; private set => field = value ?? new(); }

    [JsonProperty("_animateCurrency")]
    public ConfigAnimateCurrency ConfigAnimateCurrency { get; private set => field = value ?? new(); } = new();

    [JsonProperty("_singleMatchConfig")]
    public SingleMatchConfig SingleMatchConfig { get; private set => field = value ?? new(); } = new();

    [JsonProperty("_trophyRoadConfig")]
    public TrophyRoadConfig TrophyRoadConfig { get; private set => field = value ?? new(); } = new();

    /// <summary>The bot model over the host's bot record; made here, never read from the asset.</summary>
    [JsonIgnore]
    public QueltaConfigBot QueltaConfigBot { get; }

    /// <summary>The asset of <paramref name="runtime"/>'s assets folder, loaded once per runtime.</summary>
    /// <exception cref="InvalidOperationException">The asset is missing or cannot be read, or its round time cannot
    /// be played (the message names the asset and the reason, and the log has it too).</exception>
    public static GameConfig Load(Runtime runtime)
    {
        var config = TuningAssets.Load<GameConfig>(runtime, AssetName);
        if (config.ConfigTimer.RoundTimeProblem() is { } problem)
        {
            var message = "The tuning asset '" + AssetName + "' (" + AssetName + ".json in the assets folder) is refused: " + problem;
            runtime.Log.LogError(message);
            throw new InvalidOperationException(message);
        }

        return config;
    }
}
