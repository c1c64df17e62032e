using System.Globalization;
using System.Text;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;

namespace Tavrin.Host.Diagnostics;

/// <summary>
/// Writes every log entry it is given to one file, a line per entry: the time it was logged, channel,
/// severity and message, separated by tabs. Past 1 MiB it goes back to the start of the file behind the line
/// "===== WRAP LOG =====" and overwrites the oldest lines. The file is opened once and truncated then,
/// so lines of an earlier run never follow a new dump.
/// The logging package may call <see cref="Log"/> from any thread: writing and flushing share one lock.
/// </summary>
public sealed class QueltaLogFileSink : ILogSink, IDisposable
{
    /// <summary>The line written where the file wraps around.</summary>
    public const string WrapLine = "===== WRAP LOG =====";

    /// <summary>The channel written for entries whose channel is empty.</summary>
    public const string DefaultChannel = "default";

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _gate = new();
    private readonly string _filePath;
    private readonly int _maxLogSize;
    private readonly EngineLog? _engineLog;
    private readonly IClock _clock;
    private readonly Func<string, Stream> _openTruncated;
    private Stream _fileStream = null!;
    private StreamWriter _logFileWriter = null!;
    private int _currentPosition;
    private bool _disposed;

    /// <param name="fileLogPath">The log file's full path.</param>
    /// <param name="engineLog">Where the sink reports what it opens; nothing when absent.</param>
    /// <param name="clock">Stamps the lines of entries that come without their time; the system clock when absent.</param>
    /// <exception cref="IOException">The file cannot be opened (as for every failure of the file system).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public QueltaLogFileSink(string fileLogPath, EngineLog? engineLog = null, IClock? clock = null)
        : this(fileLogPath, engineLog, clock, 1048576, OpenFileTruncated)
    {
    }

    internal QueltaLogFileSink(string fileLogPath, EngineLog? engineLog, IClock? clock, int maxLogSize, Func<string, Stream> openTruncated)
    {
        ArgumentNullException.ThrowIfNull(fileLogPath);
        _maxLogSize = maxLogSize;
        _filePath = fileLogPath;
        _engineLog = engineLog;
        _clock = clock ?? SystemClock.Instance;
        _openTruncated = openTruncated;
        _engineLog?.Log("Initialising file logging to " + fileLogPath);
        SetupStreams(fileLogPath);
    }

    public string FilePath => _filePath;

    /// <summary>Writes one entry (and the wrap line when the file passes its size).</summary>
    public void Log(LogEntry entry)
    {
        var line = FormatLine(entry.IsStamped ? entry.Time : _clock.UtcNow, string.Empty, entry);
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _logFileWriter.Write(line + Environment.NewLine);
            if (_fileStream.CanSeek)
            {
                if (_fileStream.Position > _maxLogSize)
                {
                    _fileStream.Position = 0;
                    _logFileWriter.Write(WrapLine + Environment.NewLine);
                }

                return;
            }

            _currentPosition += line.Length + 1;
            if (_currentPosition > _maxLogSize)
            {
                CloseStreams();
                SetupStreams(_filePath);
                _logFileWriter.Write(WrapLine + Environment.NewLine);
                _currentPosition = 0;
            }
        }
    }

    void ILogSink.Write(LogEntry entry) => Log(entry);

    /// <summary>Pushes what was written down to the storage device.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _logFileWriter.Flush();
            if (_fileStream is FileStream file)
            {
                file.Flush(flushToDisk: true);
            }
            else
            {
                _fileStream.Flush();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            CloseStreams();
        }
    }

    /// <summary>One line of the file, without its new-line.</summary>
    public static string FormatLine(DateTimeOffset time, string channel, LogEntry entry) =>
        time.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)
        + "\t" + (channel.Length == 0 ? DefaultChannel : channel)
        + "\t" + SeverityName(entry.Type)
        + "\t" + entry.Message;

    /// <summary>"Message", "Warning" or "Error" (assertions and exceptions are errors).</summary>
    public static string SeverityName(LogType type) => type switch
    {
        LogType.Log => "Message",
        LogType.Warning => "Warning",
        _ => "Error",
    };

    private void SetupStreams(string path)
    {
        _fileStream = OpenLogFile(path);
        _logFileWriter = new StreamWriter(_fileStream, _utf8) { AutoFlush = true };
    }

    private Stream OpenLogFile(string path)
    {
        var stream = _openTruncated(path);
        if (stream.CanSeek)
        {
            _engineLog?.Log("Seek supported");
            stream.Position = 0;
        }

        return stream;
    }

    private void CloseStreams()
    {
        _logFileWriter.Dispose();
        _fileStream.Dispose();
    }

    private static FileStream OpenFileTruncated(string path) =>
        new(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
}
