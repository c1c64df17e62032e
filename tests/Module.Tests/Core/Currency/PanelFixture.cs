using System.Numerics;
using Newtonsoft.Json.Linq;
using Tavrin.Core.Context;
using Tavrin.Core.Currency;
using Tavrin.Core.Inventory;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;
using Tavrin.Module.Tests.Context;

namespace Tavrin.Module.Tests.Core.Currency;

/// <summary>
/// The currency panel on the real root scene after a log-in: the real inventory on the host double, the
/// packaged economy (5 tickets at most, one every 1800 s) and fly-in tuning, a manual clock, a recording
/// renderer and the UI driver. The host answers the server time with the device's time plus
/// <see cref="ServerAhead"/>, <see cref="ServerFrames"/> frames after each request. The host's "game" record may
/// lay economy values over the packaged ones.
/// </summary>
internal sealed class PanelFixture : IDisposable
{
    /// <summary>The clock's start, Unix seconds (2024-05-01 12:00 UTC).</summary>
    public const int T = 1_714_564_800;

    public const int ServerFrames = 3;

    public const float Frame = 1f / 30f;

    public PanelFixture(InventoryModel held, int gems = 40, List<Entitlement>? entitlements = null, int serverAhead = 0, bool serverFails = false, JObject? economy = null)
    {
        ServerAhead = serverAhead;
        Scene = new GameSideScene(clock: Clock, renderer: Renderer).AnswersTrophyRoad();
        Scene.Host.Answer(nameof(GetEntitlements), RNResponse.GetEntitlementsResponse(entitlements ?? []));
        Scene.Host.Answer(nameof(UpdateUserGameData), RNResponse.UpdateUserGameDataResponse(true));
        Scene.Host.Answer(
            nameof(GetServerTime),
            _ => serverFails ? RNResponse.GetEntitlementsResponse([]) : RNResponse.GetServerTimeResponse(DeviceTime + ServerAhead),
            ServerFrames);
        Scene.Start();
        var user = Users.Returning();
        user.gems = gems;
        user.userGameData = JsonObjectText.From(new JObject { ["Inventory"] = JsonConventions.ParseObject(JsonConventions.Serialize(held)) });
        if (economy is not null)
        {
            user.gameData!.data!["Economy"] = economy;
        }

        Scene.LogIn(user);
        Step();
        using (Scene.Enter())
        {
            Driver = new UiTestDriver(Scene.Runtime, Frame);
            var canvas = UiBuilder.CreateCanvas("Home");
            Panel = CurencyPanel.Build(canvas.GameObject, poolSize: 12);
            Panel.Init(Inventory, QueltaLiveManager.ServerTimeService, Context.IAPService, Context.GameConfig.ConfigAnimateCurrency);
        }
    }

    public ManualClock Clock { get; } = new(DateTimeOffset.FromUnixTimeSeconds(T));

    public RecordingRenderer Renderer { get; } = new() { ScreenSize = new Vector2(750, 1334) };

    public GameSideScene Scene { get; }

    public UiTestDriver Driver { get; }

    public CurencyPanel Panel { get; }

    public int ServerAhead { get; set; }

    public ProjectContext Context => Scene.Context;

    public InventoryService Inventory => Context.InventoryService;

    public int DeviceTime => (int)Clock.UtcNow.ToUnixTimeSeconds();

    /// <summary>What the tickets part of the bar shows: the endless icon, the unlimited countdown, the count and
    /// the refill countdown, each null when hidden.</summary>
    public (bool Endless, string? Unlimited, string? Count, string? Refill) Tickets => (
        Panel.EndlessTicketsIcon!.ActiveInHierarchy,
        Shown(Panel.EndlessTicketsTimer!),
        Panel.TicketsText!.GameObject.Parent!.ActiveSelf ? Panel.TicketsText.Text : null,
        Shown(Panel.TicketTimer!));

    /// <summary>The three counts as the bar shows them: tickets, coins, gems.</summary>
    public (string Tickets, string Coins, string Gems) Counts => (Panel.TicketsText!.Text, Panel.CurrencyText!.Text, Panel.GemsText!.Text);

    /// <summary>A holding; unlisted counts are 0 and the two periods absent.</summary>
    public static InventoryModel Held(int coins = 1000, int tickets = 5, int? refill = null, int? unlimitedStart = null, int unlimitedDuration = 0) =>
        new(coins, tickets, refill, unlimitedStart, unlimitedDuration, 0, 0, 0, 0);

    public void Step(int frames = 1) => Scene.Step(frames, Frame);

    public void Act(Action action)
    {
        using (Scene.Enter())
        {
            action();
        }
    }

    public void Dispose() => Scene.Dispose();

    private static string? Shown(HomeScreenTimer timer) => timer.Container!.ActiveSelf ? timer.TimerText!.Text : null;
}
