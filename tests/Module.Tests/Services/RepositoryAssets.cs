namespace Tavrin.Module.Tests.Services;

/// <summary>The designer data in the repository's assets folder, as the program packages it.</summary>
internal static class RepositoryAssets
{
    /// <summary>The assets folder.</summary>
    public static string Folder => Path.Combine(RepositoryFolder.Find(), "assets");

    /// <summary>The text of <paramref name="fileName"/> in the assets folder.</summary>
    public static string Text(string fileName) => File.ReadAllText(Path.Combine(Folder, fileName));
}
