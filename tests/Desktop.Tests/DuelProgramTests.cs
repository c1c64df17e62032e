using Tavrin.Core.Developer;
using Tavrin.Engine.Core;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;

namespace Tavrin.Desktop.Tests;

/// <summary>
/// The program in the platform build, headless, the test its host: a match against the bot that the host sets
/// up runs in the duel scene from the host's start of play to the match end, on the offline room.
/// </summary>
public sealed class DuelProgramTests : TempFolderTest
{
    private const string StateEntry = "AbstractDuelMatchState:IState.StartState - Starting state: ";

    private static readonly TimeSpan _limit = TimeSpan.FromSeconds(40);

    [Fact]
    public async Task A_bot_match_of_the_six_fixture_questions_is_prepared_and_runs_its_states_to_the_match_end()
    {
        // A bot match never reaches the room server: nothing listens on the discard port.
        using var program = await HostedProgram.StartAsync("solo", "http://127.0.0.1:9", Path.Combine(Folder, "solo"));
        program.Send(RNMessage.UserLoggedIn(new UserInfo { id = "solo", username = "player solo" }));
        program.Send(RNMessage.LoadGame());
        await program.WaitForLineAsync("LoadedLevel True", _limit);

        var initialData = new InitialData { isFTUE = false, matchupGameData = FixtureQuestions() };
        Assert.Equal(6, initialData.matchupGameData!.data!["questions"]!.Count());
        program.Send(RNMessage.PrepareGame(initialData, 30000, new MatchMakingInfo { gameId = "solo-game", singlePlayer = true, mmMaxTryCount = 3, mmTryWaitTimeMs = 1000, mmTimeoutMs = 20000, role = DebugManagerBase.HostRole }));
        await program.WaitForLineAsync("Complete GameInit", _limit);
        Assert.Contains(program.Lines, l => l.StartsWith("PreparedGame True ", StringComparison.Ordinal));
        Assert.DoesNotContain(program.DebugLines, l => l.StartsWith(StateEntry, StringComparison.Ordinal));

        program.Send(RNMessage.StartPlaying());
        await program.WaitForDebugLineAsync(StateEntry + "MatchEnd", _limit);

        string[] rounds = [.. Enumerable.Repeat<string[]>(["StartRound", "Round", "RoundEnd"], 5).SelectMany(r => r)];
        Assert.Equal(
            ["StartSession", "StartMatch", .. rounds, "MatchEnd"],
            program.DebugLines.Where(l => l.StartsWith(StateEntry, StringComparison.Ordinal)).Select(l => l[StateEntry.Length..]));
        Assert.Contains("SceneManagementService:LoadScene(Game) - Complete - lock release", program.StandardError, StringComparison.Ordinal);
    }

    // The developer tools' made-up question set, read from the repository's stand-alone settings.
    private static MatchupGameData FixtureQuestions()
    {
        var runtime = new Runtime(new RuntimeOptions { AssetsPath = Path.Combine(RepositoryFolder.Find(), "assets"), RandomSeed = 1 });
        using (runtime.Enter())
        {
            return DebugManager.GetMatchupGameData();
        }
    }
}
