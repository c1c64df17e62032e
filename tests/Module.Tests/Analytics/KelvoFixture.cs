using Microsoft.Extensions.Time.Testing;
using Tavrin.Analytics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;

namespace Tavrin.Module.Tests.Analytics;

/// <summary>
/// A headless game instance for the tracking plan, entered on the test's thread: a recording
/// destination, a manual clock, and (when asked) a reporter of validation reports whose started
/// reports the test can wait for. The reports' time limit runs on <see cref="ReportTime"/>, which moves
/// only when a test advances it: a loaded machine that answers late cannot make a report time out.
/// </summary>
internal sealed class KelvoFixture : IDisposable
{
    public const string AppVersion = "1.4.2";
    public const string AppBuildNumber = "312";
    public const string Githashes = "b1:j2:z3";
    public const string DeviceMemory = "4096";

    private readonly Runtime.EnterScope _scope;
    private readonly List<Task> _reports = [];

    public KelvoFixture(string? assetsPath = null)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            PersistentDataPath = Data.Path,
            AssetsPath = assetsPath ?? Data.File("assets"),
            Clock = Clock,
            RandomSeed = 1,
            MaxKeptLogEntries = 5000,
        });
        _scope = Runtime.Enter();
    }

    public TempDataFolder Data { get; } = new("tavrin-kelvo-");

    public ManualClock Clock { get; } = new(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero));

    public Runtime Runtime { get; }

    public RecordingDestination Destination { get; } = new();

    /// <summary>The time of the reporter's time limits; it stands still until a test advances it.</summary>
    public FakeTimeProvider ReportTime { get; } = new(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero));

    /// <summary>The five system properties as <see cref="Init"/> stores them, in the order events send them.</summary>
    public static (string Key, object? Value)[] SystemProperties => Pairs(
        "app_id", "tavrin",
        "app_version", AppVersion,
        "app_build_number", AppBuildNumber,
        "app_binary_jsbundle_zemvo_githash", Githashes,
        "total_device_memory", DeviceMemory);

    /// <summary>Key and value pairs from a flat list: key, value, key, value, ...</summary>
    public static (string Key, object? Value)[] Pairs(params object?[] flat) =>
        Enumerable.Range(0, flat.Length / 2).Select(i => ((string)flat[2 * i]!, flat[(2 * i) + 1])).ToArray();

    public void Init(KelvoEnv env = KelvoEnv.Dev, bool strict = true) =>
        Kelvo.InitKelvo(env, Kelvo.AppId.Tavrin, AppVersion, AppBuildNumber, Githashes, DeviceMemory, Destination, strict);

    /// <summary>Makes the runtime's reporter post to <paramref name="endpoint"/> with the test workspace values.</summary>
    /// <param name="draw">The sampling draws; by default a generator seeded with 1.</param>
    public KelvoReporter UseReporter(string endpoint, HttpClient? client = null, Func<double>? draw = null)
    {
        var reporter = new KelvoReporter(Settings(endpoint), Runtime.Log, Clock, draw ?? KelvoReporter.DrawsFrom(new EngineRandom(1)), client, ReportTime)
        {
            Posted = report =>
            {
                lock (_reports)
                {
                    _reports.Add(report);
                }
            },
        };
        KelvoInvoke.Use(Runtime, reporter);
        return reporter;
    }

    public static KelvoReportSettings Settings(string endpoint) => new()
    {
        Endpoint = endpoint,
        WorkspaceKey = "key-ac",
        SecondWorkspaceId = "id-br",
        ThirdWorkspaceId = "id-sc",
        FourthWorkspaceId = "id-so",
    };

    /// <summary>
    /// Blocks until every report posted so far has ended. Tests stay on the thread that entered the
    /// runtime; the reports themselves run on the thread pool and need nothing from this thread.
    /// </summary>
    public void WaitForReports()
    {
        Wait(Task.WhenAll(Posted));
    }

    /// <summary>Blocks until <paramref name="task"/> has ended, failing after 30 seconds.</summary>
    public static void Wait(Task task) => Assert.True(task.Wait(TimeSpan.FromSeconds(30)), "A report did not end.");

    /// <summary>The reports posted so far, oldest first.</summary>
    public Task[] Posted
    {
        get
        {
            lock (_reports)
            {
                return _reports.ToArray();
            }
        }
    }

    /// <summary>The engine log's kept messages of <paramref name="type"/>.</summary>
    public string[] Logged(LogType type) =>
        Runtime.Log.Package.GetKept().Where(e => e.Type == type).Select(e => e.Message).ToArray();

    /// <summary>Every kept log message that starts with "[kelvo]".</summary>
    public string[] KelvoLines() =>
        Runtime.Log.Package.GetKept().Select(e => e.Message).Where(m => m.StartsWith("[kelvo]", StringComparison.Ordinal)).ToArray();

    public void Dispose()
    {
        _scope.Dispose();
        Data.Dispose();
    }
}

/// <summary>A destination that records what the plan hands it.</summary>
internal sealed class RecordingDestination : IDestination
{
    public List<KelvoEnv> Made { get; } = [];

    public List<(string Name, (string Key, object? Value)[] Properties)> Events { get; } = [];

    public void Make(KelvoEnv env) => Made.Add(env);

    public void LogEvent(string eventName, IDictionary<string, object?> eventProperties) =>
        Events.Add((eventName, eventProperties.Select(p => (p.Key, p.Value)).ToArray()));

    public void SetUserProperties(string userId, IDictionary<string, object?> userProperties) =>
        throw new InvalidOperationException("The plan sets no user properties.");

    public void Identify(string userId) => throw new InvalidOperationException("The plan identifies no one.");

    public void Unidentify() => throw new InvalidOperationException("The plan identifies no one.");
}

/// <summary>An HTTP handler that records every request and answers each with <see cref="Answer"/>.</summary>
internal sealed class RecordingHandler(Func<HttpRequestMessage, HttpResponseMessage>? answer = null) : HttpMessageHandler
{
    private readonly List<Uri?> _requests = [];

    public IReadOnlyList<Uri?> Requests
    {
        get
        {
            lock (_requests)
            {
                return _requests.ToArray();
            }
        }
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        lock (_requests)
        {
            _requests.Add(request.RequestUri);
        }

        return Task.FromResult(answer?.Invoke(request) ?? new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent("{}") });
    }
}
