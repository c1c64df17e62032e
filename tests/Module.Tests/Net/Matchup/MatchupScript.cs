using System.Globalization;
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Host.Bridge;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Net.Matchmaking;

namespace Tavrin.Module.Tests.Net.Matchup;

/// <summary>
/// One game instance past its start-up, driven as its host drives it, on the loopback and its fake clock.
/// <see cref="Lines"/> is what the host saw, one line per message, in order: the host's own messages
/// ("host LoadGame"), the answers, the stage reports and the flow's end.
/// </summary>
internal sealed class MatchupScript
{
    public const string GameId = "g";

    public MatchupScript(MatchmakerWorld? world = null, ScriptedHandler? handler = null)
    {
        World = world ?? new MatchmakerWorld();
        Handler = handler ?? new ScriptedHandler();
        Rig = World.AddRig(handler: Handler);
        World.SettleStartUp(Rig);
        Rig.Host.Clear();
    }

    public MatchmakerWorld World { get; }

    public MatchmakerRig Rig { get; }

    public ScriptedHandler Handler { get; }

    public static MatchMakingInfo Info(bool bot) => MatchmakerRig.Info(GameId, singlePlayer: bot);

    public static PrepareGame Prepare(bool bot, int timeoutMs = 30000, InitialData? initialData = null, bool noInfo = false) =>
        RNMessage.PrepareGame(initialData ?? new InitialData(), timeoutMs, noInfo ? null : Info(bot));

    public void Deliver(RNMessage message) => Rig.Deliver(message);

    /// <summary>LoadGame, stepped until it is answered.</summary>
    public void LoadGame()
    {
        Deliver(RNMessage.LoadGame());
        World.StepUntil(() => Lines().Any(l => l.StartsWith("LoadedLevel", StringComparison.Ordinal)), 1, "LoadedLevel");
    }

    public void StepUntil(MatchupFlowStage stage, double limitSeconds = 5) =>
        World.StepUntil(() => Rig.Flow.Status == stage, limitSeconds, "the stage " + stage);

    public void StepUntil(string line, double limitSeconds = 10) =>
        World.StepUntil(() => Lines().Contains(line), limitSeconds, "the line " + line);

    public void StepSeconds(double seconds) => World.StepSeconds(seconds);

    public string[] Lines() => Of(Rig);

    /// <summary>The duration reported with the completion of <paramref name="stage"/>.</summary>
    public float Completed(MatchupFlowStage stage) =>
        (float)Rig.Sent("GameNetworkingStageComplete").Single(m => (string?)m["stage"] == stage.ToString())["durationPrecise"]!;

    /// <summary>The partner flags of every stage report.</summary>
    public bool[] PartnerIsBot() =>
        [.. Messages(Rig).Where(m => m.ContainsKey("partnerIsBot")).Select(m => (bool)m["partnerIsBot"]!)];

    /// <summary>The texts of the engine log's exceptions.</summary>
    public string[] Exceptions() =>
        [.. Rig.Runtime.Log.Package.GetKept().Where(e => e.Type == LogType.Exception).Select(e => e.Message)];

    public static string[] Of(MatchmakerRig rig) => [.. Messages(rig).Select(Line).OfType<string>()];

    private static IEnumerable<JObject> Messages(MatchmakerRig rig) =>
        rig.Host.SentEnvelopes.Select(e => e.data is null ? null : JsonConventions.Parse(e.data) as JObject).OfType<JObject>();

    private static string? Line(JObject m)
    {
        var stage = (string?)m["stage"];
        return (string?)m["type"] switch
        {
            "GameNetworkingStageStart" => "Start " + stage,
            "GameNetworkingStageComplete" => "Complete " + stage,
            "GameNetworkingStageFailed" => "Failed " + stage,
            "GameNetworkingTimedOut" => "TimedOut " + stage + " " + Number(m["timeoutPrecise"]),
            "PreparedGame" => $"PreparedGame {(bool)m["success"]!} {Number(m["heightPct"])} {Number(m["paddingHorizontalPct"])} {(string?)m["errorType"] ?? "-"}",
            "LoadedLevel" => "LoadedLevel " + (bool)m["success"]!,
            "PreparedScene" => "PreparedScene " + (bool)m["success"]!,
            "GameCanceled" => "GameCanceled",
            "GameNetworkingPelionDisconnected" => "PelionDisconnected " + (string?)m["disconnectCause"],
            "Debug" => DebugLine((string?)m["msg"]),
            _ => null,
        };
    }

    // The flow's end and the host's messages as the hub logs them on arrival.
    private static string? DebugLine(string? msg)
    {
        const string Inbound = "MessageManager:HandleMessagesFromRN - ";
        if (msg == "MatchupFlow:OnMatchupFlowSuccess - Finished MatchupFlow")
        {
            return "Finished MatchupFlow";
        }

        return msg is not null && msg.StartsWith(Inbound + "{", StringComparison.Ordinal)
            ? "host " + (string?)JsonConventions.Parse(msg[Inbound.Length..])?["type"]
            : null;
    }

    private static string Number(JToken? value) => ((double)value!).ToString(CultureInfo.InvariantCulture);
}
