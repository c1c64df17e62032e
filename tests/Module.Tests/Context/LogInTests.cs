/*
 * Checks which log-ins reach the container and which id the handler keeps. Acceptance is seen from
 * outside, by counting the container's step in the wiring journal before and after a log-in. The
 * other tests cover a log-in without a user record, which is dropped and changes nothing, and what
 * an accepted one writes to the two logs.
 */
using Tavrin.Core.Context;
using Tavrin.Engine.Logging;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Context;

/// <summary>Which host log-ins reach the container, and what the handler keeps of them.</summary>
public sealed class LogInTests : IDisposable
{
    private readonly GameSideScene _scene = new GameSideScene().Start();

    /// <summary>
    /// With "a", null, null the last log-in is still taken although the stored id is already null.
    /// The rule therefore rests on an earlier log-in having been accepted, not on the id now
    /// stored.
    /// </summary>
    public static TheoryData<string?[], bool[], string?> IdSequences() => new()
    {
        // the ids of the log-ins in turn, which of them reach the container, the id stored at the end
        { [null], [false], null },
        { [null, null], [false, false], null },
        { ["a"], [true], "a" },
        { [null, "b"], [false, true], "b" },
        { ["a", null], [true, true], null },
        { ["a", null, null], [true, true, true], null },
        { ["a", "b", "a"], [true, true, true], "a" },
    };

    [Theory]
    [MemberData(nameof(IdSequences))]
    public void The_first_log_in_needs_an_id_and_every_one_after_an_accepted_one_is_taken_and_stores_its_id(string?[] ids, bool[] reached, string? storedId)
    {
        var seen = new List<bool>();
        foreach (var id in ids)
        {
            // Read around each log-in without a step in between, so the container's step has to
            // run within the LogIn call itself.
            var before = Inits();
            _scene.LogIn(Users.Returning(id: id));
            seen.Add(Inits() > before);
        }

        Assert.Equal(reached, seen);
        Assert.Equal(storedId, _scene.Handler.UserId);
        // The type registration is logged once per accepted log-in; a dropped one must not get
        // that far.
        Assert.Equal(reached.Count(r => r), _scene.Logged().Count(line => line == "Register pelion custom types"));
    }

    [Fact]
    public void A_log_in_without_its_user_record_is_dropped_with_a_warning_before_any_step_and_keeps_the_stored_id()
    {
        _scene.LogIn(Users.Returning(id: "a"));
        // The journal length after the accepted log-in is the mark: the dropped one may not add a
        // single step to it.
        var steps = WiringJournal.Of(_scene.Runtime).Length;

        _scene.LogIn(null);

        Assert.Equal(steps, WiringJournal.Of(_scene.Runtime).Length);
        Assert.Equal("a", _scene.Handler.UserId);
        Assert.Contains("PlatformCallbackHandler:OnUserLoggedIn - The log-in carries no user information; it is dropped.", _scene.Logged(LogType.Warning));
        Assert.Single(_scene.Logged(), line => line == "Register pelion custom types");
    }

    [Fact]
    public void A_first_log_in_without_its_user_record_leaves_the_next_one_to_the_id_rule()
    {
        _scene.LogIn(null);
        // Had the log-in without a record counted as accepted, this null id would be taken and the
        // count below would be 1.
        _scene.LogIn(Users.Returning(id: null));

        Assert.Equal(0, Inits());

        _scene.LogIn(Users.Returning(id: "b"));

        Assert.Equal(1, Inits());
    }

    [Fact]
    public void The_handler_writes_the_whole_user_record_to_the_module_log_and_the_game_data_line_to_the_engine_log()
    {
        var user = Users.Returning(id: "a", epicWinPointDifference: 150);

        _scene.LogIn(user);

        // A notice without a "msg" field gives null, which is not equal to true, so it is skipped
        // rather than failing the search.
        var line = Assert.Single(_scene.Host.Notices, n => ((string?)n["msg"])?.StartsWith("PlatformCallbackHandler:OnUserLoggedIn - ", StringComparison.Ordinal) == true);
        Assert.Equal("userInfo: " + user.Encode(), (string?)line["payload"]);
        Assert.Contains("GAME_DATA parsed, topic epicWin limit is 150", _scene.Logged());
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Counts the journal entries that match this text exactly, step number included, so
    /// renumbering the log-in's steps would make it return 0.
    /// </summary>
    private int Inits() => WiringJournal.Of(_scene.Runtime).Count(step => step == "OnUserLoggedIn 6: ProjectContext.Init");
}
