/*
 * Sends host messages into the hub, directly or through the recorded transport, and checks the log
 * entries and echo envelopes that result. The echo tests hold DebugEcho.Envelope to the slower
 * route, which encodes a DebugMessage and wraps it in a MessageHandler: the two texts must be
 * identical. The last test puts a ManualClock into the runtime, so the times written by a dump are
 * known exactly.
 */
using System.Text;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Host.Bridge;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages.GameToHost;

namespace Tavrin.Module.Tests.Hub;

/// <summary>What the hub keeps and echoes of the host's messages, and how the echo is written.</summary>
public sealed class InboundLogTests : IDisposable
{
    private readonly HubFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void A_huge_host_message_keeps_only_a_few_kib_in_the_log_and_in_its_echo()
    {
        var big = "{\"type\":\"HardCurrencyUpdated\",\"value\":3,\"note\":\"" + new string('n', 2_000_000) + "\"}";

        _fixture.Hub.HandleMessagesFromRN(big, null);

        var line = Assert.Single(_fixture.Logged(LogType.Log), e => e.Message.StartsWith("MessageManager:HandleMessagesFromRN", StringComparison.Ordinal));
        // The suffix states the length of the whole message, 2000050 here, and not of the part
        // that was kept.
        Assert.EndsWith($"... ({big.Length} chars)", line.Message, StringComparison.Ordinal);
        // The allowance of 100 covers what surrounds the kept text: a prefix of 38 characters and
        // a suffix of 19 for this message.
        Assert.True(line.Message.Length < MessageManager.InboundLogChars + 100, $"{line.Message.Length} characters kept");
        Assert.All(_fixture.Host.Sent, envelope => Assert.True(envelope.Length < 3 * MessageManager.InboundLogChars, $"an envelope of {envelope.Length} characters"));
    }

    [Fact]
    public void A_host_request_that_cannot_be_decoded_is_logged_as_an_error_naming_its_id()
    {
        // The same undecodable text goes in under both message types. Only the sender of request
        // 42 is waiting for an answer, so only that one may log an error; one for 43 as well would
        // break Assert.Single.
        RecordingHostTransport.Deliver(_fixture.Runtime, new MessageHandler(42, MessageType.MessageExpectingResponse, "{\"type\":\"NoSuchMessage\"}").Encode());
        RecordingHostTransport.Deliver(_fixture.Runtime, new MessageHandler(43, MessageType.Message, "{\"type\":\"NoSuchMessage\"}").Encode());

        var error = Assert.Single(_fixture.Logged(LogType.Error));
        Assert.Contains("Host request 42 cannot be decoded", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("Type:Method - a \"quoted\" \\ path\n\ttab", "é ✓ 😀 \u0085\u2028\u2029\u007f")]
    public void The_echo_envelope_has_the_bytes_of_the_message_encoded_and_then_enveloped(string? msg, string? payload)
    {
        // The message becomes JSON first and then a string inside the envelope's JSON, so escapes
        // double up: a quote turns into \" and then into \\\". The echo has to reproduce both
        // rounds.
        var slow = new MessageHandler(9, MessageType.Message, new DebugMessage(msg, payload).Encode()).Encode();

        Assert.Equal(slow, DebugEcho.Envelope(9, msg, payload));
    }

    [Fact]
    public void Every_character_is_escaped_in_the_echo_as_the_two_encodings_escape_it()
    {
        var all = new StringBuilder();
        // The counter is an int because a char would wrap from 65535 to 0 and the loop would never
        // end.
        for (var c = 0; c <= char.MaxValue; c++)
        {
            all.Append((char)c);
        }

        // In ascending order only U+DBFF followed by U+DC00 forms a valid surrogate pair, so the
        // text also covers surrogates that stand alone.
        var text = all.ToString();
        var slow = new MessageHandler(int.MaxValue, MessageType.Message, new DebugMessage(text, text).Encode()).Encode();

        Assert.Equal(slow, DebugEcho.Envelope(int.MaxValue, text, text));
    }

    [Fact]
    public void A_dump_shows_each_line_at_the_time_it_was_logged()
    {
        var clock = new ManualClock(new DateTimeOffset(2024, 5, 6, 12, 0, 0, TimeSpan.Zero));
        // The clock must be in place before the first line is logged. It then moves on two
        // seconds, so an entry stamped when it is written to the file, and not when it was logged,
        // would show 12:00:02 and fail.
        _fixture.Runtime.Clock = clock;
        _fixture.Runtime.Log.Log("a line before the dump");
        clock.Advance(TimeSpan.FromSeconds(2));

        _fixture.Hub.HandleMessagesFromRN("""{"type":"Dump"}""", null);

        _fixture.Hub.LogFileSink!.Dispose();
        var lines = File.ReadAllLines(Path.Combine(_fixture.DataFolder, MessageManager.LogFileName));
        var before = Assert.Single(lines, l => l.EndsWith("\ta line before the dump", StringComparison.Ordinal));
        var end = Assert.Single(lines, l => l.EndsWith("\t" + MessageManager.EndOfDumpLine, StringComparison.Ordinal));
        Assert.StartsWith("2024-05-06 12:00:00.000\t", before, StringComparison.Ordinal);
        Assert.StartsWith("2024-05-06 12:00:02.000\t", end, StringComparison.Ordinal);
        // The clock has not moved since the dump, so formatting the same entry now must give the
        // whole line, not just its time.
        Assert.Equal(QueltaLogFileSink.FormatLine(clock.UtcNow, string.Empty, new LogEntry(LogType.Log, MessageManager.EndOfDumpLine, string.Empty)), end);
    }
}
