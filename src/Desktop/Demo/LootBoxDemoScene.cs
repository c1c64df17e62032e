using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Core.Context;
using Tavrin.Core.Data;
using Tavrin.Core.LootBoxes;
using Tavrin.Engine.Core;
using Tavrin.Home;
using Tavrin.Host.Bridge;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;
using Tavrin.Testing;

namespace Tavrin.Desktop.Demo;

/// <summary>
/// The loot-box screen over the stand-in home (the program's "--scene lootbox"): the platform build's own root
/// scene on an in-process host that answers the game's requests, a player logged in, the stand-in home loaded,
/// then a box of coins, gems, tickets and fifty-fifty power-ups, its reward fetched from the host
/// as for any box the game opens. A second after the chest shows, the demo taps it, so the reveal plays;
/// Continue closes the box.
/// </summary>
internal sealed class LootBoxDemoScene : Component
{
    public const string SceneName = "lootbox";

    /// <summary>The id of the demo's box.</summary>
    public const string BoxId = "demo_box";

    /// <summary>Seconds from the chest showing to the demo's tap.</summary>
    public const float TapAfter = 1f;

    private readonly DemoHost _host = new(type => type == "GetLootBoxReward" ? new Host.Messages.HostAnswers.GetLootBoxRewardResponse(Reward) : null);
    private bool _asked;
    private float _shownFor;

    /// <summary>The box's content.</summary>
    public static JObject Reward => new() { ["softCurrency"] = 250, ["hardCurrency"] = 15, ["tickets"] = 3, ["fiftyFiftyPowerUps"] = 2 };

    public LootBoxScreen? Screen { get; private set; }

    /// <summary>How many times the box was closed.</summary>
    public int Closed { get; private set; }

    /// <summary>Builds the root scene in the platform build over the demo's host and logs a player in.</summary>
    public static LootBoxDemoScene Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        LootBoxDemoScene demo;
        using (runtime.Enter())
        {
            demo = runtime.CreateObject("LootBoxDemo").AddComponent<LootBoxDemoScene>();
        }

        DemoHost.StartHome(runtime, demo._host, Player());
        return demo;
    }

    // The box opens once home is in, and the chest is tapped a second after it shows.
    protected override void Update()
    {
        var context = ProjectContext.GetResourceInstance();
        if (!_asked && context.SceneManagment.CurrentSceneName == LootBoxService.HomeSceneName)
        {
            _asked = true;
            context.LootBoxService.ShowLootBox(ResourceOrigin.Store, "home_doubleup", () => Closed++, LootBoxRank.genius, BoxId, isLootBoxTransparent: false);
        }

        Screen ??= Runtime.Scenes.FindObject(RootScene.PersistentCanvasName)?.GetComponentInChildren<LootBoxScreen>(includeInactive: true);
        if (Screen is { GameObject.ActiveSelf: true } screen && screen.Controller.State == LootBoxScreenState.Closed)
        {
            _shownFor += Time.DeltaTime;
            if (_shownFor >= TapAfter)
            {
                screen.Controller.TapChest();
            }
        }
    }

    private static UserInfo Player() => DemoHost.Player(new JObject { ["Currency"] = 1200, ["Tickets"] = 3 });
}
