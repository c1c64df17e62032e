namespace Tavrin.Desktop;

/// <summary>
/// The program's hold on its data folder: an exclusive lock on a file in it, kept for the whole run, so
/// two instances never write the same log and data files. A second instance on the same folder fails at once.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".tavrin.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <exception cref="DataFolderInUseException">Another instance holds the folder.</exception>
    /// <exception cref="IOException">The lock file cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The lock file cannot be made.</exception>
    public static DataFolderLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException ex) when (File.Exists(path))
        {
            throw new DataFolderInUseException(folder, ex);
        }
    }

    public void Dispose() => _file.Dispose();
}

/// <summary>The data folder is held by another instance of the program.</summary>
internal sealed class DataFolderInUseException(string folder, Exception inner)
    : IOException($"the data folder {folder} is in use by another instance of the program: give each instance its own with --data-dir", inner)
{
    public string Folder { get; } = folder;
}
