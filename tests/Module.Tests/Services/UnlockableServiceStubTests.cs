/*
 * Checks the offline store of unlocked ids through the real JSON file it keeps in the harness's
 * data folder. The stub takes no arguments yet finds that folder, so a test builds the
 * ServiceHarness first and the stub second. What lies in the file before construction tests
 * loading; what is written there afterwards tests how a later change copes with it. Results are
 * read from three places: the watched promise, the UnlockablesUpdated event and the file text.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Promises;
using Tavrin.Host.Services;
using Tavrin.Host.Services.Entitlements;

namespace Tavrin.Module.Tests.Services;

/// <summary>The offline unlockables: a set of ids in "/Unlockables.json", and what a damaged file does.</summary>
public sealed class UnlockableServiceStubTests
{
    [Fact]
    public void Unlocking_an_id_twice_keeps_it_once_and_every_change_raises_the_whole_set_to_every_subscriber()
    {
        using var harness = new ServiceHarness();
        var twin = new UnlockableServiceStub();
        var path = harness.Data.File("Unlockables.json");
        var calls = new List<string>();

        Assert.Equal(path, twin.UnlockablesFilePath);
        Assert.Equal("""{"unlockables":[]}""", File.ReadAllText(path)); // written at construction
        // Subscribing replays the current set at once to the new handler, which is why the log
        // below opens with "A:" and no ids. The prefix also proves that the sender is the stub
        // itself.
        twin.UnlockablesUpdated += (sender, set) => calls.Add((ReferenceEquals(sender, twin) ? "A:" : "?:") + string.Join(",", set.Keys));
        var first = twin.Unlock("royale").Watch(harness);
        twin.UnlockablesUpdated += (_, set) => calls.Add("B:" + string.Join(",", set.Keys));
        var second = twin.Unlock("royale").Watch(harness);
        twin.Unlock("lounge");

        Assert.Equal((true, true), (first.Value, second.Value));
        Assert.Equal("""{"unlockables":["royale","lounge"]}""", File.ReadAllText(path));
        // Seven entries: A's empty replay, the first unlock for A, B's replay on joining, then two
        // entries each for the repeated unlock and for "lounge". The repeat raises although the
        // set stays the same.
        Assert.Equal(["A:", "A:royale", "B:royale", "A:royale", "B:royale", "A:royale,lounge", "B:royale,lounge"], calls);
        Assert.Empty(harness.Host.Recorder.Sent);
    }

    [Fact]
    public void Locking_an_id_the_file_lacks_still_rewrites_the_file_and_raises()
    {
        using var harness = new ServiceHarness();
        var path = harness.Data.File("Unlockables.json");
        // The odd spacing and the doubled id make the rewrite visible: compact text with one
        // "duel" can only come from a save, as the lock itself removes nothing.
        File.WriteAllText(path, "{ \"unlockables\" : [ \"duel\", \"duel\" ] }");
        var twin = new UnlockableServiceStub();
        var calls = new List<string>();
        twin.UnlockablesUpdated += (_, set) => calls.Add(string.Join(",", set.Keys));

        var locked = twin.Lock("royale").Watch(harness);

        Assert.True(locked.Value);
        Assert.Equal("""{"unlockables":["duel"]}""", File.ReadAllText(path));
        Assert.Equal(["duel", "duel"], calls); // at subscription, then at the lock
    }

    [Fact]
    public void A_reset_empties_the_set_deletes_the_file_and_the_next_unlock_starts_afresh()
    {
        using var harness = new ServiceHarness();
        var path = harness.Data.File("Unlockables.json");
        File.WriteAllText(path, """{"unlockables":["duel","royale"]}""");
        var twin = new UnlockableServiceStub();

        twin.Reset();
        var seen = new List<int>();
        // Subscribing after the reset lets the replay report the set as it now stands, with a
        // count of 0.
        twin.UnlockablesUpdated += (_, set) => seen.Add(set.Count);

        Assert.False(File.Exists(path));
        Assert.Equal([0], seen);

        twin.Unlock("lounge");

        Assert.Equal("""{"unlockables":["lounge"]}""", File.ReadAllText(path));
    }

    /// <summary>
    /// Cut-off JSON, valid JSON whose root is an array, and an empty file are treated alike at
    /// construction.
    /// </summary>
    [Theory]
    [InlineData("{\"unlockables\": [\"duel\"")]
    [InlineData("[\"duel\"]")]
    [InlineData("")]
    public void A_damaged_file_at_construction_is_logged_kept_aside_and_the_set_starts_empty(string corrupt)
    {
        using var harness = new ServiceHarness();
        var path = harness.Data.File("Unlockables.json");
        File.WriteAllText(path, corrupt);

        var twin = new UnlockableServiceStub();
        var seen = new List<int>();
        twin.UnlockablesUpdated += (_, set) => seen.Add(set.Count);

        Assert.Equal([0], seen);
        var error = Assert.Single(harness.Logged(LogType.Error));
        Assert.StartsWith("UnlockableService - UnlockableService() - the local file " + path, error.Message, StringComparison.Ordinal);
        Assert.Equal(corrupt, File.ReadAllText(path + ".bad"));

        var unlocked = twin.Unlock("duel").Watch(harness);

        Assert.True(unlocked.Value);
        Assert.Equal("""{"unlockables":["duel"]}""", File.ReadAllText(path));
        Assert.Equal(corrupt, File.ReadAllText(path + ".bad"));
    }

    [Theory]
    [InlineData("not json at all", true)]
    [InlineData("{\"unlockables\": \"duel\"}", false)]
    [InlineData("{\"unlockables\": [\"duel\", 3]}", false)]
    [InlineData("{}", false)]
    public void A_file_damaged_after_construction_rejects_the_change_and_is_never_overwritten(string content, bool keptAside)
    {
        using var harness = new ServiceHarness();
        var path = harness.Data.File("Unlockables.json");
        var twin = new UnlockableServiceStub();
        // The stub has already loaded a good file, so the rejection below shows that a change
        // reads the file again instead of relying on the set in memory.
        File.WriteAllText(path, content);
        var raised = 0;
        twin.UnlockablesUpdated += (_, _) => raised++;

        var unlocked = twin.Unlock("royale").Watch(harness);

        Assert.Equal(PromiseState.Rejected, unlocked.State);
        Assert.Contains(path, Assert.IsType<LocalDataException>(unlocked.Error).Message, StringComparison.Ordinal);
        // Text that does not parse is moved to ".bad"; JSON that parses but lacks a list of
        // strings stays at its own path.
        Assert.Equal(content, File.ReadAllText(keptAside ? path + ".bad" : path));
        Assert.Equal(1, raised); // only the replay at subscription
    }
}
