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
/// <see cref="Lines"/> is what the host saw, in order, as <see cref="MatchupLines"/> writes it.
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

    public static string[] Of(MatchmakerRig rig) => MatchupLines.Of(Messages(rig));

    private static IEnumerable<JObject> Messages(MatchmakerRig rig) =>
        rig.Host.SentEnvelopes.Select(e => e.data is null ? null : JsonConventions.Parse(e.data) as JObject).OfType<JObject>();
}
