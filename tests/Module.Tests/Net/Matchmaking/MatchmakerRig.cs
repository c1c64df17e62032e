using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Net;
using Tavrin.Engine.Net.Loopback;
using Tavrin.Host.Bridge;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;
using Tavrin.Net;
using Tavrin.Net.Matchmaking;
using Tavrin.Net.Matchup;

namespace Tavrin.Module.Tests.Net.Matchmaking;

/// <summary>
/// One game instance as the program builds it: the start-up object with the room matchmaker, on a room
/// service, with a recording host. Start-up runs in the constructor (in the platform build it connects
/// to measure the region latencies). The game side is the kit's handler unless one is given.
/// </summary>
internal sealed class MatchmakerRig : IDisposable
{
    private readonly List<string> _journal = [];

    /// <summary>The camera view's size that start-up is given, reported in PreparedGame.</summary>
    public const float CameraHeightPct = 40f;

    public const float CameraPaddingHorizontalPct = 5f;

    public MatchmakerRig(Func<Runtime, IPelionService> attach, bool platformBuild = true, bool editor = false, PlatformCallbackHandlerBase? handler = null)
    {
        Runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath(), RandomSeed = 1, IsEditor = editor });
        EditorUtils.SetQueltaPlatformBuild(Runtime, platformBuild);
        HostTransport.Set(Runtime, Host);
        Service = attach(Runtime);
        Client = PelionClient.For(Runtime);
        using (Runtime.Enter())
        {
            var root = new GameObject(Runtime, "QueltaLive");
            MatchMaker = root.AddComponent<PelionMatchMaker>();
            Handler = root.AddComponent(handler ?? new TestPlatformCallbackHandler(_journal));
            root.AddComponent(new QueltaLiveManager
            {
                CameraHeightPctSetting = CameraHeightPct,
                CameraPaddingHorizontalPctSetting = CameraPaddingHorizontalPct,
                PlatformCallbackHandler = Handler,
                MatchMaker = MatchMaker,
                DebugManager = root.AddComponent(new TestDebugManager(_journal)),
                AnalyticsEvents = root.AddComponent(new TestEvents(_journal)),
            });
        }
    }

    public Runtime Runtime { get; }

    public RecordingHostTransport Host { get; } = new();

    public IPelionService Service { get; }

    public LoopbackService Link => (LoopbackService)Service;

    public PelionClient Client { get; }

    public PelionMatchMaker MatchMaker { get; }

    /// <summary>The game side; also the component a match of <see cref="StartMatch"/> runs on, as the matchup flow's would.</summary>
    public PlatformCallbackHandlerBase Handler { get; }

    public MatchupFlow Flow => Component<MatchupFlow>();

    public ClientManager ClientManager => Component<ClientManager>();

    public MessageManager Hub => Component<MessageManager>();

    public double Now => Runtime.Time.TimeSinceStart;

    public static MatchMakingInfo Info(string? gameId = "g", bool singlePlayer = false, int tries = 3, string? server = "eu", int timeoutMs = 60000, int pauseMs = 1000) => new()
    {
        gameId = gameId,
        singlePlayer = singlePlayer,
        mmMaxTryCount = tries,
        mmTryWaitTimeMs = pauseMs,
        mmTimeoutMs = timeoutMs,
        server = server,
        role = "Host",
        internet = !singlePlayer,
    };

    /// <summary>Runs the matchmaking as the matchup flow does, as a throwing routine, and records how it ends.</summary>
    public Match StartMatch(MatchMakingInfo info)
    {
        using (Runtime.Enter())
        {
            var match = new Match(this);
            CoroutineUtils.StartThrowingCoroutine(Handler, MatchMaker.StartMatchMaking(info, match.TimedOut), match.Joined, match.Failed);
            return match;
        }
    }

    /// <summary>Runs one of the matchmaker's routines on its component; true once it has ended.</summary>
    public Func<bool> Run(Func<PelionMatchMaker, System.Collections.IEnumerator> routine)
    {
        using (Runtime.Enter())
        {
            var handle = MatchMaker.StartCoroutine(routine(MatchMaker));
            return () => handle.IsDone;
        }
    }

    /// <summary>Asks for the latencies as the host does; the answer and when it came.</summary>
    public Answer AskLatencies()
    {
        var answer = new Answer();
        using (Runtime.Enter())
        {
            MatchMaker.OnGetServerLatencies(text => answer.Arrived(text, Now));
        }

        return answer;
    }

    /// <summary>Delivers a host message between frames, as the host does.</summary>
    public void Deliver(RNMessage message) => Assert.True(RecordingHostTransport.Deliver(Runtime, 0, MessageType.Message, message.Encode()));

    public void Enter(Action action)
    {
        using (Runtime.Enter())
        {
            action();
        }
    }

    /// <summary>The engine log's texts, oldest first.</summary>
    public string[] Lines() => [.. Runtime.Log.Package.GetKept().Select(e => e.Message)];

    /// <summary>The engine log's warnings, oldest first.</summary>
    public string[] Warnings() => [.. Runtime.Log.Package.GetKept().Where(e => e.Type == LogType.Warning).Select(e => e.Message)];

    /// <summary>The payloads of the matchmaker's lines under <paramref name="name"/>.</summary>
    public string[] Logged(string name)
    {
        var prefix = nameof(PelionMatchMaker) + ":" + name + " - ";
        return [.. Lines().Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l[prefix.Length..])];
    }

    /// <summary>The game messages sent to the host of <paramref name="type"/>.</summary>
    public JObject[] Sent(string type) =>
        [.. Host.SentEnvelopes.Select(e => e.data is null ? null : JsonConventions.Parse(e.data) as JObject).OfType<JObject>().Where(m => (string?)m["type"] == type)];

    private T Component<T>()
        where T : Component =>
        MatchMaker.GameObject.GetComponent<T>() ?? throw new InvalidOperationException("start-up built no " + typeof(T).Name);

    public void Dispose() => (Service as IDisposable)?.Dispose();

    /// <summary>How one matchmaking ended: "joined", "failed: message" or "timed out: message", each with its time.</summary>
    internal sealed class Match(MatchmakerRig rig)
    {
        public double StartedAt { get; } = rig.Now;

        public List<(string Outcome, double At)> Outcomes { get; } = [];

        public string? Outcome => Outcomes.Count > 0 ? Outcomes[0].Outcome : null;

        /// <summary>Seconds from the start to the first outcome.</summary>
        public double Took => Outcomes[0].At - StartedAt;

        public void Joined() => Outcomes.Add(("joined", rig.Now));

        public void Failed(Exception e) => Outcomes.Add(("failed: " + e.Message, rig.Now));

        public void TimedOut(Exception e) => Outcomes.Add(("timed out: " + e.Message, rig.Now));
    }

    internal sealed class Answer
    {
        public string? Text { get; private set; }

        public double At { get; private set; }

        public int Count { get; private set; }

        public void Arrived(string text, double at)
        {
            Text ??= text;
            At = Count == 0 ? at : At;
            Count++;
        }
    }
}
