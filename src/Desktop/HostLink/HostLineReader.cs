using System.Globalization;
using System.Text;
using Tavrin.Engine.Core;

namespace Tavrin.Desktop.HostLink;

/// <summary>
/// The incoming half of the desktop host link: reads the host's lines off the main thread and posts each
/// one, in order, to the runtime's main-thread queue, where it is delivered between frames. A line ends at
/// "\n" only: a "\r" before it is dropped, a "\r" anywhere else is part of the line. A line longer than
/// <see cref="MaxLineBytes"/> is never held whole: the reader skips to its end and posts a short prefix of
/// it with its length instead. The reader never runs more than <see cref="MaxPendingBytes"/> of lines ahead
/// of the main thread: past that it reads no further until the lines before have been handled. The end of the input (or a
/// failure to read it) is posted last, after every line read before it.
/// </summary>
internal sealed class HostLineReader
{
    /// <summary>The default bound of one line, in bytes of UTF-8.</summary>
    public const int DefaultMaxLineBytes = 8 * 1024 * 1024;

    /// <summary>How much of an over-long line is shown.</summary>
    public const int ShownPrefixBytes = 200;

    /// <summary>How many bytes of lines may wait for the main thread at once.</summary>
    public const int MaxPendingBytes = 4 * 1024 * 1024;

    private const int ChunkBytes = LineBuffer.BlockBytes;

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly Stream _input;
    private readonly MainThreadQueue _mainThread;
    private readonly Action<string> _deliver;
    private readonly Action<string> _tooLong;
    private readonly Action<Exception?> _end;
    private readonly ManualResetEventSlim _delivered = new(false);
    private readonly LineBuffer _line = new();
    private long _pendingBytes;
    private long _lineBytes;
    private bool _first = true;

    private HostLineReader(Stream input, MainThreadQueue mainThread, Action<string> deliver, Action<string> tooLong, Action<Exception?> end, int maxLineBytes)
    {
        _input = input;
        _mainThread = mainThread;
        _deliver = deliver;
        _tooLong = tooLong;
        _end = end;
        MaxLineBytes = maxLineBytes;
    }

    public int MaxLineBytes { get; }

    /// <summary>The text shown for an over-long line: its start and its length.</summary>
    public static string Shown(string prefix, long bytes) =>
        prefix + string.Format(CultureInfo.InvariantCulture, "... ({0} bytes)", bytes);

    /// <param name="deliver">Runs on the main thread with each line.</param>
    /// <param name="tooLong">Runs on the main thread with the shown text of each over-long line.</param>
    /// <param name="end">Runs on the main thread once, after the last line: with null at the end of the input, else with the read failure.</param>
    /// <returns>The reading task; it ends with the input.</returns>
    public static Task Start(
        Stream input,
        MainThreadQueue mainThread,
        Action<string> deliver,
        Action<string> tooLong,
        Action<Exception?> end,
        int maxLineBytes = DefaultMaxLineBytes)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(mainThread);
        ArgumentNullException.ThrowIfNull(deliver);
        ArgumentNullException.ThrowIfNull(tooLong);
        ArgumentNullException.ThrowIfNull(end);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLineBytes, ShownPrefixBytes);
        var reader = new HostLineReader(input, mainThread, deliver, tooLong, end, maxLineBytes);
        return Task.Factory.StartNew(reader.Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private void Run()
    {
        Exception? failure = null;
        try
        {
            var chunk = new byte[ChunkBytes];
            int read;
            while (WaitForRoom() && (read = _input.Read(chunk, 0, chunk.Length)) > 0)
            {
                Split(chunk.AsSpan(0, read));
            }

            if (_lineBytes > 0)
            {
                // The last line may come without its "\n".
                EndLine();
            }
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or NotSupportedException or UnauthorizedAccessException)
        {
            failure = ex;
        }
        finally
        {
            _mainThread.Post(() => _end(failure));
        }
    }

    private void Split(ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            var newLine = bytes.IndexOf((byte)'\n');
            var part = newLine < 0 ? bytes : bytes[..newLine];
            Append(part);
            if (newLine < 0)
            {
                return;
            }

            EndLine();
            bytes = bytes[(newLine + 1)..];
        }
    }

    // True once the lines waiting for the main thread, or being handled there, leave room for more.
    private bool WaitForRoom()
    {
        while (Interlocked.Read(ref _pendingBytes) > MaxPendingBytes)
        {
            _delivered.Wait(100);
            _delivered.Reset();
        }

        return true;
    }

    private void Post(int size, Action deliver)
    {
        Interlocked.Add(ref _pendingBytes, size);
        _mainThread.Post(() =>
        {
            try
            {
                deliver();
            }
            finally
            {
                Interlocked.Add(ref _pendingBytes, -size);
                _delivered.Set();
            }
        });
    }

    private void Append(ReadOnlySpan<byte> part)
    {
        // Up to the bound the line is held; past it only its prefix stays, and the rest is counted.
        _lineBytes += part.Length;
        var bound = _lineBytes > MaxLineBytes ? ShownPrefixBytes : MaxLineBytes;
        _line.Truncate(bound);
        var room = Math.Min(part.Length, bound - _line.Length);
        _line.Append(part[..room]);
    }

    private void EndLine()
    {
        var total = _lineBytes;
        if (total <= MaxLineBytes)
        {
            var end = _line.Length;
            if (end > 0 && _line[end - 1] == (byte)'\r')
            {
                end--;
            }

            var start = _first && end >= 3 && _line[0] == 0xEF && _line[1] == 0xBB && _line[2] == 0xBF ? 3 : 0;
            var line = _line.GetString(_utf8, start, end);
            Post(line.Length, () => _deliver(line));
        }
        else
        {
            var shown = Shown(_line.GetString(_utf8, 0, _line.Length), total);
            Post(shown.Length, () => _tooLong(shown));
        }

        _first = false;
        _lineBytes = 0;
        _line.Clear();
    }
}
