/*
 * Covers the link between a host and the game module over line-based streams, from single parts up
 * to the real program. The first tests run the transport, the line reader and the link in memory.
 * There, awaiting the reader only queues its results, and a runtime step on the test's thread has
 * to follow before they take effect. The later tests talk to a started process through
 * PlatformProgram.Talk: they wait for the ready line, send envelopes, read until the expected
 * reply and then end the input.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Tavrin.Desktop.HostLink;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Host.Bridge;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;

namespace Tavrin.Desktop.Tests;

public sealed class HostLinkTests : TempFolderTest
{
    // The game side's camera layout at start-up, as the host reads it before the ready line (the log's
    // envelopes come before it too).
    private const string CameraData =
        """{"cameraMode":{"type":"SameSize","heightPct":71.0,"paddingHorizontalPct":0.0,"focusObject":"Player","gameResult":"Win"},"type":"ChangeCameraMode"}""";

    [Fact]
    public void The_transport_writes_one_line_per_envelope_and_the_ready_line()
    {
        using var output = new StringWriter();
        var transport = new StdioHostTransport(output);

        transport.Send("{\"id\":0,\"messageType\":0,\"data\":\"a\\nb\"}");
        transport.NotifyReady();

        // The line break within data stays escaped as a backslash and an n, so it cannot split the
        // envelope. Lines end in "\n" on each platform.
        Assert.Equal("{\"id\":0,\"messageType\":0,\"data\":\"a\\nb\"}\n{\"ready\":true}\n", output.ToString());
    }

    // Input bytes, the bound of a line, and what reaches the main thread.
    [Theory]
    [InlineData("first\n\n{\"id\":1}\n", 1000, new[] { "first", "", "{\"id\":1}" })]
    [InlineData("a\r\nb\rc\nlast", 1000, new[] { "a", "b\rc", "last" })]
    [InlineData("\uFEFFbom\n", 1000, new[] { "bom" })]
    public async Task Lines_end_at_new_line_only_and_reach_the_main_thread_in_order_with_the_end_last(string input, int maxLineBytes, string[] expected)
    {
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder });
        var seen = new List<string>();
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(input));

        // The three callbacks take a whole line, the shown start of a line past the bound, and the
        // end with its failure, if any. The ">" marks the second kind, so a line wrongly judged
        // too long would show up in the comparison.
        await HostLineReader.Start(stream, runtime.MainThread, line => seen.Add(OnMain(line)), shown => seen.Add(">" + OnMain(shown)), failure => seen.Add("end " + failure?.Message), maxLineBytes);
        // The reading is over, yet nothing has been delivered: the callbacks wait for the main
        // thread's next step.
        Assert.Empty(seen);
        runtime.Step(0.1f);

        // A clean end has no failure, so its message adds nothing after "end ". The last line
        // arrives even without a line end, and a carriage return is removed only directly before
        // the new line.
        Assert.Equal([.. expected, "end "], seen);

        // Tags a text that was delivered away from the main thread, which makes the comparison
        // fail.
        string OnMain(string text) => text + (runtime.IsMainThread() ? "" : " (off thread)");
    }

    [Fact]
    public async Task The_link_lays_the_cameras_out_signals_ready_answers_an_unreadable_envelope_and_quits_at_the_end_of_input()
    {
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder });
        using var output = new StringWriter();
        using var errors = new StringWriter();
        using var input = new MemoryStream(Encoding.UTF8.GetBytes("{\"id\":1,\"messageType\":0}\n"));

        var reading = DesktopHostLink.Start(runtime, input, output, errors);
        // Read before the task is awaited, because the start-up lines are written by the time
        // Start returns. The ready line must be the last of them.
        var startup = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(StdioHostTransport.ReadyLine, startup[^1]);
        Assert.Contains(startup[..^1], line => (string?)JObject.Parse(line)["data"] == CameraData);
        Assert.True(EditorUtils.IsQueltaPlatformBuild(runtime));

        // Once the reader is done, the bad envelope and the end of input are both queued, so a
        // single step handles the two. The envelope is unreadable because it has no data field.
        await reading;
        runtime.Step(0.1f);

        Assert.Equal(["Error decoding message: {\"id\":1,\"messageType\":0}"], ErrorEnvelopes(output));
        Assert.True(runtime.Application.QuitRequested);
        Assert.Equal(0, runtime.Application.ExitCode);
        Assert.Equal(string.Empty, errors.ToString());
    }

    // Texts a lenient reader would take, and a lone "\r", which is part of its line.
    [Theory]
    [InlineData("{'id':1,'messageType':0,'data':null}")]
    [InlineData("{\"id\":1,\"messageType\":0,\"data\":null /* note */}")]
    [InlineData("{\"id\":1,\"messageType\":0,\"data\":null,}")]
    [InlineData("{\"id\":1,\"messageType\":0,\"data\":\"a\u0000b\"}")]
    [InlineData("abc\rdef")]
    public async Task A_text_that_is_not_one_strict_envelope_gets_exactly_one_error_envelope(string text)
    {
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder });
        using var output = new StringWriter();
        using var input = new MemoryStream(Encoding.UTF8.GetBytes(text + "\n"));

        await DesktopHostLink.Start(runtime, input, output, TextWriter.Null);
        runtime.Step(0.1f);

        // Comparing the whole list proves that there is one error and no more. The text must come
        // back unchanged, with its NUL or carriage return intact.
        Assert.Equal(["Error decoding message: " + text], ErrorEnvelopes(output));
    }

    [Fact]
    public async Task A_line_past_the_bound_is_answered_with_its_start_and_length_and_the_next_line_is_read()
    {
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder });
        using var output = new StringWriter();
        // 32 bytes before the filler, 5000 of filler and 2 after it make the 5034 bytes reported
        // below. The line is plain ASCII, so cutting it by characters equals cutting it by bytes.
        var longLine = "{\"id\":1,\"messageType\":0,\"data\":\"" + new string('x', 5000) + "\"}";
        // The second line lacks its data field and so earns an error of its own, which shows that
        // reading went on after the long one.
        using var input = new MemoryStream(Encoding.UTF8.GetBytes(longLine + "\n{\"id\":2,\"messageType\":0}\n"));

        await DesktopHostLink.Start(runtime, input, output, TextWriter.Null, maxLineBytes: 1024);
        runtime.Step(0.1f);

        Assert.Equal(
            ["Error decoding message: " + longLine[..HostLineReader.ShownPrefixBytes] + "... (5034 bytes)", "Error decoding message: {\"id\":2,\"messageType\":0}"],
            ErrorEnvelopes(output));
    }

    [Fact]
    public async Task Input_that_fails_and_a_start_up_that_is_never_ready_end_the_program_with_exit_code_1()
    {
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder });
        using var errors = new StringWriter();
        await DesktopHostLink.Start(runtime, new FailingStream(), TextWriter.Null, errors);
        // The failure reaches the main thread like a line does, so the exit code is set only in
        // this step.
        runtime.Step(0.1f);

        Assert.Equal("Tavrin: the host's input failed: the pipe broke" + Environment.NewLine, errors.ToString());
        Assert.Equal(1, runtime.Application.ExitCode);

        var assets = Path.Combine(Folder, "assets");
        Directory.CreateDirectory(assets);
        File.WriteAllText(Path.Combine(assets, "DefaultGameData.json"), "{\"broken\":");
        var broken = new Runtime(new RuntimeOptions { PersistentDataPath = Folder, AssetsPath = assets });
        using var output = new StringWriter();
        using var brokenErrors = new StringWriter();

        // No step follows this start: a start-up that fails has to request the quit by itself
        // before the task completes.
        await DesktopHostLink.Start(broken, new MemoryStream(), output, brokenErrors);

        Assert.DoesNotContain(StdioHostTransport.ReadyLine, output.ToString(), StringComparison.Ordinal);
        Assert.StartsWith("Tavrin: the module's start-up failed before it was ready: InvalidDataException:", brokenErrors.ToString(), StringComparison.Ordinal);
        Assert.True(broken.Application.QuitRequested);
        Assert.Equal(1, broken.Application.ExitCode);
    }

    /// <summary>
    /// Picks the data of the messageType 3 envelopes in the order written. The ready line has no
    /// messageType; the nullable cast turns that into null, which is not 3, instead of throwing.
    /// </summary>
    private static string[] ErrorEnvelopes(StringWriter output) =>
        [.. output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(JObject.Parse)
            .Where(e => (int?)e["messageType"] == 3).Select(e => (string)e["data"]!)];

    /// <summary>
    /// Overriding Read is enough to make asynchronous reads fail too, because the base Stream
    /// carries them out through it.
    /// </summary>
    private sealed class FailingStream : Stream
    {
        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => throw new IOException("the pipe broke");

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Fact]
    public Task The_platform_program_talks_over_its_standard_streams_and_ends_with_its_input() =>
        PlatformProgram.Talk(Path.Combine(Folder, "data"), async program =>
        {
            Assert.Contains(await program.ReadUntilReady(), line => (string?)JObject.Parse(line)["data"] == CameraData);

            const string envelope = "{\"id\":7,\"messageType\":0}";
            await program.Send(envelope);

            JObject reply;
            // Log lines travel as envelopes too, so others may come before the error.
            do
            {
                reply = JObject.Parse(await program.NextLine());
            }
            while ((int)reply["messageType"]! != 3);

            Assert.Equal("Error decoding message: " + envelope, (string?)reply["data"]);
            var rest = await program.End();
            // Parse throws on anything that is not a JSON object, so stray text on standard output
            // would fail the test.
            Assert.All(rest.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => JObject.Parse(line));
        });

    [Fact]
    public Task The_platform_program_answers_the_bundle_check_and_the_download_from_its_packaged_build_information() =>
        PlatformProgram.Talk(Path.Combine(Folder, "data"), async program =>
        {
            // Start-up's own notices come first; the host talks once it has heard the ready line.
            await program.ReadUntilReady();

            await program.Send(
                Envelope(9, 1, "{\"type\":\"DownloadsPending\",\"uri\":\"https://cdn.test/bundles\"}"),
                Envelope(10, 0, "{\"type\":\"StartDownload\",\"uri\":\"https://cdn.test/bundles\"}"));

            string? answer = null;
            var downloadComplete = false;
            // The answer and the notice are collected in either order; the loop ends only when
            // both have come.
            while (answer is null || !downloadComplete)
            {
                var envelope = JObject.Parse(await program.NextLine());
                if ((int)envelope["messageType"]! == 2 && (int)envelope["id"]! == 9)
                {
                    answer = (string?)envelope["data"];
                }

                downloadComplete |= (int)envelope["messageType"]! == 0 && (string?)envelope["data"] == "{\"type\":\"DownloadComplete\"}";
            }

            Assert.Equal("BundlesLoaded", (string?)JObject.Parse(answer)["status"]);
            await program.End();
        });

    [Fact]
    public Task The_platform_program_takes_a_log_in_from_its_standard_input_and_wires_the_game_side() =>
        PlatformProgram.Talk(Path.Combine(Folder, "data"), async program =>
        {
            await program.ReadUntilReady();
            var user = new UserInfo
            {
                id = "user-9",
                username = "Ada",
                userGameData = JsonObjectText.From(new JObject { ["Inventory"] = new JObject { ["Currency"] = 75 } }),
            };
            // Encoded twice: the message becomes JSON text, and that text becomes the data string
            // of the envelope.
            await program.Send(new MessageHandler(3, MessageType.Message, RNMessage.UserLoggedIn(user).Encode()).Encode());

            string? handlerLine = null;
            string? storeLine = null;
            while (handlerLine is null || storeLine is null)
            {
                // Data that is null or not a string gives a null message, which the next test
                // passes over. Otherwise the string is parsed as JSON in its own right.
                var message = JObject.Parse(await program.NextLine())["data"] is { Type: JTokenType.String } data ? JObject.Parse((string)data!) : null;
                if ((string?)message?["type"] == "Debug" && (string?)message["msg"] is { } text)
                {
                    // The assignment keeps the first match, so later log lines cannot replace it.
                    // The two lines may come in either order.
                    handlerLine ??= text.StartsWith("PlatformCallbackHandler:OnUserLoggedIn - userInfo: ", StringComparison.Ordinal) ? text : null;
                    storeLine ??= text.StartsWith("UserDataStorage:Init -  Fetch user data - OK ", StringComparison.Ordinal) ? text : null;
                }
            }

            Assert.Contains("\"id\":\"user-9\"", handlerLine, StringComparison.Ordinal);
            Assert.Contains("Currency: 75", storeLine, StringComparison.Ordinal);
            await program.End();
        });

    [Fact]
    public Task The_platform_program_sets_its_analytics_up_from_the_hosts_build_data() =>
        PlatformProgram.Talk(Path.Combine(Folder, "data"), async program =>
        {
            await program.ReadUntilReady();

            // The text values all differ, so two fields swapped on their way to the analytics
            // would show in the expected log line.
            await program.Send(new MessageHandler(4, MessageType.Message, RNMessage.ZemvoBuildData(new BuildData("8192", "2.0.1", "77", true, "b", "j", "z")).Encode()).Encode());
            await program.End();

            // Read after End, so the search covers the log of the whole run, shutdown included.
            var log = await program.Error;
            Assert.Contains(
                "Events.Setup(appVersion: 2.0.1, appBuildNumber: 77, binaryGitHash: b, jsBundleGitHash: j, zemvoGitHash: z, totalDeviceMemory: 8192, noopDestination: False)",
                log,
                StringComparison.Ordinal);
            Assert.All(new[] { "[kelvo]", "[Error]", "[Exception]" }, text => Assert.DoesNotContain(text, log, StringComparison.Ordinal));
        });

    /// <summary>
    /// The JObject escapes the data text by itself. Formatting.None matters because indented output
    /// would spread the envelope over several lines, and a line is the unit that the program reads.
    /// </summary>
    private static string Envelope(int id, int messageType, string data) =>
        new JObject { ["id"] = id, ["messageType"] = messageType, ["data"] = data }.ToString(Newtonsoft.Json.Formatting.None);
}
