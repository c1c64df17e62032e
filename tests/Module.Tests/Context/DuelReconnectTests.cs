/*
 * Brings two game sides through a log-in into either the duel or the home scene, cuts B's link and
 * compares what each handler logs. In the duel scene both log the loss and the return, A naming
 * the opponent and B the player, and B is in its room again. At home neither logs anything and B
 * stays out of the room.
 */
using Tavrin.Host.Messages;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Context;

/// <summary>Two game sides in one room on the loopback: B's link dies without a word, and what each handler hears of it depends on the scene on show.</summary>
public sealed class DuelReconnectTests : IDisposable
{
    private readonly GameSidePair _pair = new();

    public static TheoryData<string, string[], string[]> Scenes() => new()
    {
        // the scene both sides show -> the handler's lines at A, at B
        {
            "Game",
            ["PlatformCallbackHandler:ConnectionIssue - Opponent", "PlatformCallbackHandler:Reconnected - Opponent"],
            ["PlatformCallbackHandler:ConnectionIssue - Player", "PlatformCallbackHandler:Reconnected - Player"]
        },
        { "Home", [], [] },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_short_drop_is_bridged_in_the_duel_scene_and_both_handlers_hear_of_it_and_of_the_return(string scene, string[] atA, string[] atB)
    {
        foreach (var side in new[] { _pair.A, _pair.B })
        {
            side.AnswersTrophyRoad().LogIn(Users.Returning());
            if (scene == "Game")
            {
                using (side.Enter())
                {
                    side.Handler.StartCoroutine(side.Handler.GameInit(new InitialData(), new MatchMakingInfo { gameId = "game-1" }, []));
                }
            }
            else
            {
                // A home entry waits for the player's picture as well as the trophy road, so the
                // picture's time-out is passed before the host asks for home.
                side.PassPictureWait();
                side.Host.Feed(RNMessage.LoadHome(null));
            }
        }

        _pair.Step(10);
        // Guards the case itself: if the wanted scene were not on show, the empty expectation for
        // Home could be met for the wrong reason.
        Assert.Equal(scene, _pair.A.Context.SceneManagment.CurrentSceneName);

        _pair.B.Link!.SilentDrop();
        _pair.Step(5);

        Assert.Equal(atA, HandlerLines(_pair.A));
        Assert.Equal(atB, HandlerLines(_pair.B));
        Assert.True(GameSidePair.Client(_pair.B).InRoom == (scene == "Game"));
        Assert.Contains(
            scene == "Game" ? "PelionRoomCallbacks:OnDisconnected - Should reconnect, ReconnectAndRejoin result: True" : "PelionRoomCallbacks:OnDisconnected - _state: InHomeScene, current scene name: Home",
            _pair.B.Logged());
    }

    public void Dispose() => _pair.Dispose();

    /// <summary>
    /// Keeps just the loss and return lines, in log order, so that the handler's other lines do not
    /// upset the exact comparison.
    /// </summary>
    private static string[] HandlerLines(GameSideScene side) =>
        [.. side.Logged().Where(l => l.StartsWith("PlatformCallbackHandler:ConnectionIssue", StringComparison.Ordinal) || l.StartsWith("PlatformCallbackHandler:Reconnected", StringComparison.Ordinal))];
}
