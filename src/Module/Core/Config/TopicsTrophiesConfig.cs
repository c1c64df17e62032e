using System.Globalization;
using Newtonsoft.Json;
using Tavrin.Core.Data;
using Tavrin.Engine.Core;

namespace Tavrin.Core.Config;

/// <summary>The duel bonus trophies: the win streak, the perfect game, the epic win, the underdog win and the
/// first game.</summary>
public sealed class TopicsTrophiesConfig
{
    /// <summary>Duel victories in a row from which the streak bonus applies.</summary>
    [JsonProperty("_streakLength")]
    public int StreakLength { get; private set; }

    /// <summary>Multiplier of the streak bonus.</summary>
    [JsonProperty("_streakTrophies")]
    public float StreakTrophies { get; private set; }

    /// <summary>Bonus for a won duel of more than 4 rounds with every answer right at the top score.</summary>
    [JsonProperty("_perfectGameTrophies")]
    public int PerfectGameTrophies { get; private set; }

    /// <summary>Bonus for a won duel whose score beats the opponent's by at least <see cref="EpicWinPointDifference"/>.</summary>
    [JsonProperty("_epicWinTrophies")]
    public int EpicWinTrophies { get; private set; }

    [JsonProperty("_epicWinPointDifference")]
    public int EpicWinPointDifference { get; private set; }

    /// <summary>Bonus for a won duel against an opponent ranked at least <see cref="UnderdogDifference"/> higher.</summary>
    [JsonProperty("_underdogTrophies")]
    public int UnderdogTrophies { get; private set; }

    [JsonProperty("_underdogDifference")]
    public int UnderdogDifference { get; private set; }

    /// <summary>Trophies of the first game: the first duel's bonus, and what the trophy road grants a returning
    /// player who has none.</summary>
    [JsonProperty("_firstGameTrophies")]
    public int FirstGameTrophies { get; private set; }

    /// <summary>Takes the eight values of the host's record.</summary>
    public void ApplyQueltaConfig(TrophyBonusConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Runtime.RequireCurrent().Log.Log(
            "GAME_DATA apply quelta config, EpicWinScoreDifference is " + config.EpicWinPointDifference.ToString(CultureInfo.InvariantCulture));
        StreakLength = config.StreakLength;
        StreakTrophies = config.StreakTrophies;
        PerfectGameTrophies = config.PerfectGameTrophies;
        EpicWinTrophies = config.EpicWinTrophies;
        EpicWinPointDifference = config.EpicWinPointDifference;
        UnderdogTrophies = config.UnderdogTrophies;
        UnderdogDifference = config.UnderdogDifference;
        FirstGameTrophies = config.FirstGameTrophies;
    }
}
