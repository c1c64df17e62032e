/*
 * Checks how the hub's state decides the fate of an incoming host message, and how a Dump message
 * turns the kept log into a file. While IsDownloading returns true, only a fixed list of kinds
 * reaches the handlers; once SendFatalError has been called, the other kinds are answered with the
 * stored error and Dump is ignored. Outside the fatal state, Dump writes the log under the data
 * folder and reports the path in a DumpPath message. xUnit builds a new instance, and so a new
 * HubFixture, for each test case, which keeps one case's state out of the next.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;

namespace Tavrin.Module.Tests.Hub;

public sealed class HubStateTests : IDisposable
{
    private readonly HubFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Each kind listed here must cause one handler call from a body that holds nothing but its
    /// type, so a kind without a handler cannot be added.
    /// </summary>
    private static readonly string[] _passingWhileDownloading =
    [
        "DownloadsPending", "LoadGame", "LoadHome", "CancelGame", "GetServerLatencies", "LoadLootBox",
        "ZemvoBuildData", "UserLoggedIn", "UserLoggedOut", "MusicSettingToggle", "SoundEffectSettingToggle", "RemoteConfigData",
    ];

    /// <summary>
    /// Reads the registry, so a newly registered class enters both theories without an edit here.
    /// Dump is left out because it gets no reply in the fatal state and would fail the second
    /// theory.
    /// </summary>
    public static TheoryData<string> EveryKindButDump => new(RNMessage.Registry.Names.Where(n => n != "Dump").Order());

    [Theory]
    [MemberData(nameof(EveryKindButDump))]
    public void While_bundles_download_only_the_listed_kinds_pass(string kind)
    {
        var recorder = new HandlerRecorder(_fixture.Hub);
        _fixture.Hub.IsDownloading = () => true;
        var json = $$"""{"type":"{{kind}}"}""";

        _fixture.Hub.HandleMessagesFromRN(json, _ => { });

        var held = "MessageManager:HandleMessagesFromRN - Unhandled message from RN while Downloading Assets: " + json;
        // A passing kind may still log a warning, since this bare message lacks any nested record;
        // UserLoggedIn without userInfo does so. The empty warning log is therefore demanded of
        // held kinds only.
        if (_passingWhileDownloading.Contains(kind))
        {
            Assert.Single(recorder.Calls);
            Assert.DoesNotContain(held, _fixture.Logged(LogType.Log).Select(e => e.Message));
        }
        else
        {
            Assert.Empty(recorder.Calls);
            Assert.Contains(held, _fixture.Logged(LogType.Log).Select(e => e.Message));
            // For a kind with no handler, such as Back, this also shows that the download check
            // comes before the unhandled-message warning.
            Assert.Empty(_fixture.Logged(LogType.Warning));
        }
    }

    [Theory]
    [MemberData(nameof(EveryKindButDump))]
    public void In_the_fatal_state_every_message_is_answered_with_the_stored_error(string kind)
    {
        var recorder = new HandlerRecorder(_fixture.Hub);
        _fixture.Hub.SendFatalError(FatalError.AssetBundleError("first"));
        var stored = new FatalError("AssetBundle", "bundle 3 failed");
        // The second call replaces the first error, and the reply must carry this one.
        _fixture.Hub.SendFatalError(stored);
        // Downloading is switched on too, so a kind that would otherwise be held must still get
        // the error: the fatal state takes precedence.
        _fixture.Hub.IsDownloading = () => true;
        // Forgets the envelopes recorded so far, so that the count below covers the reply alone.
        _fixture.Host.Clear();

        _fixture.Hub.HandleMessagesFromRN($$"""{"type":"{{kind}}"}""", _ => Assert.Fail("no answer"));

        Assert.Empty(recorder.Calls);
        var sent = Assert.Single(_fixture.Host.SentEnvelopes);
        Assert.Equal(Tavrin.Host.Bridge.MessageType.Message, sent.messageType);
        // Decode builds a new object, so this equality has to hold by value.
        Assert.Equal(stored, ZemvoMessage.Decode(sent.data));
    }

    [Fact]
    public void In_the_fatal_state_a_dump_does_nothing_at_all()
    {
        _fixture.Hub.SendFatalError(FatalError.AssetBundleError("gone"));
        _fixture.Host.Clear();

        _fixture.Hub.HandleMessagesFromRN("""{"type":"Dump"}""", null);

        Assert.Empty(_fixture.Host.Sent);
        Assert.False(File.Exists(Path.Combine(_fixture.DataFolder, "tavrin-zemvo.log")));
        // No sink means that file logging was never started, which the missing file alone would
        // not prove.
        Assert.Null(_fixture.Hub.LogFileSink);
    }

    [Fact]
    public void The_first_dump_writes_the_kept_entries_and_the_marker_and_sends_the_path()
    {
        var path = Path.Combine(_fixture.DataFolder, "tavrin-zemvo.log");
        // The exact list below has no place for this line, so the first dump must start the file
        // afresh and not append to it.
        File.WriteAllText(path, "a line of an earlier run\n");
        _fixture.Runtime.Log.LogWarning("before the dump");

        _fixture.Hub.HandleMessagesFromRN("""{"type":"Dump"}""", null);

        var lines = File.ReadAllLines(path).Select(l => l.Split('\t')).ToList();
        Assert.All(lines, fields => Assert.Equal(4, fields.Length));
        // Fields 2 and 3 are the log type and the message. The warning and the entry line of the
        // Dump come ahead of the line that starts file logging, so both must be taken from the
        // entries kept before the file was opened.
        Assert.Equal(
            [
                ("Warning", "before the dump"),
                ("Message", """MessageManager:HandleMessagesFromRN - {"type":"Dump"}"""),
                ("Message", "Initialising file logging to " + path),
                ("Message", "Seek supported"),
                ("Message", "========== END OF DUMP =========="),
            ],
            lines.Select(f => (f[2], f[3])));
        Assert.Equal([path], _fixture.Sent("DumpPath").Select(m => (string?)m["path"]));
    }

    [Fact]
    public void A_later_dump_adds_what_came_since_and_another_marker()
    {
        var path = Path.Combine(_fixture.DataFolder, "tavrin-zemvo.log");
        _fixture.Hub.HandleMessagesFromRN("""{"type":"Dump"}""", null);
        var sink = _fixture.Hub.LogFileSink;
        _fixture.Runtime.Log.LogError("between the dumps");

        _fixture.Hub.HandleMessagesFromRN("""{"type":"Dump"}""", null);

        Assert.Same(sink, _fixture.Hub.LogFileSink);
        var messages = File.ReadAllLines(path).Select(l => l.Split('\t')[3]).ToList();
        Assert.Equal(2, messages.Count(m => m == "========== END OF DUMP =========="));
        // The error is logged while the sink from the first dump exists. If the second dump wrote
        // the kept entries again on top of that, the line would appear twice.
        Assert.Single(messages, m => m == "between the dumps");
        Assert.Single(messages, m => m.StartsWith("Initialising file logging", StringComparison.Ordinal));
        Assert.Equal("========== END OF DUMP ==========", messages[^1]);
        Assert.Equal(2, _fixture.Sent("DumpPath").Count);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_logged_and_answered_with_an_empty_path()
    {
        // A file where the folder should be: nothing can be created under it.
        var blocked = Path.Combine(_fixture.DataFolder, "blocked");
        File.WriteAllText(blocked, "not a folder");
        // This second fixture has the plain file as its data folder; the outer one only provides a
        // place to put that file.
        using var fixture = new HubFixture(blocked);

        fixture.Hub.HandleMessagesFromRN("""{"type":"Dump"}""", null);

        var failure = Assert.Single(fixture.Logged(LogType.Error));
        Assert.StartsWith("Failed to setup logger:", failure.Message, StringComparison.Ordinal);
        Assert.Null(fixture.Hub.LogFileSink);
        Assert.Contains("========== END OF DUMP ==========", fixture.Logged(LogType.Log).Select(e => e.Message));
        // The host still gets its DumpPath message when the file cannot be made; the empty path is
        // what marks the failure.
        Assert.Equal([string.Empty], fixture.Sent("DumpPath").Select(m => (string?)m["path"]));
    }

    [Fact]
    public void A_notice_goes_out_as_one_plain_envelope_with_the_encoded_message()
    {
        var promise = _fixture.Hub.SendMessage(new DumpPath("/data/x.log"));

        var envelope = Assert.Single(_fixture.Host.SentEnvelopes);
        Assert.Equal(Tavrin.Host.Bridge.MessageType.Message, envelope.messageType);
        Assert.Equal(new DumpPath("/data/x.log").Encode(), envelope.data);
        // A notice waits for no answer, so its promise is resolved once the send has succeeded,
        // without a Step.
        Assert.Equal(Tavrin.Engine.Promises.PromiseState.Resolved, promise.State);
    }
}
