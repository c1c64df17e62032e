using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Tavrin.Core.Config;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;

namespace Tavrin.Core.Opponents;

/// <summary>
/// Caps the trophies a player wins from one opponent: while the trophies collected from an opponent are at most
/// <see cref="MaxTrophies"/> a duel against it counts; once past, it gives none until the player has met
/// <see cref="NeedPlayers"/> other new opponents, which drops its record. A designer asset
/// ("GameProgressService.json" in the assets folder) holding the two limits and the id used for an opponent
/// without one. The records live in memory only, from one log-in (<see cref="Init"/>) to the next.
/// </summary>
public sealed class GameProgressService
{
    /// <summary>The asset's name in the assets folder.</summary>
    public const string AssetName = "GameProgressService";

    private List<UserGameData> _usersGameData = [];

    public GameProgressService(int maxTrophies, int needPlayers, string testOpponent)
    {
        MaxTrophies = maxTrophies;
        NeedPlayers = needPlayers;
        TestOpponent = testOpponent;
    }

    [JsonConstructor]
    private GameProgressService()
    {
    }

    /// <summary>Trophies can be collected from an opponent while its collected total is at most this.</summary>
    [JsonProperty("_maxTrophies")]
    public int MaxTrophies { get; private set; }

    /// <summary>Other new opponents after which an opponent's record is dropped.</summary>
    [JsonProperty("_needPlayers")]
    public int NeedPlayers { get; private set; }

    /// <summary>The id used for an opponent whose id is null or empty.</summary>
    [JsonProperty]
    public string TestOpponent { get; private set => field = value ?? string.Empty; } = string.Empty;

    /// <summary>The records, one per recent opponent in the order first met.</summary>
    internal IReadOnlyList<UserGameData> UsersGameData => _usersGameData;

    private static EngineLog Log => Runtime.RequireCurrent().Log;

    /// <summary>The asset of <paramref name="runtime"/>'s assets folder, loaded once per runtime.</summary>
    /// <exception cref="InvalidOperationException">The asset is missing or cannot be read (the message names it).</exception>
    public static GameProgressService Load(Runtime runtime) => TuningAssets.Load<GameProgressService>(runtime, AssetName);

    /// <summary>Forgets every opponent; called at every log-in.</summary>
    public void Init()
    {
        Log.Log("INIT");
        _usersGameData = [];
    }

    /// <summary>Whether a duel against <paramref name="userId"/> may still give trophies.</summary>
    public bool IsCanCollectTrophiesFromUser(string? userId)
    {
        var id = IdOf(userId);
        Log.Log("[GameProgress] Check user: " + id);
        if (Find(id) is not { } record)
        {
            return true;
        }

        Log.Log(string.Format(CultureInfo.InvariantCulture, "[GameProgress] Collected trophies for user: {0}", record.CollectedTrophies));
        return record.CollectedTrophies <= MaxTrophies;
    }

    /// <summary>Records the trophies a duel against <paramref name="userId"/> gave (0 when it could give none). A
    /// new opponent counts towards every other record; records that have met enough new opponents are dropped.</summary>
    public void AddCollectedTrophiesForUser(string? userId, int trophies)
    {
        var id = IdOf(userId);
        Log.Log(string.Format(CultureInfo.InvariantCulture, "[GameProgress] Check user: {0}; Trophies: {1}", id, trophies));
        if (Find(id) is { } record)
        {
            Log.Log("[GameProgress] Add collected trophies for: " + id);
            if (record.CollectedTrophies <= MaxTrophies)
            {
                record.CollectedTrophies += trophies;
            }
        }
        else
        {
            Log.Log("[GameProgress] Save not finded: Adding");
            _usersGameData.Add(new UserGameData(id, trophies));
            foreach (var other in _usersGameData)
            {
                if (other.UserId == id)
                {
                    continue;
                }

                Log.Log("[GameProgress] Save finded");
                if (other.PlayedUsers.Contains(id))
                {
                    Log.Log("[GameProgress] Already added user for: " + other.UserId);
                }
                else
                {
                    other.PlayedUsers.Add(id);
                    Log.Log("[GameProgress] Add user for: " + other.UserId);
                }
            }
        }

        _usersGameData.RemoveAll(data =>
        {
            if (data.PlayedUsers.Count < NeedPlayers)
            {
                return false;
            }

            Log.Log("[GameProgress] Remove user: " + data.UserId);
            return true;
        });
    }

    /// <summary>Each record as "{" + its text + "}" and a line break, in order; empty without records.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var data in _usersGameData)
        {
            text.Append('{').Append(data).Append('}').Append('\n');
        }

        return text.ToString();
    }

    /// <summary>A developer action: writes <see cref="ToString"/> to the engine log.</summary>
    public void Test() => Log.Log(ToString());

    private string IdOf(string? userId) => string.IsNullOrEmpty(userId) ? TestOpponent : userId;

    private UserGameData? Find(string id) => _usersGameData.Find(data => data.UserId == id);
}
