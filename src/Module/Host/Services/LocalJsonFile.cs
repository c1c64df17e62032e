using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;

namespace Tavrin.Host.Services;

/// <summary>
/// A small JSON file of an offline service in the persistent data folder. Writes go to a temporary file
/// beside it that is flushed to the device and then renamed over it, so a crash never leaves half a file
/// (<see cref="DurableFile"/>). A file whose content does not hold a JSON object is moved aside (its name
/// with ".bad" added, replacing an older one) before anything can overwrite it: by the read that finds it,
/// or by the first write of this instance when no read came first. A file that fails to read for an I/O
/// reason stays where it is, untouched.
/// </summary>
public sealed class LocalJsonFile
{
    public const string BadSuffix = ".bad";
    public const string TemporarySuffix = DurableFile.TemporarySuffix;

    // Set once this instance has read the file successfully or written it: its content is then known good.
    private bool _known;

    public LocalJsonFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
    }

    /// <summary>The file's path.</summary>
    public string FilePath { get; }

    /// <summary>Where a bad file is kept.</summary>
    public string BadPath => FilePath + BadSuffix;

    public bool Exists => File.Exists(FilePath);

    /// <summary>The path of a file inside the persistent data folder: the folder followed by <paramref name="fileName"/>
    /// (written with its leading separator, as "/UserGameData.json").</summary>
    public static string InDataFolder(string persistentDataPath, string fileName)
    {
        ArgumentNullException.ThrowIfNull(persistentDataPath);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        return persistentDataPath + fileName;
    }

    /// <summary>Reads the file as a JSON object.</summary>
    /// <exception cref="LocalDataException">The file cannot be read (it stays) or does not hold one JSON
    /// object (it is moved aside); the message says why and where the file was kept.</exception>
    public JObject ReadObject(string reader)
    {
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _known = false;
            throw new LocalDataException(
                reader + " - the local file " + FilePath + " could not be read: " + exception.Message + " It stays where it is.", FilePath, null, exception);
        }

        try
        {
            var value = JsonConventions.ParseObject(text);
            _known = true;
            return value;
        }
        catch (Exception exception) when (exception is Newtonsoft.Json.JsonException or InvalidCastException)
        {
            throw Fail(reader, "does not hold a JSON object", exception);
        }
    }

    /// <summary>Replaces the file's content with <paramref name="text"/> durably (<see cref="DurableFile"/>).
    /// The first write of this instance moves a bad file that no read has seen out of the way first, and
    /// leaves a file it cannot read as it is, unwritten.</summary>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file cannot be written.</exception>
    public void Write(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!_known && File.Exists(FilePath) && !HoldsObject() && MoveAside() is null)
        {
            throw new IOException("The local file " + FilePath + " holds no JSON object and could not be moved aside, so it was not overwritten.");
        }

        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        DurableFile.WriteAllText(FilePath, text);
        _known = true;
    }

    /// <exception cref="IOException">The file cannot be read: what it holds is unknown, so it is not replaced.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be read.</exception>
    private bool HoldsObject()
    {
        var text = File.ReadAllText(FilePath);
        try
        {
            JsonConventions.ParseObject(text);
            return true;
        }
        catch (Exception exception) when (exception is Newtonsoft.Json.JsonException or InvalidCastException)
        {
            return false;
        }
    }

    private LocalDataException Fail(string reader, string what, Exception cause)
    {
        _known = false;
        var keptAs = MoveAside();
        var kept = keptAs is null ? " It could not be moved aside and stays where it is." : " It was kept as " + keptAs + ".";
        return new LocalDataException(reader + " - the local file " + FilePath + " " + what + ": " + cause.Message + kept, FilePath, keptAs, cause);
    }

    private string? MoveAside()
    {
        try
        {
            File.Move(FilePath, BadPath, overwrite: true);
            return BadPath;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
