/*
 * Checks the invented match data used for a local start, and two developer switches. The data
 * comes from static methods of DebugManager or from a manager placed on an object, and is compared
 * with the repository's standalone settings and with fixed values. The constructor enters a
 * runtime and Dispose leaves it, so each test body runs with that runtime as the current one.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Core.Developer;
using Tavrin.Engine.Core;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Services;

namespace Tavrin.Module.Tests.Developer;

/// <summary>The made-up match the game's debug manager hands the local start, and the developer switch.</summary>
public sealed class DebugFixturesTests : IDisposable
{
    private readonly Runtime _runtime = new(new RuntimeOptions { AssetsPath = RepositoryAssets.Folder, RandomSeed = 1 });
    /// <summary>
    /// Keeps the runtime current for the length of a test; disposing it in the constructor would
    /// leave the test bodies without one.
    /// </summary>
    private readonly Runtime.EnterScope _entered;

    public DebugFixturesTests()
    {
        _entered = _runtime.Enter();
    }

    [Theory]
    [InlineData("Host", "Host", "Client")]
    [InlineData("Client", "Client", "Host")]
    [InlineData(null, "Client", "Host")]
    public void The_initial_data_of_a_role_has_its_player_and_the_other_as_companion(string? role, string player, string companion)
    {
        var fixtures = RepositoryAssets.StandaloneSettings.DebugFixtures;
        // The expected names are read from the settings, so a changed name there does not break
        // the test.
        var names = new Dictionary<string, string> { ["Host"] = fixtures.HostName, ["Client"] = fixtures.ClientName };

        var data = DebugManager.GetInitialData(role);

        Assert.Equal((player, names[player]), (data.player!.id, data.player.profile!.username));
        Assert.Equal((companion, names[companion]), (data.companion!.id, data.companion.profile!.username));
        Assert.Equal((20, 9000, "Random", "Level1", "1.1.4.0", "1.1.4.0"), (data.playerOwnedGems, data.playerSkillRating, data.matchupType, data.gameLevel!.id, data.playerBuildNumber, data.opponentBuildNumber));
        // If both names were equal, the checks above could not notice a swapped player and
        // companion.
        Assert.NotEqual(names["Host"], names["Client"]);
    }

    [Fact]
    public void Both_match_requests_wait_30_s_on_the_server_eu_in_their_role()
    {
        var manager = new GameObject(_runtime, "Debug").AddComponent<DebugManager>();

        var requests = new[] { manager.GetHostPrepareGame(), manager.GetClientPrepareGame() };

        // The wait is given in milliseconds, so 30 s is 30000. The player's id in the initial data
        // must agree with the role in the matchmaking info.
        Assert.Equal(
            [(30000, "eu", "eu", "Host", "Host"), (30000, "eu", "eu", "Client", "Client")],
            requests.Select(r => (r.timeoutMs, r.matchMakingInfo!.server, r.matchMakingInfo.mmServer, r.matchMakingInfo.role, r.initialData!.player!.id)));
    }

    [Fact]
    public void The_question_set_is_six_questions_of_their_own_four_answers_the_third_correct()
    {
        var questions = DebugManager.GetTavrinQuestions();

        Assert.Equal(6, questions.Length);
        Assert.Equal(["SomeQuestion1", "SomeQuestion2", "SomeQuestion3", "SomeQuestion4", "SomeQuestion5", "SomeQuestion6"], questions.Select(q => q.id));
        Assert.All(questions, q => Assert.Equal(0.5f, q.difficulty));
        Assert.All(questions, q => Assert.Equal([false, false, true, false], q.answers!.Select(a => a!.isCorrect)));
        Assert.Equal("This's big 30 symbols Answer1 ", questions[0].answers![0]!.text);
        // Six questions of four answers make 24 different ones, so no answer is shared between
        // questions.
        Assert.Equal(questions.Length * 4, questions.SelectMany(q => q.answers!).Distinct().Count());
        // Each call builds a new set, so changing one set cannot affect another question's
        // answers.
        Assert.NotSame(DebugManager.GetTavrinAnswers(), DebugManager.GetTavrinAnswers());
        Assert.Null(questions[0].photoUrl);
        Assert.Equal(questions[4].photoUrl!.url, questions[5].photoUrl!.url);
    }

    [Fact]
    public void The_matchup_game_data_holds_the_questions_as_a_json_array()
    {
        var data = DebugManager.GetMatchupGameData();

        Assert.Equal("SomeMatchupGameData", data.id);
        var questions = Assert.IsType<JArray>(data.data!["questions"]);
        Assert.Equal(6, questions.Count);
        // Indexes start at 0 while the texts count from 1, so index 2 holds question 3.
        Assert.Equal("This is question 3", (string?)questions[2]["text"]);
        Assert.Equal("answer3", (string?)questions[2]["answers"]![2]!["id"]);
    }

    [Fact]
    public void Initialize_writes_its_line_to_the_engine_log()
    {
        new GameObject(_runtime, "Debug").AddComponent<DebugManager>().Initialize();

        Assert.Contains(_runtime.Log.Package.GetKept(), e => e.Message == "DebugManager.Initialize");
    }

    /// <summary>
    /// A list decides the switch by whether it holds exactly "dev": "Dev" does not match, and an
    /// empty list turns the switch off. Without a list the earlier value stays, whether on or off.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "dev" }, true)]
    [InlineData(true, new[] { "beta", "dev" }, true)]
    [InlineData(true, new[] { "beta" }, false)]
    [InlineData(true, new[] { "Dev" }, false)]
    [InlineData(true, new string[0], false)]
    [InlineData(true, null, true)]
    [InlineData(false, null, false)]
    public void A_log_in_sets_the_developer_switch_by_its_flags_and_one_without_a_list_leaves_it(bool before, string[]? flags, bool after)
    {
        var cheats = new CheatsService();
        // The switch is brought to its starting value by an earlier log-in; with before false, the
        // new service is already off.
        if (before)
        {
            cheats.Init(new UserInfo { featureFlags = ["dev"] });
        }

        cheats.Init(new UserInfo { featureFlags = flags?.ToList() });

        Assert.Equal(after, cheats.IsDev);
    }

    [Fact]
    public void The_single_question_switch_is_off_at_start_and_kept_per_runtime()
    {
        Assert.False(DunmarkDebugTools.IsSingleQuestion);
        DunmarkDebugTools.IsSingleQuestion = true;

        // A second runtime is entered on top of the first and sees its own value, still off.
        // Leaving it makes the first one current again, with its value kept.
        using (TestRuntime.Create().Enter())
        {
            Assert.False(DunmarkDebugTools.IsSingleQuestion);
        }

        Assert.True(DunmarkDebugTools.IsSingleQuestion);
    }

    public void Dispose() => _entered.Dispose();
}
