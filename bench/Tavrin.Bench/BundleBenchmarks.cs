/*
 * Times the bundle downloader from three states that Setup prepares on one shared runtime and
 * message hub: a downloader whose request was refused, one stuck on a server that never replies,
 * and one whose cache is already filled. TickUntil drives the first two into place over real
 * loopback sockets, and their benchmarks then only tick them. CacheCheck instead starts and
 * finishes a whole check on each call. Setup also runs it once, so the cache and the answer
 * callback must be ready before that.
 */
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Tavrin.Engine.Bundles;
using Tavrin.Engine.Core;
using Tavrin.Host.Bridge;
using Tavrin.Host.Bundles;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Testing;

namespace Tavrin.Bench;

/// <summary>
/// The bundle service's frames: a tick while an attempt waits for its retry; half a second of ticks
/// (15 frames) while an attempt waits on a request that the server holds, which sends one progress report,
/// beside the floor of that one report sent alone; and the whole cache check of 20 cached bundles of
/// 1 MB (the manifest, every cache look-up, reading each file and its CRC-32 check), which the start-up
/// path waits on.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class BundleBenchmarks
{
    private const float FrameTime = 1f / 30f;
    private const int CachedBundles = 20;

    private readonly List<IDisposable> _disposables = [];
    private Runtime _runtime = null!;
    private MessageManager _hub = null!;
    private AssetBundleDownloader _retrying = null!;
    private AssetBundleDownloader _waiting = null!;
    private AssetBundleDownloader _checking = null!;
    /// <summary>
    /// Kept in a field so that each cache check passes the same delegate and its allocation stays
    /// out of the measured memory.
    /// </summary>
    private Action<string> _onAnswer = null!;
    private bool _answered;

    [GlobalSetup]
    public void Setup()
    {
        var data = new TempDataFolder("tavrin-bench-bundles-");
        _disposables.Add(data);
        _runtime = new Runtime(new RuntimeOptions { PersistentDataPath = data.Path, RandomSeed = 1 });
        // Stays entered to the end of Setup, and CacheCheck enters the same runtime again inside
        // it, so entering has to nest.
        using var entered = _runtime.Enter();
        var bridge = RNBridge.Create();
        _hub = new GameObject(_runtime, "Root").AddComponent<MessageManager>();
        _hub.Initialize(bridge);
        var debug = new SilentDebug();

        // Refused at once (nothing listens), then a retry wait that never ends.
        var one = new BundleBuilder().AddSized("scenes", 100_000);
        _retrying = new AssetBundleDownloader(_hub, _hub, debug, BundleBuilder.Text(one.BuildInfo()), 1e9f, new BundleCache(data.File("refused")));
        _retrying.OnStartDownload("http://127.0.0.1:" + LoopbackPort.Free() + "/bundles");
        // Ticks until the request has failed, which leaves the downloader in its retry wait; at
        // 1/30 a tick, a wait of 1e9 takes about 30 billion ticks to run out.
        TickUntil(_retrying, () => _retrying.CurrentRequest is { IsNetworkError: true });

        // A server that takes the request and never answers.
        var holding = new HoldingServer();
        _disposables.Add(holding);
        _waiting = new AssetBundleDownloader(_hub, _hub, debug, BundleBuilder.Text(one.BuildInfo()), 1e9f, new BundleCache(data.File("held")));
        _waiting.OnStartDownload(holding.BaseAddress);
        TickUntil(_waiting, () => holding.Held > 0);

        // 20 bundles of 1 MB, every one in the cache.
        var many = new BundleBuilder();
        for (var i = 0; i < CachedBundles; i++)
        {
            many.AddSized("bundle-" + i, 1_000_000);
        }

        var cache = new BundleCache(data.File("cached"));
        foreach (var (name, file) in many.Bundles)
        {
            cache.Store(name, Hash128.Compute(file), file);
        }

        _checking = new AssetBundleDownloader(_hub, _hub, debug, BundleBuilder.Text(many.BuildInfo()), 2f, cache);
        _onAnswer = _ => _answered = true;
        var ticks = CacheCheck();
        Console.WriteLine($"// cache check: {ticks} ticks, {_checking.DownloadedBundleCount} bundles loaded");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var disposable in _disposables)
        {
            disposable.Dispose();
        }
    }

    [Benchmark(Description = "tick while an attempt waits for its retry")]
    [BenchmarkCategory("attempt waits")]
    public void TickWaitingForRetry() => _retrying.Tick(FrameTime);

    /// <summary>
    /// 15 ticks of 1/30 make the half second that holds one report. BenchmarkDotNet divides by
    /// OperationsPerInvoke, so the result is one tick carrying a fifteenth of a report.
    /// </summary>
    [Benchmark(Description = "15 ticks while an attempt waits on its request (one report)", OperationsPerInvoke = 15)]
    [BenchmarkCategory("attempt waits")]
    public void HalfSecondWaitingOnRequest()
    {
        using var entered = _runtime.Enter();
        for (var i = 0; i < 15; i++)
        {
            _waiting.Tick(FrameTime);
        }
    }

    /// <summary>
    /// Sends one report per call but also divides by 15, which keeps it comparable with the ticks
    /// above.
    /// </summary>
    [Benchmark(Baseline = true, Description = "floor: one progress report sent alone, per 15 ticks", OperationsPerInvoke = 15)]
    [BenchmarkCategory("attempt waits")]
    public void ReportAlone()
    {
        using var entered = _runtime.Enter();
        _hub.SendMessage(new DownloadProgress(0f, "scenes", 0, 0f));
    }

    [Benchmark(Description = "cache check of 20 cached 1 MB bundles")]
    [BenchmarkCategory("cache check")]
    public int CacheCheck()
    {
        using var entered = _runtime.Enter();
        // Cleared before the call so that an answer given inside it is kept; only the answer ends
        // the loop below, which has no time limit.
        _answered = false;
        _checking.OnDownloadsPending("https://cdn.invalid/bundles", _onAnswer);
        var ticks = 0;
        while (!_answered)
        {
            _checking.Tick(FrameTime);
            ticks++;
        }

        return ticks;
    }

    /// <summary>
    /// Tests the condition first, so one that already holds costs no tick. The limit is 15 seconds
    /// of real time, while each pass advances game time by 1/30 however long it took; the short
    /// sleep leaves the socket work time to progress.
    /// </summary>
    private void TickUntil(AssetBundleDownloader downloader, Func<bool> condition)
    {
        var patience = DateTime.UtcNow.AddSeconds(15);
        while (!condition())
        {
            if (DateTime.UtcNow > patience)
            {
                throw new InvalidOperationException("The bundle service did not get where the benchmark needs it.");
            }

            _runtime.Step(FrameTime);
            downloader.Tick(FrameTime);
            Thread.Sleep(1);
        }
    }

    /// <summary>Takes connections and never answers them.</summary>
    private sealed class HoldingServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port, which BaseAddress can read once the listener
        /// has started.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Filled by the accept loop and read from the benchmark's thread, so each access takes the
        /// lock. Holding the clients here also keeps their connections open until Dispose.
        /// </summary>
        private readonly List<TcpClient> _held = [];

        public HoldingServer()
        {
            _listener.Start();
            // Accepts on the thread pool until Stop makes the pending accept throw; the task is
            // discarded, so that exception ends the loop without reaching a caller.
            _ = Task.Run(async () =>
            {
                while (true)
                {
                    var client = await _listener.AcceptTcpClientAsync();
                    lock (_held)
                    {
                        _held.Add(client);
                    }
                }
            });
        }

        public string BaseAddress => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/bundles";

        public int Held
        {
            get
            {
                lock (_held)
                {
                    return _held.Count;
                }
            }
        }

        public void Dispose()
        {
            _listener.Stop();
            lock (_held)
            {
                _held.ForEach(c => c.Dispose());
            }
        }
    }
}
