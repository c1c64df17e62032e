using System.Diagnostics;
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Bundles;
using Tavrin.Engine.Core;
using Tavrin.Host.Bundles;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Bundles;

/// <summary>
/// The bundle service as start-up builds it, on a host double and the real cache in a temporary data
/// folder, with a local HTTP server for the bundles the builder made. Frames are stepped by the test,
/// the device clock with them; every log line and every notice to the host is stamped with the frame
/// time at which it appeared.
/// </summary>
internal sealed class BundleFixture : IDisposable
{
    public const float FrameTime = 0.125f;

    private int _nextRequestId = 500;
    private int _linesSeen;
    private int _sentSeen;

    public ServiceHarness Harness { get; } = new();

    public LocalHttpServer Server { get; } = new();

    public BundleBuilder Bundles { get; } = new();

    public AssetBundleDownloader Downloader { get; private set; } = null!;

    public BundleCache Cache => BundleCache.For(Harness.Runtime);

    /// <summary>Frame time stepped so far.</summary>
    public float Now { get; private set; }

    public List<(float Time, RecordingQueltaDebug.Line Line)> Lines { get; } = [];

    public List<(float Time, JObject Notice)> Notices { get; } = [];

    /// <summary>Where the bundles are served; see <see cref="Serve"/>.</summary>
    public string BaseUrl => Server.BaseAddress + "/bundles";

    /// <summary>Builds the service with the builder's build information (or the given one) and ticks it every frame.</summary>
    public AssetBundleDownloader Start(BuildInfo? info = null, IBundleCache? cache = null)
    {
        Harness.Hub.IsDownloading = static () => AssetBundleDownloader.IsDownloading;
        Downloader = new AssetBundleDownloader(Harness.Hub, Harness.Hub, Harness.Debug, BundleBuilder.Text(info ?? Bundles.BuildInfo()), 2f, cache ?? Cache);
        Harness.Root.AddComponent(new Ticker(Downloader));
        return Downloader;
    }

    /// <summary>Serves every bundle of the builder at <see cref="BaseUrl"/>.</summary>
    public string Serve() => Bundles.ServeOn(Server);

    /// <summary>Puts every bundle of the builder into the cache, as an earlier download would have.</summary>
    public void CacheAll()
    {
        foreach (var (name, file) in Bundles.Bundles)
        {
            Cache.Store(name, Hash128.Compute(file), file);
        }
    }

    public int AskDownloadsPending(string? uri)
    {
        var id = _nextRequestId++;
        Harness.Host.Ask(new DownloadsPending(uri), id);
        Stamp();
        return id;
    }

    /// <summary>The statuses answered to the request <paramref name="id"/>.</summary>
    public DownloadPendingStatusType[] Answers(int id) =>
        [.. Harness.Host.AnswersTo(id).Select(a => Enum.Parse<DownloadPendingStatusType>((string)JObject.Parse(a!)["status"]!))];

    public void StartDownload(string? uri)
    {
        Harness.Host.Feed(new StartDownload(uri));
        Stamp();
    }

    public void Frame()
    {
        Harness.Clock.Advance(TimeSpan.FromSeconds(FrameTime));
        Harness.Runtime.Step(FrameTime);
        Now += FrameTime;
        Stamp();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when it did not within the server's patience.</summary>
    public bool FramesUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > LocalHttpServer.Patience)
            {
                return false;
            }

            Frame();
            Thread.Sleep(1);
        }

        return true;
    }

    public IEnumerable<(float Time, JObject Notice)> Sent(string type) => Notices.Where(n => (string?)n.Notice["type"] == type);

    /// <summary>The stamped log lines of <paramref name="method"/> whose payload starts with <paramref name="text"/>.</summary>
    public IEnumerable<(float Time, RecordingQueltaDebug.Line Line)> Logged(string method, string text) =>
        Lines.Where(l => l.Line.Name == method && l.Line.Payload?.StartsWith(text, StringComparison.Ordinal) == true);

    public void Dispose()
    {
        Server.Dispose();
        Harness.Dispose();
    }

    private void Stamp()
    {
        var lines = Harness.Debug.Lines;
        for (; _linesSeen < lines.Count; _linesSeen++)
        {
            Lines.Add((Now, lines[_linesSeen]));
        }

        var sent = Harness.Host.Recorder.SentEnvelopes.ToList();
        for (; _sentSeen < sent.Count; _sentSeen++)
        {
            if (sent[_sentSeen] is { messageType: Host.Bridge.MessageType.Message, data: { } data })
            {
                Notices.Add((Now, JObject.Parse(data)));
            }
        }
    }

    /// <summary>Ticks the service once a frame, as start-up does.</summary>
    private sealed class Ticker(AssetBundleDownloader downloader) : Component
    {
        protected override void Update() => downloader.Tick(Time.DeltaTime);
    }
}
