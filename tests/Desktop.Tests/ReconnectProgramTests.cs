using Tavrin.Host.Messages;
using Tavrin.Host.Records;

namespace Tavrin.Desktop.Tests;

/// <summary>
/// Two programs in the platform build in a match on a real room server, the test the host of each, B's
/// traffic through a proxy that breaks its link: B's drop is bridged by its rejoin, and each host hears of
/// the connection issue and of the return, with the side it concerns.
/// </summary>
public sealed class ReconnectProgramTests : TempFolderTest
{
    private static readonly TimeSpan _limit = TimeSpan.FromSeconds(40);

    [Theory]
    [InlineData("cut", "Exception")]
    [InlineData("freeze", "ClientTimeout")]
    public async Task A_drop_of_one_players_link_in_the_match_is_bridged_and_both_hosts_hear_of_it(string fault, string cause)
    {
        using var server = RoomServerProcess.Start();
        using var proxy = new LoopbackProxy(server.Port);
        using var a = await HostedProgram.StartAsync("A", server.Url, Path.Combine(Folder, "A"));
        using var b = await HostedProgram.StartAsync("B", proxy.Url, Path.Combine(Folder, "B"));
        await Play(a, b);

        // A cut resets B's sockets; a freeze passes nothing either way and closes nothing, until both ends give up.
        if (fault == "cut")
        {
            proxy.Cut();
        }
        else
        {
            proxy.Freeze();
        }

        await Task.WhenAll(b.WaitForDebugLineAsync(Reconnected("Player"), _limit), a.WaitForDebugLineAsync(Reconnected("Opponent"), _limit));

        Assert.Equal([ConnectionIssue("Player"), Reconnected("Player")], HandlerLines(b));
        Assert.Equal([ConnectionIssue("Opponent"), Reconnected("Opponent")], HandlerLines(a));
        Assert.Contains("PelionRoomCallbacks:OnDisconnected - State: InGameRoom, disconnectCause: " + cause, b.DebugLines);
        Assert.Contains("PelionRoomCallbacks:OnDisconnected - Should reconnect, ReconnectAndRejoin result: True", b.DebugLines);
    }

    private static string ConnectionIssue(string side) => "PlatformCallbackHandler:ConnectionIssue - " + side;

    private static string Reconnected(string side) => "PlatformCallbackHandler:Reconnected - " + side;

    private static string[] HandlerLines(HostedProgram program) =>
        [.. program.DebugLines.Where(l => l.StartsWith("PlatformCallbackHandler:ConnectionIssue", StringComparison.Ordinal) || l.StartsWith("PlatformCallbackHandler:Reconnected", StringComparison.Ordinal))];

    // The host's messages that take both programs into play in one room of a fresh game id.
    private static async Task Play(params HostedProgram[] pair)
    {
        var gameId = "duel-" + Guid.NewGuid().ToString("N");
        foreach (var program in pair)
        {
            program.Send(RNMessage.UserLoggedIn(new UserInfo { id = program.Name, username = "player " + program.Name }));
            program.Send(RNMessage.LoadGame());
        }

        await Task.WhenAll(pair.Select(p => p.WaitForLineAsync("LoadedLevel True", _limit)));
        foreach (var program in pair)
        {
            program.Send(MatchupProgramTests.Prepare(gameId));
        }

        await Task.WhenAll(pair.Select(p => p.WaitForLineAsync("PreparedGame True 40 0 -", _limit)));
        foreach (var program in pair)
        {
            program.Send(RNMessage.StartPlaying());
        }

        await Task.WhenAll(pair.Select(p => p.WaitForLineAsync("Finished MatchupFlow", _limit)));
    }
}
