/*
 * Starts the platform program as a real process and loads it with oversized lines, unread output,
 * large notices, repeated log-ins, a second instance and a broken package. Most tests follow one
 * path: start, wait for the ready line, write envelopes to standard input, wait for a matching
 * reply, check memory or messages, then end the input. The nested PlatformProgram owns the process
 * and moves its output into a queue that the waiting methods consume. Memory figures come from the
 * Linux process status, so they must be read while the process still runs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tavrin.Desktop.Tests;

/// <summary>The platform program at the edge of what a host may do: huge lines, a standard error nobody
/// reads, a broken package, a second instance on the same data folder.</summary>
public sealed class HostLinkProcessTests : TempFolderTest
{
    /// <summary>
    /// The data field is itself JSON text inside a JSON string, hence the double escaping. The
    /// reply carries messageType 2 and the same id; 900 lies outside the ids the tests give their
    /// other messages, so it marks the point where earlier input has been worked through.
    /// </summary>
    private const string LatencyRequest = "{\"id\":900,\"messageType\":1,\"data\":\"{\\\"type\\\":\\\"GetServerLatencies\\\"}\"}";

    [Fact]
    public async Task A_64_MiB_line_gets_an_error_envelope_the_next_request_is_answered_and_memory_stays_bounded()
    {
        using var program = PlatformProgram.Start(Path.Combine(Folder, "data"));
        await program.WaitForReady();

        var chunk = new string('x', 1024 * 1024);
        await program.Input.WriteAsync("{\"id\":1,\"messageType\":0,\"data\":\"");
        // Written in pieces of 1 MiB with no line end, so the program sees one line of 64 MiB
        // while the test holds only one piece.
        for (var i = 0; i < 64; i++)
        {
            await program.Input.WriteAsync(chunk);
        }

        await program.Input.WriteAsync("\"}\n" + LatencyRequest + "\n");
        await program.Input.FlushAsync();

        var answer = await program.WaitFor(e => (int)e["messageType"]! == 2 && (int)e["id"]! == 900, TimeSpan.FromSeconds(60));
        Assert.Contains("numServersPinged", (string?)answer["data"], StringComparison.Ordinal);
        var error = Assert.Single(program.Received, e => (int)e["messageType"]! == 3);
        // The length counts the whole line without its line end: 32 bytes before the filler, 64 *
        // 1024 * 1024 = 67108864 of filler and 2 after it make 67108898.
        Assert.EndsWith("... (67108898 bytes)", (string?)error["data"], StringComparison.Ordinal);
        var peak = program.PeakResidentBytes();
        Assert.True(peak < 1024L * 1024 * 1024, $"peak resident memory {peak / (1024 * 1024)} MiB");
        await program.EndInput();
    }

    [Fact]
    public async Task With_standard_error_never_read_twenty_20_KB_notices_and_a_request_are_taken_at_once_and_answered()
    {
        using var program = PlatformProgram.Start(Path.Combine(Folder, "data"), readErrors: false);
        await program.WaitForReady();

        var started = Stopwatch.StartNew();
        // Twenty notices come to about 400 KiB, more than a Linux pipe holds by default. A program
        // that waited on its unread standard error while logging them would never get to the
        // request.
        for (var i = 0; i < 20; i++)
        {
            await program.Input.WriteAsync(Notice(i, 20 * 1024) + "\n");
        }

        await program.Input.WriteAsync(LatencyRequest + "\n");
        await program.Input.FlushAsync();

        // The module takes the request (its log line reaches the host) at once; the matchmaker answers it
        // once its start-up ping is over, within its own limit.
        await program.WaitFor(e => (int)e["messageType"]! == 0 && ((string?)e["data"])?.Contains("GetServerLatencies", StringComparison.Ordinal) == true, TimeSpan.FromSeconds(20));
        // The 20 seconds above only end a hopeless wait; this is the real limit, and it includes
        // the time taken to write the notices.
        Assert.True(started.Elapsed < TimeSpan.FromSeconds(5), $"the request was taken after {started.Elapsed.TotalSeconds:0.0} s");
        await program.WaitFor(e => (int)e["messageType"]! == 2 && (int)e["id"]! == 900, TimeSpan.FromSeconds(30));
        await program.EndInput();
    }

    [Fact]
    public async Task Forty_notices_of_2_MB_keep_the_program_small_and_a_second_instance_on_its_folder_exits_1()
    {
        var data = Path.Combine(Folder, "data");
        using var program = PlatformProgram.Start(data);
        await program.WaitForReady();

        // Together the notices are 80 MB of text, so a peak under 200 MB leaves little room for
        // keeping several copies of each.
        for (var i = 0; i < 40; i++)
        {
            await program.Input.WriteAsync(Notice(i, 2 * 1000 * 1000) + "\n");
        }

        await program.Input.WriteAsync(LatencyRequest + "\n");
        await program.Input.FlushAsync();
        await program.WaitFor(e => (int)e["messageType"]! == 2 && (int)e["id"]! == 900, TimeSpan.FromSeconds(60));
        var peak = program.PeakResidentBytes();
        Assert.True(peak < 200L * 1000 * 1000, $"peak resident memory {peak / (1000 * 1000)} MB");

        // The first program is still running and holds the folder. The second must give up before
        // its ready line and name both the folder and the option that chooses another; the request
        // with id 901 then shows that the first one was not disturbed.
        var second = await ProgramHarness.RunAsync(["--platform", "--headless", "--data-dir", data], withoutDisplay: true);
        Assert.Equal(1, second.ExitCode);
        Assert.DoesNotContain("ready", second.Output, StringComparison.Ordinal);
        Assert.Contains(data, second.Error, StringComparison.Ordinal);
        Assert.Contains("--data-dir", second.Error, StringComparison.Ordinal);

        await program.Input.WriteAsync(LatencyRequest.Replace("900", "901", StringComparison.Ordinal) + "\n");
        await program.Input.FlushAsync();
        await program.WaitFor(e => (int)e["messageType"]! == 2 && (int)e["id"]! == 901, TimeSpan.FromSeconds(20));
        await program.EndInput();
    }

    [Fact]
    public async Task Eleven_log_ins_of_a_dense_4_6_MB_progress_document_keep_the_program_within_150_MB_of_its_idle_size()
    {
        using var program = PlatformProgram.Start(Path.Combine(Folder, "data"));
        await program.WaitForReady();
        // Taken after the ready line, so the limit below measures what the log-ins add and not the
        // size of the runtime itself.
        var idle = program.ResidentBytes();

        var message = "{\"type\":\"UserLoggedIn\",\"userInfo\":{\"id\":\"user-7\",\"username\":\"Ada\",\"userGameData\":" + DenseProgress(4_600_000) + "}}";
        for (var i = 0; i < 11; i++)
        {
            // JsonConvert.ToString quotes and escapes the message, which makes the document a
            // string inside the envelope. The ids run from 100 to 110.
            await program.Input.WriteAsync("{\"id\":" + (100 + i).ToString(CultureInfo.InvariantCulture) + ",\"messageType\":0,\"data\":" + JsonConvert.ToString(message) + "}\n");
        }

        await program.Input.WriteAsync(LatencyRequest + "\n");
        await program.Input.FlushAsync();
        await program.WaitFor(e => (int)e["messageType"]! == 2 && (int)e["id"]! == 900, TimeSpan.FromSeconds(120));
        var peak = program.PeakResidentBytes();

        // Every log-in reached the store, which read the whole document.
        var stored = program.Received.Select(e => (string?)e["data"]).Where(d => d?.Contains("Fetch user data - OK [UserData]", StringComparison.Ordinal) == true).ToList();
        // One line per log-in is expected, so a log-in that was dropped or merged with another
        // fails here. The 75 checked next is the Currency that DenseProgress writes at its start.
        Assert.Equal(11, stored.Count);
        Assert.All(stored, d => Assert.Contains("Currency: 75", d, StringComparison.Ordinal));
        Assert.True(peak - idle < 150L * 1000 * 1000, $"peak resident memory {(peak - idle) / (1000 * 1000)} MB above the idle {idle / (1000 * 1000)} MB");
        await program.EndInput();
    }

    [Fact]
    public async Task A_broken_packaged_game_record_ends_the_start_up_without_the_ready_line_and_with_exit_code_1()
    {
        // The program, copied beside a broken default record.
        var copy = Path.Combine(Folder, "program");
        Directory.CreateDirectory(Path.Combine(copy, "assets"));
        // GetFiles takes only the files directly in the folder, so the copy's assets folder holds
        // nothing but the broken record written below.
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }

        // The JSON breaks off where a value is due, so it cannot be parsed to its end.
        File.WriteAllText(Path.Combine(copy, "assets", "DefaultGameData.json"), "{\"Economy\": {\"MaxTickets\": ");

        var run = await ProgramHarness.RunAsync(["--platform", "--headless", "--data-dir", Path.Combine(Folder, "data")], withoutDisplay: true, program: Path.Combine(copy, "Tavrin.Desktop.dll"));

        Assert.Equal(1, run.ExitCode);
        Assert.DoesNotContain("{\"ready\":true}", run.Output, StringComparison.Ordinal);
        var line = Assert.Single(run.Error.Split('\n'), l => l.StartsWith("Tavrin: the module's start-up failed before it was ready: ", StringComparison.Ordinal));
        Assert.Contains("InvalidDataException", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds one envelope line by hand, with the data already escaped as a JSON string. The filler
    /// letter needs no escaping, so padding is exactly the number of bytes it adds.
    /// </summary>
    private static string Notice(int id, int padding) =>
        "{\"id\":" + id.ToString(CultureInfo.InvariantCulture) + ",\"messageType\":0,\"data\":\"{\\\"type\\\":\\\"HardCurrencyUpdated\\\",\\\"value\\\":3,\\\"note\\\":\\\""
        + new string('n', padding) + "\\\"}\"}";

    // A long-time player's progress document of about `chars` characters, made of small values only (so
    // its JSON tree would be many times its text): trophies of many topics, shown road stages, unlocked ids.
    private static string DenseProgress(int chars)
    {
        var text = new StringBuilder("{\"Inventory\":{\"Currency\":75,\"Tickets\":3},\"TrophyProgress\":{\"Trophies\":1400,\"TopicsData\":{");
        // Each section grows until the whole text reaches its share, overshooting by at most one
        // entry. For 4,600,000 characters the sections end near 1,533,333, then 3,066,666, then
        // 4,599,997. Entry 51 here reads "t51":{"MaxTrophies":1,"ActiveTrophies":2}.
        for (var i = 0; text.Length < chars / 3; i++)
        {
            text.Append(i == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $"\"t{i}\":{{\"MaxTrophies\":{i % 50},\"ActiveTrophies\":{i % 7}}}");
        }

        text.Append("}},\"TrophyRoadStaticProgressModel\":{\"EndDate\":0,\"Stages\":[");
        for (var i = 0; text.Length < 2 * chars / 3; i++)
        {
            text.Append(i == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $"{{\"Id\":\"s{i}\",\"IsCollected\":{(i % 3 == 0 ? "true" : "false")},\"IsShowed\":true}}");
        }

        text.Append("]},\"TrophyRoadUnlockedFeaturesModel\":{\"MaxReachedTrophyLevel\":9,\"UnlockedFeaturesIdsList\":[");
        // The 3 characters held back are the closing "]}}", which complete the document.
        for (var i = 0; text.Length < chars - 3; i++)
        {
            text.Append(i == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $"\"f{i}\"");
        }

        return text.Append("]}}").ToString();
    }

    /// <summary>The program in the platform build, driven over its standard streams. Its output is read all
    /// the time, as a host must, so the program never waits on a full pipe.</summary>
    private sealed class PlatformProgram : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string>? _errors;
        /// <summary>
        /// Unbounded, so the task that reads the output never waits for a test to take a line.
        /// </summary>
        private readonly System.Threading.Channels.Channel<string> _lines = System.Threading.Channels.Channel.CreateUnbounded<string>();
        private readonly Task _reading;

        private PlatformProgram(Process process, bool readErrors)
        {
            _process = process;
            _errors = readErrors ? process.StandardError.ReadToEndAsync() : null;
            // Runs until the program closes its standard output, then completes the queue. That
            // completion is what lets NextLine return null instead of waiting on.
            _reading = Task.Run(async () =>
            {
                while (await process.StandardOutput.ReadLineAsync() is { } line)
                {
                    await _lines.Writer.WriteAsync(line);
                }

                _lines.Writer.Complete();
            });
        }

        public StreamWriter Input => _process.StandardInput;

        /// <summary>
        /// Filled by WaitFor alone, with the envelopes it passed over as well as the one it
        /// returned. Lines that came before the ready line are not in it.
        /// </summary>
        public List<JObject> Received { get; } = [];

        public static PlatformProgram Start(string dataDir, bool readErrors = true) =>
            new(ProgramHarness.Start(["--platform", "--headless", "--data-dir", dataDir], withoutDisplay: true), readErrors);

        /// <summary>
        /// Drops lines until the exact ready line appears. Null means that the output ended first,
        /// which fails the test with the program's standard error.
        /// </summary>
        public async Task WaitForReady()
        {
            using var timeout = new CancellationTokenSource(ProgramHarness.Timeout);
            string? line;
            while ((line = await NextLine(timeout.Token)) != "{\"ready\":true}")
            {
                if (line is null)
                {
                    Assert.Fail("the output ended before the ready line: " + await Errors());
                }
            }
        }

        /// <summary>
        /// Takes lines in order and returns the first match. A line passed over is not looked at
        /// again by a later call, so waits must follow the order in which the program answers. The
        /// limit covers the whole wait, not each line.
        /// </summary>
        public async Task<JObject> WaitFor(Func<JObject, bool> match, TimeSpan within)
        {
            using var timeout = new CancellationTokenSource(within);
            try
            {
                while (await NextLine(timeout.Token) is { } line)
                {
                    var envelope = JObject.Parse(line);
                    Received.Add(envelope);
                    if (match(envelope))
                    {
                        return envelope;
                    }
                }
            }
            catch (OperationCanceledException)
            {
                Assert.Fail($"no matching envelope within {within.TotalSeconds} s; standard error:\n{await Errors()}");
            }

            Assert.Fail("the output ended: " + await Errors());
            // Not reached, since Assert.Fail throws; the compiler still needs a return value.
            return null!;
        }

        /// <summary>The most memory the process has held at once (Linux).</summary>
        public long PeakResidentBytes() => Status("VmHWM:");

        /// <summary>The memory the process holds now (Linux).</summary>
        public long ResidentBytes() => Status("VmRSS:");

        /// <summary>
        /// Closing standard input tells the program that the host is gone. The output is drained
        /// before the exit is awaited, both under one time limit, and the exit code can be read
        /// only after the process has ended.
        /// </summary>
        public async Task EndInput()
        {
            _process.StandardInput.Close();
            using var timeout = new CancellationTokenSource(ProgramHarness.Timeout);
            await _reading.WaitAsync(timeout.Token);
            await _process.WaitForExitAsync(timeout.Token);
            if (_process.ExitCode != 0)
            {
                Assert.Fail($"exit code {_process.ExitCode}; standard error:\n{await Errors()}");
            }
        }

        public void Dispose()
        {
            // Still running here means that the test failed before EndInput finished; the process
            // must not outlive it and keep its folder in use.
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
            }

            _process.Dispose();
        }

        /// <summary>
        /// Finds the one status line that starts with the field and converts its kB figure to
        /// bytes: a value of 51200 kB gives 51200 * 1024 = 52428800. Single throws if the line is
        /// missing.
        /// </summary>
        private long Status(string field)
        {
            var line = File.ReadLines($"/proc/{_process.Id}/status").Single(l => l.StartsWith(field, StringComparison.Ordinal));
            return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }

        /// <summary>
        /// Null stands for a completed and emptied queue. The wait and the read are two steps, so
        /// only one caller may take lines at a time; a second could snatch the line in between and
        /// make this one report the end.
        /// </summary>
        private async Task<string?> NextLine(CancellationToken cancel) =>
            await _lines.Reader.WaitToReadAsync(cancel) && _lines.Reader.TryRead(out var line) ? line : null;

        private async Task<string> Errors() => _errors is null ? "(not read)" : await _errors.WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
    }
}
