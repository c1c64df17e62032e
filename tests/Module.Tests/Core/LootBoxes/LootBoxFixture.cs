using Newtonsoft.Json.Linq;
using Tavrin.Core.Context;
using Tavrin.Core.LootBoxes;
using Tavrin.Engine.Core;
using Tavrin.Home;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Context;

namespace Tavrin.Module.Tests.Core.LootBoxes;

/// <summary>
/// The platform build's root scene with a returning player logged in and the stand-in home loaded, on a host
/// double that answers each loot box's reward request by its id (from <see cref="Rewards"/>, a frame later; an
/// id it does not hold stays unanswered), the advert loads, the progress writes and the store's requests. The
/// player taps through the loot-box screen with the UI driver.
/// </summary>
internal sealed class LootBoxFixture : IDisposable
{
    public LootBoxFixture()
    {
        Scene = new GameSideScene(clock: new ManualClock(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero)));
        Scene.Host.AnswerText(nameof(GetLootBoxReward), request =>
            Rewards.TryGetValue((string?)request.Message["id"] ?? string.Empty, out var reward) ? Answer(reward) : null);
        Scene.Host.Answer(nameof(LoadAd), new LoadAdResponse(LoadAdResult.IsLoaded));
        Scene.Host.Answer(nameof(UpdateUserGameData), new UpdateUserGameDataResponse(true));
        Scene.Host.Answer(nameof(GetStoreProducts), new GetStoreProductsResponse([]));
        Scene.Host.Answer(nameof(GetUnprocessedInAppPurchases), new GetUnprocessedInAppPurchasesResponse([]));
        Scene.AnswersTrophyRoad().Start();
        Scene.LogIn(Users.Returning(coins: 500));
        Scene.PassPictureWait();
        Scene.Host.Feed(RNMessage.LoadHome(null));
        for (var frame = 0; frame < 20 && Context.SceneManagment.CurrentSceneName != LootBoxService.HomeSceneName; frame++)
        {
            Scene.Step();
        }

        Scene.Step(2);
        Driver = new UiTestDriver(Scene.Runtime);
        Screen = (LootBoxScreen)Scene.Handler.DontDestroyCanvas!.LootBoxScreen!;
        SentBefore = Scene.Host.Recorder.Events.Count;
    }

    public GameSideScene Scene { get; }

    /// <summary>The content of each box the host holds, by id: a reward, or null for an answer without one.</summary>
    public Dictionary<string, JObject?> Rewards { get; } = [];

    public UiTestDriver Driver { get; }

    public LootBoxScreen Screen { get; }

    public ProjectContext Context => Scene.Context;

    public LootBoxService Boxes => Context.LootBoxService;

    /// <summary>How many envelopes the host had received when the fixture was ready.</summary>
    public int SentBefore { get; }

    /// <summary>The game messages and answers of <paramref name="types"/> the host received since the fixture was
    /// ready, in order: an answer to a loot-box request with its success flag and message, the host's interface
    /// calls with their fade flag.</summary>
    public IEnumerable<string> Sent(params string[] types) => Scene.Host.Recorder.Events.Skip(SentBefore)
        .Where(e => e != RecordingHostTransport.ReadySignal)
        .Select(Tavrin.Host.Bridge.MessageHandler.Decode)
        .Where(e => e.data is not null)
        .Select(e => JObject.Parse(e.data!))
        .Where(m => types.Contains((string?)m["type"]))
        .Select(Describe);

    /// <summary>The reward requests the host received, by id.</summary>
    public IEnumerable<string?> Asked => Scene.Host.Requests.Where(r => r.Type == nameof(GetLootBoxReward)).Select(r => (string?)r.Message["id"]);

    public bool Shown => Screen.GameObject.ActiveSelf;

    public void Act(Action action)
    {
        using (Scene.Enter())
        {
            action();
        }
    }

    public void TapChest() => Driver.Click(Screen.View.Chest.GameObject);

    /// <summary>Waits for Continue to pop in (a second), then taps it.</summary>
    public void TapContinue()
    {
        Scene.Step(30);
        Driver.Click(Screen.View.ContinueButton.GameObject);
    }

    public void Dispose() => Scene.Dispose();

    private static string Answer(JObject? reward) => new GetLootBoxRewardResponse(reward).Encode();

    private static string Describe(JObject message)
    {
        var type = (string?)message["type"];
        return type switch
        {
            "LoadLootBoxResponse" => $"{type} {(bool?)message["success"]} {(string?)message["message"]}".TrimEnd(),
            "ShowPlatformUI" or "HidePlatformUI" => $"{type} {(bool?)message["fade"]}",
            _ => type ?? "?",
        };
    }
}
