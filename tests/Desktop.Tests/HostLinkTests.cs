using Newtonsoft.Json.Linq;
using Tavrin.Desktop.HostLink;
using Tavrin.Engine.Core;
using Tavrin.Host.Startup;

namespace Tavrin.Desktop.Tests;

public sealed class HostLinkTests : TempFolderTest
{
    // What start-up writes: the game side's first camera layout, same size at 71 percent, then the ready line.
    private const string StartupLines =
        """{"id":0,"messageType":0,"data":"{\"cameraMode\":{\"type\":\"SameSize\",\"heightPct\":71.0,\"paddingHorizontalPct\":0.0,\"focusObject\":\"Player\",\"gameResult\":\"Win\"},\"type\":\"ChangeCameraMode\"}"}""" + "\n"
        + """{"ready":true}""" + "\n";

    [Fact]
    public void The_transport_writes_one_line_per_envelope_and_the_ready_line()
    {
        using var output = new StringWriter();
        var transport = new StdioHostTransport(output);

        transport.Send("{\"id\":0,\"messageType\":0,\"data\":\"a\\nb\"}");
        transport.NotifyReady();

        Assert.Equal("{\"id\":0,\"messageType\":0,\"data\":\"a\\nb\"}\n{\"ready\":true}\n", output.ToString());
    }

    [Fact]
    public async Task Lines_are_delivered_in_order_on_the_main_thread_and_the_end_of_input_comes_last()
    {
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder });
        var seen = new List<string>();
        using var input = new StringReader("first\n\n{\"id\":1}\n");

        await HostLineReader.Start(input, runtime.MainThread, line => seen.Add(line + (runtime.IsMainThread() ? "" : " (off thread)")), () => seen.Add("end"));
        Assert.Empty(seen);
        runtime.Step(0.1f);

        Assert.Equal(["first", "", "{\"id\":1}", "end"], seen);
    }

    [Fact]
    public async Task The_link_lays_the_cameras_out_signals_ready_answers_an_unreadable_envelope_and_quits_at_the_end_of_input()
    {
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder });
        using var output = new StringWriter();
        using var input = new StringReader("{\"id\":1,\"messageType\":0}\n");

        var reading = DesktopHostLink.Start(runtime, input, output);
        Assert.Equal(StartupLines, output.ToString());
        Assert.True(EditorUtils.IsQueltaPlatformBuild(runtime));

        await reading;
        runtime.Step(0.1f);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var error = lines.Skip(2).Select(JObject.Parse).Single(e => (int)e["messageType"]! == 3);
        Assert.Equal("Error decoding message: {\"id\":1,\"messageType\":0}", (string?)error["data"]);
        Assert.True(runtime.Application.QuitRequested);
    }

    [Fact]
    public async Task The_platform_program_talks_over_its_standard_streams_and_ends_with_its_input()
    {
        using var process = ProgramHarness.Start(["--platform", "--headless", "--data-dir", Path.Combine(Folder, "data")], withoutDisplay: true);
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(ProgramHarness.Timeout);
        try
        {
            Assert.Equal(StartupLines, await process.StandardOutput.ReadLineAsync(timeout.Token) + "\n" + await process.StandardOutput.ReadLineAsync(timeout.Token) + "\n");

            const string envelope = "{\"id\":7,\"messageType\":0}";
            await process.StandardInput.WriteLineAsync(envelope);
            await process.StandardInput.FlushAsync();

            JObject reply;
            do
            {
                var line = await process.StandardOutput.ReadLineAsync(timeout.Token) ?? throw new InvalidOperationException("the output ended: " + await error);
                reply = JObject.Parse(line);
            }
            while ((int)reply["messageType"]! != 3);

            Assert.Equal("Error decoding message: " + envelope, (string?)reply["data"]);

            process.StandardInput.Close();
            var rest = await process.StandardOutput.ReadToEndAsync(timeout.Token);
            await process.WaitForExitAsync(timeout.Token);

            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}; standard error:\n{await error}");
            Assert.All(rest.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => JObject.Parse(line));
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not answer within {ProgramHarness.Timeout.TotalSeconds} s; standard error:\n{await error}");
        }
    }

    [Fact]
    public async Task The_platform_program_answers_the_bundle_check_and_the_download_from_its_packaged_build_information()
    {
        using var process = ProgramHarness.Start(["--platform", "--headless", "--data-dir", Path.Combine(Folder, "data")], withoutDisplay: true);
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(ProgramHarness.Timeout);
        try
        {
            // Start-up's own notices come first; the host talks once it has heard the ready line.
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } startup && startup != "{\"ready\":true}")
            {
            }

            await process.StandardInput.WriteLineAsync(Envelope(9, 1, "{\"type\":\"DownloadsPending\",\"uri\":\"https://cdn.test/bundles\"}"));
            await process.StandardInput.WriteLineAsync(Envelope(10, 0, "{\"type\":\"StartDownload\",\"uri\":\"https://cdn.test/bundles\"}"));
            await process.StandardInput.FlushAsync();

            string? answer = null;
            var downloadComplete = false;
            while (answer is null || !downloadComplete)
            {
                var line = await process.StandardOutput.ReadLineAsync(timeout.Token) ?? throw new InvalidOperationException("the output ended: " + await error);
                var envelope = JObject.Parse(line);
                if ((int)envelope["messageType"]! == 2 && (int)envelope["id"]! == 9)
                {
                    answer = (string?)envelope["data"];
                }

                downloadComplete |= (int)envelope["messageType"]! == 0 && (string?)envelope["data"] == "{\"type\":\"DownloadComplete\"}";
            }

            Assert.Equal("BundlesLoaded", (string?)JObject.Parse(answer)["status"]);
            process.StandardInput.Close();
            await process.WaitForExitAsync(timeout.Token);
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}; standard error:\n{await error}");
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not answer within {ProgramHarness.Timeout.TotalSeconds} s; standard error:\n{await error}");
        }
    }

    private static string Envelope(int id, int messageType, string data) =>
        new JObject { ["id"] = id, ["messageType"] = messageType, ["data"] = data }.ToString(Newtonsoft.Json.Formatting.None);
}
