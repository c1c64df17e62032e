using System.Globalization;
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;

namespace Tavrin.Testing;

/// <summary>
/// What a host saw of a match's set-up, one short line per game message, for tests to compare whole:
/// the host's own messages as the hub logs them on arrival ("host LoadGame"), the lifecycle answers
/// ("LoadedLevel True", "PreparedGame False 0 0 Timeout", "PreparedScene True", "GameCanceled"), the stage
/// reports ("Start Connect", "Complete GameInit", "Failed StartPlay", "TimedOut WaitForPlayers 30"), the
/// room's disconnect cause ("PelionDisconnected ServerTimeout") and the flow's end ("Finished MatchupFlow").
/// Other messages give no line.
/// </summary>
public static class MatchupLines
{
    private const string Inbound = "MessageManager:HandleMessagesFromRN - ";

    public static string[] Of(IEnumerable<JObject> messages) => [.. messages.Select(Line).OfType<string>()];

    public static string? Line(JObject message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var stage = (string?)message["stage"];
        return (string?)message["type"] switch
        {
            "GameNetworkingStageStart" => "Start " + stage,
            "GameNetworkingStageComplete" => "Complete " + stage,
            "GameNetworkingStageFailed" => "Failed " + stage,
            "GameNetworkingTimedOut" => "TimedOut " + stage + " " + Number(message["timeoutPrecise"]),
            "PreparedGame" => string.Join(
                ' ', "PreparedGame", Flag(message), Number(message["heightPct"]), Number(message["paddingHorizontalPct"]), (string?)message["errorType"] ?? "-"),
            "LoadedLevel" => "LoadedLevel " + Flag(message),
            "PreparedScene" => "PreparedScene " + Flag(message),
            "GameCanceled" => "GameCanceled",
            "GameNetworkingPelionDisconnected" => "PelionDisconnected " + (string?)message["disconnectCause"],
            "Debug" => DebugLine((string?)message["msg"]),
            _ => null,
        };
    }

    private static string? DebugLine(string? msg)
    {
        if (msg == "MatchupFlow:OnMatchupFlowSuccess - Finished MatchupFlow")
        {
            return "Finished MatchupFlow";
        }

        return msg is not null && msg.StartsWith(Inbound + "{", StringComparison.Ordinal)
            ? "host " + (string?)JsonConventions.Parse(msg[Inbound.Length..])?["type"]
            : null;
    }

    private static string Flag(JObject message) => (bool?)message["success"] is true ? "True" : "False";

    private static string Number(JToken? value) => ((double?)value ?? double.NaN).ToString(CultureInfo.InvariantCulture);
}
