namespace Tavrin.Testing;

/// <summary>The repository the tests were built from, for tests that read its sources or assets.</summary>
public static class RepositoryFolder
{
    /// <summary>The nearest folder above the test's binaries that holds Tavrin.slnx.</summary>
    public static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tavrin.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository's folder was not found above " + AppContext.BaseDirectory);
    }
}
