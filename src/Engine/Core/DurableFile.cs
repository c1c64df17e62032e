using System.Text;

namespace Tavrin.Engine.Core;

/// <summary>
/// Replaces a file's content so that a crash or a power cut leaves either the old file or the new one,
/// never half of one: the text goes to a temporary file beside it, which is flushed to the storage device
/// and then renamed over the file. A write that fails leaves no temporary file behind.
/// </summary>
public static class DurableFile
{
    public const string TemporarySuffix = ".tmp";

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    public static string TemporaryPath(string path) => path + TemporarySuffix;

    /// <summary>Writes <paramref name="text"/> (UTF-8 without a byte-order mark) as the whole content of <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file cannot be written.</exception>
    public static void WriteAllText(string path, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(text);
        var temporary = TemporaryPath(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(_utf8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done; the failure that matters is the one being raised.
        }
    }
}
