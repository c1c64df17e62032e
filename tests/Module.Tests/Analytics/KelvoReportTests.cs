/*
 * Runs the reporter mostly against a local HTTP server and checks both directions of the exchange.
 * Outgoing, it pins the JSON of event and meta reports, including the list of failed checks.
 * Incoming, it checks which answers change the sampling rate and how that rate then decides
 * whether a report is sent. The remaining tests cover transport failures and a hanging service,
 * neither of which may disturb the game. Reports run on the thread pool, so tests call
 * `WaitForReports` before looking at results or relying on arrival order.
 */
using System.Net.Sockets;
using Newtonsoft.Json.Linq;
using Tavrin.Analytics;
using Tavrin.Engine.Core;
using static Tavrin.Analytics.Kelvo;

namespace Tavrin.Module.Tests.Analytics;

/// <summary>Validation reports to a service on 127.0.0.1, and how its answers set the sampling rate.</summary>
public sealed class KelvoReportTests : IDisposable
{
    private readonly KelvoFixture _kelvo = new();

    public void Dispose() => _kelvo.Dispose();

    /// <summary>
    /// The failing rows assert the exception inside their own action, so the theory body can treat
    /// all rows alike. In the last row the null question id, round 0 and odds of 2 fail in that
    /// order, while the null answer id is optional and adds nothing.
    /// </summary>
    public static TheoryData<string, Action, bool, string> EventReports => new()
    {
        { "a passing event", () => TrophyRoadOpen(40), true, "[]" },
        {
            "a failing event, reported before its failure is raised",
            () => Assert.Throws<ArgumentException>(() => TrophyRoadOpen(-1)),
            false,
            """[{"tag":"expectedMin","propertyId":"oI-x6yz0j"}]"""
        },
        {
            "a required property without a value",
            () => Assert.Throws<ArgumentException>(() => TrophyRoadUnlock(0, 0, null, ItemType.Box)),
            false,
            """[{"tag":"expectedNonOptional","propertyId":"tT9_CNPvH3"}]"""
        },
        {
            "several failed checks, in argument order",
            () => Assert.Throws<ArgumentException>(() => BotTavrinRound(null, 0.4, MatchupType.Random, 0, 1, AnswerType.Correct, null, "Level1", 2, "room-1")),
            false,
            """[{"tag":"expectedNonOptional","propertyId":"9yo8BbRlng"},{"tag":"expectedMin","propertyId":"QGSDg7wOlB"},{"tag":"expectedMax","propertyId":"QmsH8HQ_4"}]"""
        },
    };

    [Theory]
    [MemberData(nameof(EventReports))]
    public void An_event_is_reported_with_its_plan_id_hash_and_failed_checks(string name, Action send, bool valid, string failed)
    {
        using var server = new ReportServer(_ => ServerAnswer.Json("""{"sa":1}"""));
        _kelvo.UseReporter(server.Endpoint);
        _kelvo.Init();
        // `Init` posts a report of its own. Only once that has ended is the event's report sure to
        // be the last one received, which `Received[^1]` relies on.
        _kelvo.WaitForReports();

        send();
        _kelvo.WaitForReports();

        var report = server.Received[^1];
        Assert.Equal(("POST", "application/json"), (report.Method, report.ContentType));
        // The order of the JSON members is part of the expectation, not just their presence.
        Assert.Equal(["ac", "br", "en", "ev", "ha", "sc", "se", "so", "va", "or", "me"], report.Body.Properties().Select(p => p.Name));
        // "se" can be compared exactly because it comes from the manual clock, which stands still
        // here; "dev" is the environment `Init` uses by default.
        Assert.Equal(("key-ac", "id-br", "dev", "id-sc", "2024-05-01T12:00:00.0000000Z", "id-so", "event"), ((string?)report.Body["ac"], (string?)report.Body["br"], (string?)report.Body["en"], (string?)report.Body["sc"], (string?)report.Body["se"], (string?)report.Body["so"], (string?)report.Body["or"]));
        Assert.True(valid == (bool)report.Body["va"]!, name);
        Assert.True(JToken.DeepEquals(JArray.Parse(failed), report.Body["me"]), name + ": " + report.Body["me"]);
    }

    [Fact]
    public void The_event_report_names_the_event_by_its_plan_id_and_hash()
    {
        using var server = new ReportServer(_ => ServerAnswer.Json("{}"));
        _kelvo.UseReporter(server.Endpoint);
        _kelvo.Init();

        LoungeExit(12);
        _kelvo.WaitForReports();

        // Nothing waits between `Init` and the event, so the two reports may arrive in either
        // order. The event's is picked by "ev", a member that meta reports lack.
        var report = Assert.Single(server.Received, r => r.Body.ContainsKey("ev"));
        Assert.Equal(("FapkjZTEr1", "06cdcc4f766c5d33ea78dd825a6528ee7e82482f53289d1c454fc4d09935b219"), ((string?)report.Body["ev"], (string?)report.Body["ha"]));
    }

    [Fact]
    public void Init_sends_one_meta_report_and_prod_sends_none()
    {
        using var server = new ReportServer(_ => ServerAnswer.Json("{}"));
        _kelvo.UseReporter(server.Endpoint);

        _kelvo.Init();
        _kelvo.Init(KelvoEnv.Prod);
        _kelvo.WaitForReports();

        // `Single` covers both calls: the Dev one must send, and the Prod one must not.
        var report = Assert.Single(server.Received);
        Assert.Equal(["ac", "br", "en", "sc", "se", "so", "va", "ty", "me"], report.Body.Properties().Select(p => p.Name));
        Assert.Equal(("init", true, 0), ((string?)report.Body["ty"], (bool)report.Body["va"]!, ((JArray)report.Body["me"]!).Count));
    }

    /// <summary>
    /// The last value is the rate expected after the answer; 0.9 means it was ignored and the
    /// earlier rate kept. Both ends of 0 to 1 are valid. A body may have up to 65,536 bytes: one
    /// more is refused even when chunked, where no Content-Length announces the size.
    /// </summary>
    public static TheoryData<string, ServerAnswer, double> Answers => new()
    {
        { "sa 0", ServerAnswer.Json("""{"sa":0}"""), 0 },
        { "sa 1", ServerAnswer.Json("""{"sa":1}"""), 1 },
        { "sa 1.5", ServerAnswer.Json("""{"sa":1.5}"""), 0.9 },
        { "sa -0.1", ServerAnswer.Json("""{"sa":-0.1}"""), 0.9 },
        { "sa as text", ServerAnswer.Json("""{"sa":"0.5"}"""), 0.9 },
        { "no sa", ServerAnswer.Json("""{"rate":0.5}"""), 0.9 },
        { "not JSON", ServerAnswer.Json("sa=0.5"), 0.9 },
        { "not an object", ServerAnswer.Json("[0.5]"), 0.9 },
        { "an error status", new ServerAnswer(500, """{"sa":0.5}"""), 0.9 },
        { "exactly 64 KiB", ServerAnswer.Json(Padded(64 * 1024)), 0.5 },
        { "64 KiB and one byte, chunked", new ServerAnswer(200, Padded((64 * 1024) + 1), Chunked: true), 0.9 },
        { "1 MiB", ServerAnswer.Json(Padded(1024 * 1024)), 0.9 },
        { "no answer", ServerAnswer.NoAnswer, 0.9 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Only_an_answer_with_sa_from_0_to_1_sets_the_rate(string name, ServerAnswer answer, double rate)
    {
        // The first report sets the rate to 0.9; the second is answered as the row says; the third shows
        // whether reports still go out. Every draw is 0, so any rate above 0 sends. The reports' time limit
        // passes only for the unanswered one, once the server holds it: however late the others are
        // answered on a loaded machine, none of them times out.
        using var server = new ReportServer(n => n == 1 ? answer : ServerAnswer.Json("""{"sa":0.9}"""));
        _kelvo.UseReporter(server.Endpoint, draw: () => 0);
        _kelvo.Init();
        _kelvo.WaitForReports();

        TrophyRoadOpen(1);
        if (answer.Hang)
        {
            // Moving the clock before the server holds the request could end the report before it
            // was received, and the count of 3 below would fall short.
            KelvoFixture.Wait(server.Holding);
            _kelvo.ReportTime.Advance(KelvoReporter.DefaultTimeLimit);
        }

        _kelvo.WaitForReports();
        Assert.True(rate == KelvoInvoke.SamplingRate, name + ": " + KelvoInvoke.SamplingRate);

        TrophyRoadOpen(2);
        _kelvo.WaitForReports();
        // At rate 0 the third report is dropped, since a draw of 0 is not below 0; that leaves the
        // `Init` report and the first event.
        Assert.True((rate > 0 ? 3 : 2) == server.Received.Length, name);
    }

    [Fact]
    public void With_a_rate_of_one_half_a_seeded_generator_sends_the_reports_whose_draws_lie_below_it()
    {
        using var server = new ReportServer(_ => ServerAnswer.Json("""{"sa":0.5}"""));
        var reporter = _kelvo.UseReporter(server.Endpoint, draw: KelvoReporter.DrawsFrom(new EngineRandom(2024)));
        // A second generator with the same seed yields the same numbers, so the test can predict
        // each decision. This holds only while the reporter takes exactly one draw per report,
        // sent or not.
        var draws = KelvoReporter.DrawsFrom(new EngineRandom(2024));
        KelvoFixture.Wait(KelvoInvoke.InvokeMeta("init", [])); // draws the first number, at rate 1

        // Skips the number that the meta report used up, which brings both generators level again.
        _ = draws();
        var expected = new List<string>();
        for (var i = 0; i < 20; i++)
        {
            if (draws() < 0.5)
            {
                expected.Add("e" + i);
            }

            // Waiting inside the loop keeps the arrival order equal to the loop order, which the
            // final comparison needs.
            KelvoFixture.Wait(KelvoInvoke.Invoke("e" + i, "h", []));
        }

        Assert.Equal(0.5, reporter.SamplingRate);
        // Guards against a meaningless pass in which nearly all or nearly none of the 20 reports
        // are sent.
        Assert.InRange(expected.Count, 4, 16);
        // The first received report is the meta report, which has no "ev".
        Assert.Equal(expected, server.Received.Skip(1).Select(r => (string)r.Body["ev"]!));
    }

    [Fact]
    public void An_unreachable_service_logs_nothing_and_the_next_report_is_still_tried()
    {
        // Wraps a real socket handler, so connections are truly attempted and still counted when
        // they fail.
        var attempts = new CountingHandler(new SocketsHttpHandler());
        _kelvo.UseReporter($"http://127.0.0.1:{LoopbackPort.Free()}/intake", new HttpClient(attempts));
        _kelvo.Init();

        LoungeOpen();
        _kelvo.WaitForReports();
        LoungeOpen();
        _kelvo.WaitForReports();

        // One attempt from `Init` and one from each `LoungeOpen`: a failure neither stops later
        // reports nor changes the rate.
        Assert.Equal(3, attempts.Count);
        Assert.Equal(1, KelvoInvoke.SamplingRate);
        // Ordinary log entries, such as the line for a sent event, are allowed; an entry of any
        // other type fails the test.
        Assert.DoesNotContain(_kelvo.Runtime.Log.Package.GetKept(), e => e.Type != Engine.Logging.LogType.Log);
    }

    public static TheoryData<string, Exception> TransportFailures => new()
    {
        { "a bare socket failure (a connection closed while it opens)", new SocketException((int)SocketError.NotConnected) },
        { "a broken stream", new IOException("reset") },
    };

    [Theory]
    [MemberData(nameof(TransportFailures))]
    public void A_report_whose_transport_fails_ends_without_a_fault_and_changes_nothing(string name, Exception failure)
    {
        // The handler records the request before it calls this function, so failed sends still
        // count. `HttpClient` passes such exceptions on unwrapped, so the reporter has to cope
        // with more than `HttpRequestException`.
        var handler = new RecordingHandler(_ => throw failure);
        _kelvo.UseReporter("https://validation.test/intake", new HttpClient(handler));
        _kelvo.Init();
        LoungeOpen();
        _kelvo.WaitForReports();

        // This rules out cancelled tasks as well as faulted ones.
        Assert.True(_kelvo.Posted.All(report => report.IsCompletedSuccessfully), name);
        Assert.Equal(2, handler.Requests.Count);
        Assert.Equal(1, KelvoInvoke.SamplingRate);
        Assert.DoesNotContain(_kelvo.Runtime.Log.Package.GetKept(), e => e.Type != Engine.Logging.LogType.Log);
    }

    [Fact]
    public void Frames_go_on_while_a_report_hangs()
    {
        using var server = new ReportServer(_ => ServerAnswer.NoAnswer);
        _kelvo.UseReporter(server.Endpoint);
        _kelvo.Init();
        // Taken before the loop, while the report from `Init` is the only one posted.
        var hanging = Assert.Single(_kelvo.Posted);

        for (var frame = 0; frame < 30; frame++)
        {
            // These events post reports that hang too, yet each must reach the destination without
            // waiting for an answer.
            TrophyRoadOpen(frame);
            _kelvo.Runtime.Step(1f / 30f);
        }

        Assert.Equal(30, _kelvo.Runtime.Time.FrameCount);
        Assert.Equal(30, _kelvo.Destination.Events.Count);
        Assert.False(hanging.IsCompleted);
        // Releases the held requests. The reports' clock never moves here, so without this the
        // wait below would run into its 30-second limit. The second `Dispose`, from `using`, does
        // nothing.
        server.Dispose();
        _kelvo.WaitForReports();
    }

    // An answer of exactly `bytes` bytes with "sa" 0.5.
    private static string Padded(int bytes)
    {
        const string Head = "{\"sa\":0.5,\"pad\":\"";
        // The 2 stands for the closing quote and brace. The head has 17 characters, so 65,536
        // bytes need 65,517 fillers; all are ASCII, so characters equal UTF-8 bytes. A size under
        // 19 would make the filler count negative and throw.
        return Head + new string('x', bytes - Head.Length - 2) + "\"}";
    }

    private sealed class CountingHandler(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        /// <summary>
        /// Sends may run on pool threads while the test reads the count, hence the interlocked
        /// increment and the volatile read.
        /// </summary>
        private int _count;

        public int Count => Volatile.Read(ref _count);

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Counted before the call goes on, so an attempt that throws is included.
            Interlocked.Increment(ref _count);
            return base.SendAsync(request, cancellationToken);
        }
    }
}
