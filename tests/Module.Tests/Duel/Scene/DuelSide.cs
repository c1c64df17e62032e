using Newtonsoft.Json.Linq;
using Tavrin.Duel.Scene;
using Tavrin.Engine.Net;
using Tavrin.Engine.Routines;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Context;

namespace Tavrin.Module.Tests.Duel.Scene;

/// <summary>Brings a logged-in game side into the duel scene through the handler's match set-up, as the matchup flow does.</summary>
internal static class DuelSide
{
    /// <summary>The matchup data of a set of <paramref name="questions"/> questions with ids q1, q2, ...</summary>
    public static InitialData Match(int questions = 6, string? playerBuild = "1.2.0.0", string? opponentBuild = "2.0.9.9") => new()
    {
        playerBuildNumber = playerBuild,
        opponentBuildNumber = opponentBuild,
        matchupGameData = questions < 0 ? null : new MatchupGameData
        {
            id = "matchup",
            data = new JObject
            {
                ["questions"] = new JArray(Enumerable.Range(1, questions).Select(i => new JObject
                {
                    ["id"] = "q" + i,
                    ["text"] = "Question " + i,
                    ["answers"] = new JArray(Enumerable.Range(0, 4).Select(a => new JObject { ["id"] = "a" + a, ["text"] = "Answer " + a, ["isCorrect"] = a == 0 })),
                })),
            },
        },
    };

    /// <summary>Logs the side in (unless it is already) and, with its client alone in an offline room, sets up a match against the bot.</summary>
    public static DuelMatchSceneManager BotMatch(GameSideScene side, InitialData? initialData = null, bool logIn = true)
    {
        if (logIn)
        {
            side.AnswersTrophyRoad().LogIn(Users.Returning());
            side.Step();
        }

        using (side.Enter())
        {
            PelionClient.For(side.Runtime).OfflineMode = true;
        }

        side.Step();
        using (side.Enter())
        {
            Assert.True(PelionClient.For(side.Runtime).JoinOrCreateRoom("bot-room", new RoomOptions { MaxPlayers = 2 }));
        }

        side.Step();
        var setUp = GameInit(side, initialData ?? Match(), singlePlayer: true);
        side.Step(8);
        Assert.True(setUp.IsDone);
        return Manager(side);
    }

    /// <summary>Starts the handler's match set-up on the side; it has been logged in.</summary>
    public static RoutineHandle GameInit(GameSideScene side, InitialData initialData, bool singlePlayer)
    {
        using (side.Enter())
        {
            return side.Handler.StartCoroutine(side.Handler.GameInit(initialData, new MatchMakingInfo { gameId = "game-1", singlePlayer = singlePlayer }, []));
        }
    }

    public static DuelMatchSceneManager Manager(GameSideScene side) =>
        Assert.IsType<DuelMatchSceneManager>(side.Context.SceneManagment.CurrentSceneMain);
}
