using System.Buffers;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;

namespace Tavrin.Analytics;

/// <summary>
/// The validation reports of one runtime. A report is drawn against the sampling rate when it is
/// started (the draws of one generator, serialised), then built and posted on the thread pool; the
/// service's answer may set a new rate for every later report. Nothing waits for a report, and its
/// failures (no network, a time-out, an error status, an answer that is not what the service sends)
/// are dropped without a word and change nothing.
/// </summary>
internal sealed class KelvoReporter
{
    /// <summary>The longest answer read; a longer one is cut off and ignored.</summary>
    public const int MaxAnswerBytes = 64 * 1024;

    public const string RefusedEndpointWarning = "[kelvo] Validation endpoint refused (it must be https, or http to a loopback address): ";

    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(10);

    private const int DrawSteps = 1 << 30;

    // The process's one client for reports: thread-safe, it pools connections and holds no game state.
    // Standard certificate validation, no redirects; each request carries its own time limit.
    [SharedReadOnly]
    private static readonly HttpClient _defaultClient = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly KelvoReportSettings _settings;
    private readonly Uri? _endpoint;
    private readonly IClock _clock;
    private readonly HttpClient _client;
    private readonly TimeProvider? _time;
    private readonly Func<double> _draw;
    private readonly object _drawGate = new();
    private long _samplingRateBits = BitConverter.DoubleToInt64Bits(1.0);

    /// <param name="log">Where a refused endpoint is reported, once.</param>
    /// <param name="draw">The sampling numbers, uniform in [0, 1), one per report started; called under a lock.</param>
    /// <param name="time">What measures a report's time limit (a test seam); by default the limit is real time,
    /// as a request on the network runs in it.</param>
    public KelvoReporter(KelvoReportSettings settings, EngineLog log, IClock clock, Func<double> draw, HttpClient? client = null, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(draw);
        _settings = settings;
        _endpoint = CheckEndpoint(settings.Endpoint, log);
        _clock = clock;
        _client = client ?? _defaultClient;
        _draw = draw;
        _time = time;
    }

    /// <summary>The share of reports sent, from 0 to 1; read and written as one value.</summary>
    public double SamplingRate
    {
        get => BitConverter.Int64BitsToDouble(Interlocked.Read(ref _samplingRateBits));
        private set => Interlocked.Exchange(ref _samplingRateBits, BitConverter.DoubleToInt64Bits(value));
    }

    /// <summary>Told of every report posted (a test seam).</summary>
    public Action<Task>? Posted { get; init; }

    /// <summary>The report of one event with the messages of its failed checks.</summary>
    public Task ReportEvent(string eventId, string hash, IReadOnlyList<KelvoAssertMessage> messages) => Start(eventId, hash, null, messages);

    /// <summary>A report of <paramref name="type"/> about the layer itself ("init").</summary>
    public Task ReportMeta(string type, IReadOnlyList<KelvoAssertMessage> messages) => Start(null, null, type, messages);

    /// <summary>Numbers uniform in [0, 1) from <paramref name="random"/>.</summary>
    public static Func<double> DrawsFrom(EngineRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return () => random.Range(0, DrawSteps) / (double)DrawSteps;
    }

    private static Uri? CheckEndpoint(string? endpoint, EngineLog log)
    {
        if (string.IsNullOrWhiteSpace(endpoint))
        {
            return null;
        }

        if (Uri.TryCreate(endpoint.Trim(), UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
        {
            return uri;
        }

        log.LogWarning(RefusedEndpointWarning + endpoint);
        return null;
    }

    private static double? RateOf(string answer) =>
        JsonConventions.Parse(answer) is JObject { } reply
        && reply["sa"] is JValue { Type: JTokenType.Integer or JTokenType.Float } sa
        && (double)sa is var rate and >= 0 and <= 1
            ? rate
            : null;

    private static async Task<string?> ReadAnswerAsync(HttpContent content, CancellationToken cancellation)
    {
        if (content.Headers.ContentLength > MaxAnswerBytes)
        {
            return null;
        }

        var buffer = ArrayPool<byte>.Shared.Rent(MaxAnswerBytes + 1);
        try
        {
            await using var stream = await content.ReadAsStreamAsync(cancellation);
            var total = 0;
            while (total <= MaxAnswerBytes)
            {
                var read = await stream.ReadAsync(buffer.AsMemory(total, MaxAnswerBytes + 1 - total), cancellation);
                if (read == 0)
                {
                    break;
                }

                total += read;
            }

            return total > MaxAnswerBytes ? null : Encoding.UTF8.GetString(buffer, 0, total);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private Task Start(string? eventId, string? hash, string? metaType, IReadOnlyList<KelvoAssertMessage> messages)
    {
        ArgumentNullException.ThrowIfNull(messages);
        if (_endpoint is not { } endpoint || !Draw())
        {
            return Task.CompletedTask;
        }

        var failed = messages.ToArray();
        var report = Task.Run(() => PostAsync(endpoint, Body(eventId, hash, metaType, failed)));
        Posted?.Invoke(report);
        return report;
    }

    private bool Draw()
    {
        double draw;
        lock (_drawGate)
        {
            draw = _draw();
        }

        var rate = SamplingRate;
        return rate > 0 && rate > draw;
    }

    // An event report carries "ev", "ha" and "or"; a meta report carries "ty" instead.
    private string Body(string? eventId, string? hash, string? metaType, KelvoAssertMessage[] failed)
    {
        var body = new JObject
        {
            ["ac"] = _settings.WorkspaceKey,
            ["br"] = _settings.SecondWorkspaceId,
            ["en"] = "dev",
        };
        if (metaType is null)
        {
            body["ev"] = eventId;
            body["ha"] = hash;
        }

        body["sc"] = _settings.ThirdWorkspaceId;
        body["se"] = _clock.UtcNow.UtcDateTime.ToString("o", CultureInfo.InvariantCulture);
        body["so"] = _settings.FourthWorkspaceId;
        body["va"] = failed.Length == 0;
        if (metaType is null)
        {
            body["or"] = "event";
        }
        else
        {
            body["ty"] = metaType;
        }

        body["me"] = new JArray(failed.Select(message => new JObject
        {
            ["tag"] = message.AssertionType,
            ["propertyId"] = message.PropertyId,
        }));
        return JsonConventions.Serialize(body);
    }

    private async Task PostAsync(Uri endpoint, string body)
    {
        try
        {
            using var timeLimit = _time is null ? new CancellationTokenSource(DefaultTimeLimit) : new CancellationTokenSource(DefaultTimeLimit, _time);
            using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var request = new HttpRequestMessage(HttpMethod.Post, endpoint) { Content = content };
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeLimit.Token);
            if (!response.IsSuccessStatusCode)
            {
                return;
            }

            if (await ReadAnswerAsync(response.Content, timeLimit.Token) is { } answer && RateOf(answer) is { } rate)
            {
                SamplingRate = rate;
            }
        }
        // A connection the service closes while it is being opened can surface as a bare SocketException
        // (not wrapped in an HttpRequestException), so that is a network failure like the others.
        catch (Exception ex) when (ex is HttpRequestException or SocketException or OperationCanceledException or IOException or JsonException or InvalidCastException)
        {
            // A report never reaches the game: its failure is dropped.
        }
    }
}
