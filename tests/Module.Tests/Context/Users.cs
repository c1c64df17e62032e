using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Context;

/// <summary>Users as the host's log-in delivers them.</summary>
internal static class Users
{
    /// <summary>A returning player with <paramref name="coins"/> in the progress document; the host's "game" record
    /// sets the epic-win point difference to <paramref name="epicWinPointDifference"/>.</summary>
    public static UserInfo Returning(string? id = "user-1", int coins = 1250, int epicWinPointDifference = 77, PhotoUrl? photo = null) => new()
    {
        id = id,
        username = "Ada",
        profile = new Profile { id = id, username = "Ada" },
        gems = 40,
        photoUrl = photo,
        flagUrl = "se",
        userGameData = JsonObjectText.From(new JObject { ["Inventory"] = new JObject { ["Currency"] = coins, ["Tickets"] = 3 } }),
        gameData = new GameData
        {
            id = "game",
            data = new JObject { ["GameConfig"] = new JObject { ["TrophyConfig"] = new JObject { ["TrophyBonusConfig"] = new JObject { ["EpicWinPointDifference"] = epicWinPointDifference } } } },
        },
    };
}
