using System.Text;
using Newtonsoft.Json.Linq;
using Tavrin.Desktop.HostLink;
using Tavrin.Engine.Core;
using Tavrin.Host.Startup;

namespace Tavrin.Desktop.Tests;

/// <summary>The echo of the module's log lines to the host, on the real link: a long line is written to the
/// host's pipe in parts, never built as one envelope text.</summary>
public sealed class HostLinkEchoTests : TempFolderTest
{
    // Plain text, and text whose quotes, back-slashes and controls are escaped twice in the envelope.
    [Theory]
    [InlineData("p")]
    [InlineData("\"\\\n\u0001é")]
    public async Task A_long_log_line_reaches_the_host_whole_for_about_one_copy_of_its_text(string unit)
    {
        var payload = string.Concat(Enumerable.Repeat(unit, (512 * 1024) / unit.Length));
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder });
        var pipe = new MemoryStream(64 * 1024 * 1024);
        using var output = new StreamWriter(pipe, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), 16 * 1024, leaveOpen: true) { NewLine = "\n" };
        using var errors = new StringWriter();
        using var input = new MemoryStream();
        await DesktopHostLink.Start(runtime, input, output, errors);
        var start = pipe.Length;

        long allocated;
        using (runtime.Enter())
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            QueltaLiveManager.Debug.Log("Test", "Echo", payload);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var lines = Encoding.UTF8.GetString(pipe.GetBuffer(), (int)start, (int)(pipe.Length - start)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var echo = JObject.Parse((string)JObject.Parse(Assert.Single(lines))["data"]!);
        Assert.Equal(("Debug", "Test:Echo - " + payload, payload), ((string?)echo["type"], (string?)echo["msg"], (string?)echo["payload"]));

        // The log line's own text ("type:name - payload") is the one copy; the envelope's parts are not.
        Assert.True(allocated < (3L * payload.Length) + (64 * 1024), $"echoing {payload.Length} chars allocated {allocated} bytes");
    }
}
