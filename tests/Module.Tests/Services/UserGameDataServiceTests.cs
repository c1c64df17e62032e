/*
 * Covers the two ways of keeping a player's data document: the real service, which exchanges
 * messages with the host, and the stub, which keeps UserGameData.json on disk. The real one is
 * given its host answers first and is checked after a step; the stub's promises are checked
 * without stepping. Most of the stub's tests plant a file, call Get or Update, and then look at
 * the promise, the file and its ".bad" copy. They separate bad content, which is moved aside, from
 * a file that can't be opened, which is left alone.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;
using Tavrin.Engine.Promises;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Services;
using Tavrin.Host.Services.UserData;

namespace Tavrin.Module.Tests.Services;

public sealed class UserGameDataServiceTests
{
    [Fact]
    public void The_real_service_sends_the_whole_document_and_reads_it_back()
    {
        using var harness = new ServiceHarness();
        var document = new JObject { ["xp"] = 40, ["topics"] = new JArray("animals") };
        // Answers are registered under the message's type name, so they must be in place before
        // the step that lets the service's requests complete.
        harness.Host.Answer(nameof(UpdateUserGameData), new UpdateUserGameDataResponse(true));
        harness.Host.Answer(nameof(GetUserGameData), new GetUserGameDataResponse(document, true));
        var service = new UserGameDataService(harness.Hub, harness.Debug);

        var update = service.Update(document).Watch(harness);
        var read = service.Get().Watch(harness);
        harness.Step();

        Assert.Equal(PromiseState.Resolved, update.State);
        // DeepEquals compares content, so this holds for an equal document even if the message
        // carries another JObject instance.
        Assert.True(JToken.DeepEquals(document, harness.Host.Last(nameof(UpdateUserGameData)).Message["data"]));
        Assert.True(JToken.DeepEquals(document, read.Value));
        Assert.Empty(harness.Debug.Lines);
    }

    [Fact]
    public void The_twin_creates_an_empty_document_when_its_file_is_missing_and_an_update_replaces_it_with_indented_json()
    {
        using var harness = new ServiceHarness();
        var twin = new UserGameDataServiceStub(harness.Hub, harness.Debug);
        var path = harness.Data.File("UserGameData.json");

        // Reading is what creates the file here: a missing file counts as an empty document, not
        // as a failure.
        var first = twin.Get().Watch(harness);

        Assert.Equal(path, twin.UserGameDataFilePath);
        Assert.Equal((PromiseState.Resolved, "{}"), (first.State, first.Value!.ToString(Newtonsoft.Json.Formatting.None)));
        Assert.Equal("{}", File.ReadAllText(path));

        var document = new JObject { ["coins"] = 120, ["flags"] = new JObject { ["tutorial"] = true } };
        var update = twin.Update(document).Watch(harness);
        var second = twin.Get().Watch(harness);

        Assert.Equal(PromiseState.Resolved, update.State);
        // Indented output uses the platform's line ending, so it is normalised before the
        // comparison.
        Assert.Equal("{\n  \"coins\": 120,\n  \"flags\": {\n    \"tutorial\": true\n  }\n}", File.ReadAllText(path).ReplaceLineEndings("\n"));
        Assert.True(JToken.DeepEquals(document, second.Value));
        Assert.Equal(["UserGameData.json"], harness.Data.FileNames()); // no temporary file left behind
        Assert.Empty(harness.Host.Recorder.Sent);
    }

    /// <summary>
    /// Bad content covers more than broken syntax: an array or a string is valid JSON but no
    /// object, and "{} {}" has a second value after a complete object.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\": 12")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("\"just text\"")]
    [InlineData("{} {}")]
    public void The_twin_rejects_a_corrupt_file_keeps_it_aside_and_starts_afresh(string corrupt)
    {
        using var harness = new ServiceHarness();
        var path = harness.Data.File("UserGameData.json");
        File.WriteAllText(path, corrupt);
        var twin = new UserGameDataServiceStub(harness.Hub, harness.Debug);

        var failed = twin.Get().Watch(harness);

        var error = Assert.IsType<LocalDataException>(failed.Error);
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        // KeptAs tells the caller where the damaged text went. The original path is then free, so
        // the next Get takes the missing-file route and yields "{}".
        Assert.Equal(path + ".bad", error.KeptAs);
        Assert.Equal(corrupt, File.ReadAllText(path + ".bad"));
        Assert.False(File.Exists(path));
        Assert.Equal("UserGameDataService", Assert.Single(harness.Debug.Errors).Type);

        var afresh = twin.Get().Watch(harness);
        twin.Update(new JObject { ["coins"] = 1 });

        Assert.Equal("{}", afresh.Value!.ToString(Newtonsoft.Json.Formatting.None));
        // The later update writes a new file and must leave the kept copy as it was.
        Assert.Equal(corrupt, File.ReadAllText(path + ".bad"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_for_an_io_reason_stays_where_it_is_for_reads_and_updates()
    {
        using var harness = new ServiceHarness();
        var path = harness.Data.File("UserGameData.json");
        File.WriteAllText(path, "{\"coins\":7}");
        var twin = new UserGameDataServiceStub(harness.Hub, harness.Debug);

        // Another holder locks the file: reading it fails, though its content is fine.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // FileShare.None makes a second open fail while the stream lives, so both calls meet
            // an IO error rather than bad JSON.
            var read = twin.Get().Watch(harness);
            var update = twin.Update(new JObject { ["coins"] = 1 }).Watch(harness);

            var error = Assert.IsType<LocalDataException>(read.Error);
            // A null KeptAs marks the case where nothing was moved aside.
            Assert.Null(error.KeptAs);
            Assert.Equal(PromiseState.Rejected, update.State);
        }

        Assert.False(File.Exists(path + ".bad"));
        Assert.False(File.Exists(path + LocalJsonFile.TemporarySuffix));
        // The value is still 7, not the 1 of the rejected update; it is read after the using block
        // has released the lock.
        Assert.Equal(7, (int?)JsonConventions.ParseObject(File.ReadAllText(path))["coins"]);
    }

    [Fact]
    public void An_update_never_overwrites_a_corrupt_file_that_no_read_has_seen()
    {
        using var harness = new ServiceHarness();
        var path = harness.Data.File("UserGameData.json");
        File.WriteAllText(path, "{ half a docum");
        var twin = new UserGameDataServiceStub(harness.Hub, harness.Debug);

        // No Get comes first, so the update itself has to notice the bad content and move it aside
        // before writing. Unlike a read of such a file, it resolves.
        var update = twin.Update(new JObject { ["coins"] = 5 }).Watch(harness);

        Assert.Equal(PromiseState.Resolved, update.State);
        Assert.Equal("{ half a docum", File.ReadAllText(path + ".bad"));
        Assert.Equal(5, (int?)JsonConventions.ParseObject(File.ReadAllText(path))["coins"]);
    }

    [Fact]
    public void The_twin_keeps_its_file_in_the_folder_it_was_given_and_a_good_file_is_read_as_it_stands()
    {
        using var harness = new ServiceHarness();
        using var other = new TempDataFolder();
        File.WriteAllText(other.File("UserGameData.json"), "{\"xp\": 7}");

        // The third argument replaces the default folder, and the empty harness folder checked
        // below shows that nothing was written there.
        var read = new UserGameDataServiceStub(harness.Hub, harness.Debug, other.Path).Get().Watch(harness);

        Assert.Equal(7, (int?)read.Value!["xp"]);
        Assert.Empty(harness.Data.FileNames());
    }
}
