using System.Text;
using Tavrin.Host.Bridge;

namespace Tavrin.Desktop.HostLink;

/// <summary>
/// The outgoing half of the desktop host link: every envelope text as one line of UTF-8 on the host's
/// pipe (standard output), and the ready signal as the line {"ready":true}. Nothing else is written to
/// it. Main thread only, like every send of the bridge.
/// </summary>
internal sealed class StdioHostTransport : IHostTransport
{
    public const string ReadyLine = "{\"ready\":true}";

    private readonly TextWriter _output;

    public StdioHostTransport(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        _output = output;
    }

    /// <summary>A writer on the process's standard output: UTF-8 without a byte-order mark, "\n" line ends. The
    /// transport flushes it at the end of each line, so an envelope written in parts goes out as one line.</summary>
    public static TextWriter OpenStandardOutput() =>
        new StreamWriter(StandardStreams.OpenOutput(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), 16 * 1024) { NewLine = "\n" };

    public void Send(string envelope)
    {
        ArgumentNullException.ThrowIfNull(envelope);
        WriteLine(envelope);
    }

    /// <summary>Writes the envelope's parts straight to the output, then ends the line.</summary>
    public void Send(Action<TextWriter> writeEnvelope)
    {
        ArgumentNullException.ThrowIfNull(writeEnvelope);
        writeEnvelope(_output);
        _output.Write('\n');
        _output.Flush();
    }

    /// <summary>True once the ready line was written.</summary>
    public bool IsReady { get; private set; }

    public void NotifyReady()
    {
        WriteLine(ReadyLine);
        IsReady = true;
    }

    private void WriteLine(string line)
    {
        _output.Write(line);
        _output.Write('\n');
        _output.Flush();
    }
}
