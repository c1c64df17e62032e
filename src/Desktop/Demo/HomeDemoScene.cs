using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Core.Context;
using Tavrin.Core.Data;
using Tavrin.Core.Scenes;
using Tavrin.Core.Ui.Common;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;
using Tavrin.Host.Records;

namespace Tavrin.Desktop.Demo;

/// <summary>
/// The stand-in home with its currency bar (the program's "--scene home"): the platform build's own root scene on
/// the demonstrations' host, a player logged in with two tickets of five and a refill running, and a reward
/// granted on the way home, so the bar flies the coins, gems and ticket in once home shows; a card under the
/// home's own shows the reward's slots.
/// </summary>
internal sealed class HomeDemoScene : Component
{
    public const string SceneName = "home";

    /// <summary>Seconds of the ticket refill that had passed when the player came in.</summary>
    public const int RefillElapsed = 600;

    private const float CardHeight = 280f;

    private readonly DemoHost _host = new();

    /// <summary>What the player brings home.</summary>
    public static Reward Reward => new(250, 20, 1, null, null, 2, null, null, null);

    /// <summary>The reward's card, once home shows.</summary>
    public RewardView? RewardView { get; private set; }

    /// <summary>Builds the root scene over the demo's host, logs the player in and grants the reward.</summary>
    public static HomeDemoScene Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        HomeDemoScene demo;
        using (runtime.Enter())
        {
            demo = runtime.CreateObject("HomeDemo").AddComponent<HomeDemoScene>();
        }

        DemoHost.StartHome(runtime, demo._host, Player());
        using (runtime.Enter())
        {
            ProjectContext.GetResourceInstance().InventoryService.ApplyReward(
                TimeUtils.GetCurrentUnixTimestamp(), ItemType.Box, "demo_reward", ResourceOrigin.LiveEvent, Reward, null, null, false, true, true);
        }

        return demo;
    }

    protected override void Update()
    {
        if (RewardView is null && ProjectContext.GetResourceInstance().SceneManagment.CurrentSceneMain is StandInSceneMain { CurrencyPanel: { } panel })
        {
            RewardView = BuildRewardCard(panel.GameObject);
        }
    }

    // A card near the foot of home, under the currency panel so the fly-ins pass over it.
    private static RewardView BuildRewardCard(GameObject panel)
    {
        var screen = panel.Parent!;
        var card = UiBuilder.CreatePanel(screen, "RewardCard");
        card.RectTransform.Place(AnchorPreset.StretchBottom, 0, 2 * Theme.ScreenMargin + Theme.Spacing(8), -2 * Theme.ScreenMargin, CardHeight);
        card.RectTransform.SetSiblingIndex(panel.SiblingIndex);
        var heading = UiBuilder.CreateLabel(card.GameObject, "Heading", "You got", Theme.Heading);
        heading.RectTransform.Place(AnchorPreset.StretchTop, 0, -Theme.Spacing(3), -2 * Theme.Spacing(4), Theme.HeadingSize * Theme.LineSpacing);
        var view = Core.Ui.Common.RewardView.Build(card.GameObject);
        view.GetComponent<RectTransform>()!.Place(AnchorPreset.Bottom, 0, Theme.Spacing(3), Theme.ReferenceWidth - (2 * Theme.ScreenMargin) - Theme.Spacing(4), Core.Ui.Common.RewardView.SlotHeight);
        view.Init(Reward);
        return view;
    }

    private static UserInfo Player() => DemoHost.Player(new JObject
    {
        ["Currency"] = 1200,
        ["Tickets"] = 2,
        ["TicketRefillStartTimestamp"] = TimeUtils.GetCurrentUnixTimestamp() - RefillElapsed,
    });
}
