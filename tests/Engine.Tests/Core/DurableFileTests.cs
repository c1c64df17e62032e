/*
 * Checks that DurableFile.WriteAllText swaps in new content cleanly, and that it tidies up when
 * the final rename can't happen. Each test gets its own temporary folder, deleted with its
 * contents by Dispose, so listing that folder shows exactly what a write left behind.
 */
using Tavrin.Engine.Core;

namespace Tavrin.Engine.Tests.Core;

public sealed class DurableFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tavrin-durable-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_write_replaces_the_whole_content_and_leaves_only_the_file()
    {
        var path = Path.Combine(_folder, "data.json");
        // The old text is longer than the new one, so overwriting in place without truncating
        // would leave a tail and fail the comparison.
        File.WriteAllText(path, "{\"old\":\"a much longer old content\"}");

        DurableFile.WriteAllText(path, "{\"new\":1}");

        Assert.Equal("{\"new\":1}", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_write_that_cannot_be_renamed_into_place_leaves_no_temporary_file()
    {
        // A folder where the file should be: the temporary file is written, the rename fails.
        var path = Path.Combine(_folder, "data.json");
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => DurableFile.WriteAllText(path, "{}"));

        Assert.False(File.Exists(DurableFile.TemporaryPath(path)));
        Assert.Empty(Directory.GetFiles(_folder));
    }
}
