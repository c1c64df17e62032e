using Newtonsoft.Json.Linq;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;

namespace Tavrin.Desktop.Tests;

/// <summary>
/// Programs in the platform build on a real room server, the test the host of each over its standard
/// streams: the host's lifecycle messages bring them into one match, or end the set-up with the reason.
/// </summary>
public sealed class MatchupProgramTests : TempFolderTest
{
    private const string GameId = "duel-e2e";

    private static readonly TimeSpan _limit = TimeSpan.FromSeconds(40);

    [Fact]
    public async Task Two_programs_meet_in_the_room_of_one_game_id_and_a_third_one_is_refused_after_its_tries()
    {
        using var server = RoomServerProcess.Start();
        using var a = await Start("A", server);
        using var b = await Start("B", server);
        HostedProgram[] pair = [a, b];

        // The host asks for the latencies first; the answer waits for the start-up ping.
        var latencies = JObject.Parse(await a.AskAsync(RNMessage.GetServerLatencies(), _limit) ?? "null");
        Assert.Equal(["eu"], ((JObject)latencies["serverLatencies"]!).Properties().Select(p => p.Name));
        Assert.InRange((int)latencies["serverLatencies"]!["eu"]!, 0, 3999);
        Assert.Equal((1, 1), ((int)latencies["numServersAvailable"]!, (int)latencies["numServersPinged"]!));

        foreach (var program in pair)
        {
            program.Send(RNMessage.UserLoggedIn(new UserInfo { id = program.Name, username = "player " + program.Name }));
            program.Send(RNMessage.LoadGame());
        }

        await Task.WhenAll(pair.Select(p => p.WaitForLineAsync("LoadedLevel True", _limit)));
        foreach (var program in pair)
        {
            program.Send(Prepare());
        }

        const string Prepared = "PreparedGame True 40 0 -";
        await Task.WhenAll(pair.Select(p => p.WaitForLineAsync(Prepared, _limit)));

        // The room of the game id is full now.
        using var third = await Start("C", server);
        await LoadGame(third);
        third.Send(Prepare());
        await third.WaitForLineAsync("PreparedGame False 0 0 Unknown", _limit);
        Assert.Equal(["LoadedLevel True", "Start Connect", "Failed Connect", "PreparedGame False 0 0 Unknown"], Reports(third));
        await third.WaitForStandardErrorAsync("PelionMatchMaker:CreateOrJoinInternetMatch - Failed to Create or Join, retrying (3/3)...", _limit);

        foreach (var program in pair)
        {
            program.Send(RNMessage.StartPlaying());
        }

        await Task.WhenAll(pair.Select(p => p.WaitForLineAsync("Finished MatchupFlow", _limit)));
        foreach (var program in pair)
        {
            Assert.Equal(
                ["LoadedLevel True", "Start Connect", "Complete Connect", "Start WaitForPlayers", "Complete WaitForPlayers", "Start GameInit", Prepared,
                    "Complete GameInit", "Start WaitForStartPlaying", "Complete WaitForStartPlaying", "Start StartPlay", "Complete StartPlay", "Finished MatchupFlow"],
                Reports(program));
            // GameInit loaded the match scene (a stand-in for now), and play started.
            await program.WaitForStandardErrorAsync("SceneManagementService:LoadScene(Game) - Complete - lock release", _limit);
            await program.WaitForStandardErrorAsync("PlatformCallbackHandler:StartPlaying()", _limit);
        }
    }

    [Fact]
    public async Task A_program_waiting_for_its_opponent_hears_of_the_server_s_end_as_a_disconnect()
    {
        var server = RoomServerProcess.Start();
        try
        {
            using var lone = await Start("lone", server);
            await LoadGame(lone);
            lone.Send(Prepare());
            await lone.WaitForLineAsync("Start WaitForPlayers", _limit);

            server.Stop();

            await lone.WaitForLineAsync("PreparedGame False 0 0 Disconnected", _limit);
            Assert.Equal(["LoadedLevel True", "Start Connect", "Complete Connect", "Start WaitForPlayers", "PreparedGame False 0 0 Disconnected"], Reports(lone));
        }
        finally
        {
            server.Dispose();
        }
    }

    private static async Task LoadGame(HostedProgram program)
    {
        program.Send(RNMessage.LoadGame());
        await program.WaitForLineAsync("LoadedLevel True", _limit);
    }

    /// <summary>The host's set-up of a two-player match in the room of <paramref name="gameId"/>.</summary>
    internal static PrepareGame Prepare(string gameId = GameId) => RNMessage.PrepareGame(
        new InitialData { isFTUE = false },
        30000,
        new MatchMakingInfo { gameId = gameId, singlePlayer = false, mmMaxTryCount = 3, mmTryWaitTimeMs = 1000, mmTimeoutMs = 20000, role = "Host", internet = true });

    // The lines of the program's own messages, without the host's.
    private static string[] Reports(HostedProgram program) => [.. program.Lines.Where(l => !l.StartsWith("host ", StringComparison.Ordinal))];

    private Task<HostedProgram> Start(string name, RoomServerProcess server) =>
        HostedProgram.StartAsync(name, server.Url, Path.Combine(Folder, name));
}
