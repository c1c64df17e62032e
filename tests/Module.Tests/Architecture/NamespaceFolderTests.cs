namespace Tavrin.Module.Tests.Architecture;

/// <summary>
/// A namespace is its folder: src/Module/Host/Hub/ holds Tavrin.Host.Hub, src/Engine/Ui/ holds
/// Tavrin.Engine.Ui, so a newcomer finds a type by its namespace, and the folder-edge test, which reads
/// folders from namespaces, sees every type where it lies.
/// </summary>
public sealed class NamespaceFolderTests
{
    // The one namespace the protocol fixes, and the folder that holds it.
    private static readonly Dictionary<string, string> _fixed = new() { ["src/Module/Host/Records/Analytics"] = "Quelta.Analytics" };

    public static TheoryData<string, string> Projects() => new()
    {
        { "src/Engine", "Tavrin.Engine" },
        { "src/Module", "Tavrin" },
        { "src/Desktop", "Tavrin.Desktop" },
        { "tests/Tavrin.Testing", "Tavrin.Testing" },
    };

    [Theory]
    [MemberData(nameof(Projects))]
    public void Every_file_declares_the_namespace_of_its_folder(string project, string rootNamespace)
    {
        var repository = RepositoryFolder.Find();
        var root = Path.Combine(repository, project);
        var wrong = new List<string>();
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(root, f)))
            .ToList();
        foreach (var file in files)
        {
            var folder = Path.GetRelativePath(repository, Path.GetDirectoryName(file)!).Replace('\\', '/');
            var relative = Path.GetRelativePath(root, Path.GetDirectoryName(file)!).Replace('\\', '/');
            var expected = _fixed.TryGetValue(folder, out var fixedName) ? fixedName
                : relative == "." ? rootNamespace
                : rootNamespace + "." + relative.Replace('/', '.');
            var declared = File.ReadLines(file).FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal))?["namespace ".Length..].TrimEnd(';');
            if (declared != expected)
            {
                wrong.Add($"{Path.GetRelativePath(repository, file)}: namespace {declared ?? "(none)"}, its folder says {expected}");
            }
        }

        Assert.NotEmpty(files);
        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }

    private static bool IsBuildOutput(string relative) =>
        relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
        || relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
