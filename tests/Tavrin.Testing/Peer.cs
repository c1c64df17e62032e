using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Net;
using Tavrin.Engine.Net.Loopback;

namespace Tavrin.Testing;

/// <summary>One game instance on a room service (the loopback unless said otherwise): its runtime, client, connection point, recorder and a view.</summary>
public sealed class Peer
{
    /// <summary>The id of <see cref="View"/>, apart from the game's own view ids.</summary>
    public const int ViewId = 90;

    public Peer(LoopbackRelay relay, string gameVersion)
        : this(relay.Attach, gameVersion)
    {
    }

    /// <param name="attach">Makes a service the room service of the runtime's client and returns it.</param>
    public Peer(Func<Runtime, IPelionService> attach, string gameVersion)
    {
        Runtime = TestRuntime.Create();
        Service = attach(Runtime);
        Client = PelionClient.For(Runtime);
        Client.GameVersion = gameVersion;
        Client.Settings.FixedRegion = "eu";
        Client.AddCallbackTarget(Events);
        View = new GameObject(Runtime, "Board").AddComponent<PelionView>();
        View.ViewID = ViewId;
        View.RegisterRpc<int>("Add", Received.Add);
    }

    public Runtime Runtime { get; }

    public PelionClient Client { get; }

    public IPelionService Service { get; }

    /// <summary>The loopback connection point with its fault switches (behind a journal, when one was put in front).</summary>
    public LoopbackService Link => (LoopbackService)(Client.Service is JournalingPelionService journal ? journal.Inner : Service);

    public CallbackRecorder Events { get; } = new();

    public PelionView View { get; }

    /// <summary>What the "Add" handler of <see cref="View"/> got.</summary>
    public List<int> Received { get; } = [];

    public PelionRoom Room => Client.CurrentRoom ?? throw new InvalidOperationException("not in a room");

    public string[] Warnings() =>
        [.. Runtime.Log.Package.GetKept().Where(e => e.Type == LogType.Warning).Select(e => e.Message)];
}
