/*
 * Converts between UTF-8 JSON and the objects that the connection works with. Incoming bytes go
 * through Read into one of the body classes, where a member marked Required.Always must be present
 * and non-null, while the others fall back to their defaults. Properties and ReadProperties are
 * the two directions of one format for room properties, and JoinOptions builds the matchmaking
 * request.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;

namespace Tavrin.Engine.Net.RoomServer;

/// <summary>The JSON bodies the room server answers and sends, read strictly: a missing member is an error.</summary>
internal static class RoomServerJson
{
    /// <summary>Reads one body; a <see cref="JsonException"/> when it is not JSON of that shape.</summary>
    public static T Read<T>(ReadOnlySpan<byte> utf8)
        where T : class =>
        JsonConventions.Deserialize<T>(System.Text.Encoding.UTF8.GetString(utf8)) ?? throw new JsonSerializationException("the body is null");

    /// <summary>Room properties as text: key to base64, null to remove.</summary>
    public static byte[] Properties(IReadOnlyDictionary<string, byte[]?> changes)
    {
        var body = new JObject();
        foreach (var (key, value) in changes)
        {
            // The bytes 1 and 2 become "AQI=", while a null value is written out as JSON null, so
            // the key still travels and marks a removal.
            body[key] = value is null ? JValue.CreateNull() : Convert.ToBase64String(value);
        }

        return System.Text.Encoding.UTF8.GetBytes(JsonConventions.Serialize(body));
    }

    /// <summary>Reads room properties sent as key to base64 (null removes); a <see cref="JsonException"/> or <see cref="FormatException"/> for anything else.</summary>
    public static Dictionary<string, byte[]?> ReadProperties(JObject body)
    {
        var values = new Dictionary<string, byte[]?>(StringComparer.Ordinal);
        foreach (var (key, token) in body)
        {
            // A number or an object throws JsonSerializationException, and text that is not base64
            // throws FormatException. OnFrame catches both and ends the connection.
            values[key] = token?.Type switch
            {
                JTokenType.Null => null,
                JTokenType.String => Convert.FromBase64String((string)token!),
                _ => throw new JsonSerializationException($"property '{key}' is neither base64 text nor null"),
            };
        }

        return values;
    }

    /// <summary>
    /// IsVisible is not part of the request; OnData takes it from the local options.
    /// </summary>
    public static byte[] JoinOptions(string roomName, PelionConnectRequest request, string userId, RoomOptions options) =>
        System.Text.Encoding.UTF8.GetBytes(JsonConventions.Serialize(new JObject
        {
            ["gameId"] = roomName,
            ["gameVersion"] = request.GameVersion,
            ["userId"] = userId,
            ["nickName"] = request.NickName,
            ["playerTtl"] = options.PlayerTtl,
            ["emptyRoomTtl"] = options.EmptyRoomTtl,
        }));
}

/// <summary>
/// Maps region codes to URLs, which ConnectAsync still has to validate.
/// </summary>
internal sealed class RegionsBody
{
    [JsonProperty("regions", Required = Required.Always)]
    public Dictionary<string, string> Regions { get; init; } = [];

    /// <summary>
    /// Reads as 0 when absent, which ConnectAsync takes as no limit given.
    /// </summary>
    [JsonProperty("maxPayload")]
    public int MaxPayload { get; init; }
}

internal sealed class SeatReservation
{
    [JsonProperty("sessionId", Required = Required.Always)]
    public string SessionId { get; init; } = string.Empty;

    [JsonProperty("roomId", Required = Required.Always)]
    public string RoomId { get; init; } = string.Empty;

    [JsonProperty("processId", Required = Required.Always)]
    public string ProcessId { get; init; } = string.Empty;

    /// <summary>
    /// Optional: when null or empty, the socket is opened on the region's own authority.
    /// </summary>
    [JsonProperty("publicAddress")]
    public string? PublicAddress { get; init; }
}

internal sealed class ErrorBody
{
    /// <summary>
    /// Optional, so a JSON object without it still reads and the HTTP reason phrase is used.
    /// </summary>
    [JsonProperty("error")]
    public string? Error { get; init; }
}

internal sealed class RoomBody
{
    [JsonProperty("actor", Required = Required.Always)]
    public int Actor { get; init; }

    /// <summary>
    /// Absent means false, and then no CreatedRoom event is posted.
    /// </summary>
    [JsonProperty("created")]
    public bool Created { get; init; }

    [JsonProperty("master", Required = Required.Always)]
    public int Master { get; init; }

    [JsonProperty("players", Required = Required.Always)]
    public List<PlayerBody> Players { get; init; } = [];

    /// <summary>
    /// Kept as raw JSON because ReadProperties does the base64 decoding.
    /// </summary>
    [JsonProperty("props", Required = Required.Always)]
    public JObject Props { get; init; } = [];
}

/// <summary>
/// Used for the players in a snapshot and for "entered" messages; only the actor number is
/// mandatory.
/// </summary>
internal sealed class PlayerBody
{
    [JsonProperty("actor", Required = Required.Always)]
    public int Actor { get; init; }

    [JsonProperty("userId")]
    public string UserId { get; init; } = string.Empty;

    [JsonProperty("nickName")]
    public string NickName { get; init; } = string.Empty;

    [JsonProperty("inactive")]
    public bool Inactive { get; init; }
}

internal sealed class LeftBody
{
    [JsonProperty("actor", Required = Required.Always)]
    public int Actor { get; init; }

    /// <summary>
    /// Required, so an omitted flag is an error and is not taken for a final departure.
    /// </summary>
    [JsonProperty("inactive", Required = Required.Always)]
    public bool Inactive { get; init; }
}

internal sealed class MasterBody
{
    [JsonProperty("actor", Required = Required.Always)]
    public int Actor { get; init; }
}
