using Newtonsoft.Json.Linq;
using Tavrin.Host.Messages;

namespace Tavrin.Module.Tests.Context;

/// <summary>What a home entry waits for after a log-in, made to arrive.</summary>
internal static class HomeEntry
{
    /// <summary>The host answers the trophy road's record requests, <paramref name="afterFrames"/> frames after each,
    /// with a road of no rewards in one section.</summary>
    public static GameSideScene AnswersTrophyRoad(this GameSideScene scene, int afterFrames = 1)
    {
        scene.Host.Answer("GetGameData", RNResponse.GetGameDataResponse(true, new JObject { ["Rewards"] = new JArray(), ["Sections"] = new JArray(new JObject { ["Title"] = "All" }) }), afterFrames);
        return scene;
    }

    /// <summary>Steps past the load time-out of the player's picture (5 s of game time), in frames of the longest
    /// game-time step: past a picture on its way, and 5.5 s of game time for the tests that count on it.</summary>
    public static void PassPictureWait(this GameSideScene scene) => scene.Step(11, 0.5f);
}
