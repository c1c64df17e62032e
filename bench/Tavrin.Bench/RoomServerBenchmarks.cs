/*
 * Measures how long 32 bytes take to travel to a peer and back, once through the room server and
 * once over a plain socket. Setup starts the server as a child process, reads its address from
 * standard output, seats two clients in one fresh room and opens the echo connection. Client A
 * sends and then blocks on a semaphore; client B answers from its event callback, and the answer
 * releases the semaphore. Cleanup closes the clients before it ends the server process. The nested
 * column type adds the 99th percentile to the report.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Tavrin.Engine.Core;
using Tavrin.Engine.Net;
using Tavrin.Engine.Net.RoomServer;

namespace Tavrin.Bench;

/// <summary>
/// A 32-byte remote call A → room server → B → room server → A through two clients of a local room
/// server (started here with scripts/node22.sh's Node), one round trip per iteration, beside the floor
/// of a 32-byte echo over raw loopback TCP. Read the P50 and P99 columns.
/// </summary>
[Config(typeof(Percentiles))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 100, iterationCount: 1000, invocationCount: 1)]
public class RoomServerBenchmarks
{
    private const int ViewId = 7;
    /// <summary>
    /// Both benchmarks send this same array, so they differ in the route and not in the content.
    /// </summary>
    private static readonly byte[] _payload = new byte[32];

    private Process? _server;
    private RoomServerService _a = null!;
    private RoomServerService _b = null!;
    private Sink _aSink = null!;
    private TcpListener _echo = null!;
    private TcpClient _tcp = null!;
    private NetworkStream _tcpStream = null!;
    private readonly byte[] _tcpBuffer = new byte[32];

    [GlobalSetup]
    public void Setup()
    {
        var root = Root();
        // The script's standard output is taken as the path of the Node executable. It is read to
        // the end before the wait, since a child that fills the pipe would otherwise never exit.
        using (var node = Process.Start(new ProcessStartInfo("bash", [Path.Combine(root, "scripts", "node22.sh")]) { RedirectStandardOutput = true })!)
        {
            var path = node.StandardOutput.ReadToEnd().Trim();
            node.WaitForExit();
            // Port 0 lets the system pick a free port, so a server already running on the machine
            // is not in the way. The real port is known only from the line the child prints.
            _server = Process.Start(new ProcessStartInfo(path, ["server/src/main.ts", "--host", "127.0.0.1", "--port", "0"])
            {
                WorkingDirectory = root,
                RedirectStandardOutput = true,
            })!;
        }

        // Blocks until the server reports that it listens; null means its output ended without
        // that line.
        var line = _server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the room server did not start");
        var url = "http://" + line[(line.LastIndexOf(' ') + 1)..];
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath(), RandomSeed = 1 });
        var room = "bench-" + Guid.NewGuid().ToString("N");
        _a = new RoomServerService(runtime.Log);
        _b = new RoomServerService(runtime.Log);
        // A is seated before B starts to connect, because Join returns only after JoinedRoom. A
        // gets no callback, so calls reaching it are counted. B's callback sends each call back to
        // the others, which in this room of two means A.
        _aSink = Join(_a, url, room, onCall: null);
        Join(_b, url, room, onCall: call => _b.SendCall(RpcTarget.Others, call.ViewId, call.MethodName, call.Payload));

        _echo = new TcpListener(IPAddress.Loopback, 0);
        _echo.Start();
        // The accept is already pending when the client connects below; the task then serves that
        // one connection until it closes.
        _ = EchoAsync(_echo);
        // NoDelay is set on both ends, as Nagle's algorithm could hold back such small writes and
        // distort the floor.
        _tcp = new TcpClient { NoDelay = true };
        _tcp.Connect(IPAddress.Loopback, ((IPEndPoint)_echo.LocalEndpoint).Port);
        _tcpStream = _tcp.GetStream();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _a.Dispose();
        _b.Dispose();
        _tcp.Dispose();
        _echo.Stop();
        // The pattern skips a server that was not started as well as one that has already exited.
        if (_server is { HasExited: false })
        {
            _server.Kill();
            _server.WaitForExit();
        }
    }

    [Benchmark(Baseline = true, Description = "raw loopback TCP echo, 32 B")]
    public void RawTcp()
    {
        _tcpStream.Write(_payload);
        var read = 0;
        // TCP is a byte stream, so one read may return only part of the echo, say 20 bytes and
        // then 12. The round trip ends when all 32 have arrived.
        while (read < _tcpBuffer.Length)
        {
            read += _tcpStream.Read(_tcpBuffer, read, _tcpBuffer.Length - read);
        }
    }

    [Benchmark(Description = "32 B call A→server→B→server→A")]
    public void RelayedCall()
    {
        _a.SendCall(RpcTarget.Others, ViewId, "Ping", _payload);
        // Each returned call releases the semaphore once and each iteration takes one release. An
        // answer that arrives before this wait is not lost, because the count keeps it.
        _aSink.Calls.Wait();
    }

    /// <summary>
    /// Connects and enters the room in lockstep: the join request is sent only after
    /// ConnectedToMaster has arrived. The same sink goes on receiving the service's events after
    /// this returns.
    /// </summary>
    private static Sink Join(RoomServerService service, string url, string room, Action<ServiceEvent.CallReceived>? onCall)
    {
        var sink = new Sink(onCall);
        service.Connect(new PelionConnectRequest("1", "eu", null, "bench", null, url), sink);
        sink.Await<ServiceEvent.ConnectedToMaster>();
        service.JoinOrCreateRoom(room, new RoomOptions { MaxPlayers = 2, IsVisible = false, PlayerTtl = 0, EmptyRoomTtl = 0 });
        sink.Await<ServiceEvent.JoinedRoom>();
        return sink;
    }

    private static async Task EchoAsync(TcpListener listener)
    {
        using var client = await listener.AcceptTcpClientAsync();
        client.NoDelay = true;
        var stream = client.GetStream();
        var buffer = new byte[32];
        int read;
        // A read of 0 means the client has closed, which Cleanup causes by disposing it. Only the
        // bytes just read are written back, not the whole buffer.
        while ((read = await stream.ReadAsync(buffer)) > 0)
        {
            await stream.WriteAsync(buffer.AsMemory(0, read));
        }
    }

    private static string Root()
    {
        // Walks up from the directory of the running binary, which lies at some depth below the
        // root, until a folder holds the solution file. Parent is null above the top folder, and
        // that ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tavrin.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("run the benchmark from within the repository");
    }

    /// <summary>Takes a service's events on its own threads: calls are handed on at once, the rest waited for.</summary>
    private sealed class Sink(Action<ServiceEvent.CallReceived>? onCall) : IPelionServiceSink
    {
        private readonly System.Collections.Concurrent.BlockingCollection<ServiceEvent> _events = [];

        public SemaphoreSlim Calls { get; } = new(0);

        public void Post(ServiceEvent serviceEvent)
        {
            // Calls bypass the queue, so Await sees only the other events. The callback runs on
            // the posting thread, so B's answer needs no switch to another thread.
            if (serviceEvent is ServiceEvent.CallReceived call)
            {
                if (onCall is null)
                {
                    Calls.Release();
                }
                else
                {
                    onCall(call);
                }

                return;
            }

            _events.Add(serviceEvent);
        }

        public void Await<T>()
            where T : ServiceEvent
        {
            while (true)
            {
                // The ten seconds apply to each event anew, not to the whole wait.
                if (!_events.TryTake(out var next, TimeSpan.FromSeconds(10)))
                {
                    throw new TimeoutException("no " + typeof(T).Name);
                }

                // Events of other types are taken out and dropped, so waits must follow the order
                // in which the events arrive. The wanted type is tested first, then the two
                // failures that end the wait early.
                if (next is T)
                {
                    return;
                }

                if (next is ServiceEvent.Disconnected or ServiceEvent.JoinRoomFailed)
                {
                    throw new InvalidOperationException(next.ToString());
                }
            }
        }
    }

    /// <summary>The median and the 99th percentile of the round trips beside the mean.</summary>
    private sealed class Percentiles : ManualConfig
    {
        public Percentiles()
        {
            AddColumn(StatisticColumn.P50, new P99Column());
        }
    }

    private sealed class P99Column : IColumn
    {
        public string Id => "P99";

        public string ColumnName => "P99";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Statistics;

        public int PriorityInCategory => 10;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Time;

        public string Legend => "99th percentile of the round trips";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        /// <summary>
        /// The statistics are in nanoseconds, so 123456 becomes "123.5 µs". The style is ignored,
        /// which keeps this column in microseconds whatever unit the others use. A case without
        /// results shows "-".
        /// </summary>
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
            summary[benchmarkCase]?.ResultStatistics is { } statistics
                ? (statistics.Percentiles.Percentile(99) / 1000.0).ToString("0.0 'µs'", System.Globalization.CultureInfo.InvariantCulture)
                : "-";

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
