/*
 * Stresses one reporter with 8 threads of 200 reports each while a watcher keeps reading its
 * sampling rate. The handler answers at random with valid rates, unusable bodies or an error
 * status. Whatever the interleaving, a rate that is read must be one the service validly gave, or
 * the starting rate of 1.
 */
using System.Globalization;
using System.Net;
using Tavrin.Analytics;
using Tavrin.Engine.Core;

namespace Tavrin.Module.Tests.Analytics;

/// <summary>Reports from many threads share one sampling rate and one generator.</summary>
public sealed class KelvoReportConcurrencyTests
{
    [Fact]
    public void Eight_threads_of_reports_with_random_answers_keep_the_rate_one_of_the_answers()
    {
        using var kelvo = new KelvoFixture();
        // The starting rate 1 has to be in this list. 0 is left out because it would stop all
        // further reports.
        double[] rates = [0.2, 0.4, 0.6, 0.8, 1];
        string[] others = ["""{"sa":1.5}""", """{"sa":-1}""", "nonsense", "{}"];
        // `Random` is not thread-safe and the handler may run on several threads at once, so each
        // thread gets its own.
        var answers = new ThreadLocal<Random>(() => new Random(Environment.CurrentManagedThreadId));
        var handler = new RecordingHandler(_ =>
        {
            // Draws 0 to 4 pick a rate and 5 to 8 an unusable body; draw 8, the "{}", also carries
            // status 500.
            var draw = answers.Value!.Next(rates.Length + others.Length);
            var body = draw < rates.Length ? "{\"sa\":" + rates[draw].ToString(CultureInfo.InvariantCulture) + "}" : others[draw - rates.Length];
            return new HttpResponseMessage(draw == rates.Length + 3 ? HttpStatusCode.InternalServerError : HttpStatusCode.OK) { Content = new StringContent(body) };
        });
        var reporter = kelvo.UseReporter("https://validation.test/intake", new HttpClient(handler), KelvoReporter.DrawsFrom(new EngineRandom(7)));
        var seen = new HashSet<double>();
        using var stop = new CancellationTokenSource();
        var watcher = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                seen.Add(reporter.SamplingRate);
            }
        });

        var reports = new List<Task>[8];
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            reports[t] = [];
            for (var i = 0; i < 200; i++)
            {
                reports[t].Add(i % 2 == 0
                    ? reporter.ReportEvent("e" + i, "h", [new KelvoAssertMin("p", "m")])
                    : reporter.ReportMeta("init", []));
            }
        })).ToList();
        threads.ForEach(thread => thread.Start());
        threads.ForEach(thread => thread.Join());
        KelvoFixture.Wait(Task.WhenAll(reports.SelectMany(list => list)));
        stop.Cancel();
        // `seen` is an unsynchronised set, so the watcher must have ended before it is read.
        KelvoFixture.Wait(watcher);

        Assert.True(handler.Requests.Count > 0);
        Assert.Subset(rates.ToHashSet(), seen);
        Assert.Contains(reporter.SamplingRate, rates);
    }
}
