using System.Globalization;
using Quelta.Analytics;
using Tavrin.Core.Context;
using Tavrin.Core.Data;
using Tavrin.Core.Inventory;
using Tavrin.Core.LootBoxes;
using Tavrin.Core.Scenes;
using Tavrin.Engine.Core;
using Tavrin.Host.Startup;

namespace Tavrin.Home;

/// <summary>
/// The loot-box opening screen on the persistent canvas. Showing a box hides the host's own interface, credits
/// the whole reward at once, loads a rewarded advert for the box's placement and plays the reveal: a tap on the
/// chest shows the items, Continue finishes the box and hides the screen. Its tree is built when the component
/// is added; the view and the controller are reachable for tests.
/// </summary>
public sealed class LootBoxScreen : Component, ILootBoxScreen
{
    /// <summary>How much a see-through screen's backdrop hides of the game behind it, unless the designer says
    /// otherwise.</summary>
    public const float DefaultTransparentOpacity = 0.9f;

    private readonly LootBoxScreenController _controller = new();
    private float _transparentOpacity = DefaultTransparentOpacity;
    private LootBoxScreenView? _view;
    private InventoryService? _inventoryService;

    /// <summary>The backdrop's opacity of a see-through box (a designer value); an opaque box hides the game.</summary>
    public float TransparentOpacity { get => _transparentOpacity; init => _transparentOpacity = value; }

    public LootBoxScreenView View => _view ??= BuildView();

    public LootBoxScreenController Controller => _controller;

    public void Init(LootBoxService lootBoxService, InventoryService inventoryService)
    {
        ArgumentNullException.ThrowIfNull(inventoryService);
        var onClick = View.ContinueButton.OnClick;
        onClick.RemoveListener(OnContinue);
        onClick.AddListener(OnContinue);
        _inventoryService = inventoryService;
    }

    public void Show(
        Action onFinished,
        Reward reward,
        LootBoxRank rank,
        string? itemId,
        ResourceOrigin resourceOrigin,
        string? adPlacementId,
        Action? onGetFirstReward,
        bool transparent)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        ArgumentNullException.ThrowIfNull(reward);
        var inventory = _inventoryService ?? throw new InvalidOperationException(nameof(LootBoxScreen) + " has no inventory: Init runs at log-in.");
        Log.Log(string.Format(CultureInfo.InvariantCulture, "[Lootbox] Open lootbox: {0}; {1}", rank, itemId));
        QueltaLiveManager.PlatformCommunicationService.HidePlatformUI(false);
        itemId ??= rank.ToString();
        _controller.Open(rank, reward, transparent ? _transparentOpacity : 1f, onFinished, onGetFirstReward);
        inventory.ApplyReward(
            TimeUtils.GetCurrentUnixTimestamp(),
            ItemType.Box,
            itemId,
            resourceOrigin,
            reward,
            null,
            LiveEventGameId(),
            allowMoreThanMaxTickets: true,
            canCollectForAnimation: false,
            shouldAwardGems: true);

        // A loaded advert will offer the doubled box; until that button comes, its answer changes nothing.
        QueltaLiveManager.AdsService.LoadAd(adPlacementId ?? string.Empty).Done(_ => { }, _ => { });

        GameObject.SetActive(true);
        Canvas()?.NotifyShowScreen();
        View.Show();
    }

    /// <summary>Tells the persistent canvas that the screen is hidden, deactivates the screen and stops its
    /// routines and motions.</summary>
    public void Hide()
    {
        Canvas()?.NotifyHideScreen();
        GameObject.SetActive(false);
        StopAllCoroutines();
        _view?.StopMotions();
    }

    protected override void Awake() => _ = View;

    // The box is finished: its callback runs, then the screen hides.
    private void OnContinue()
    {
        if (_controller.Continue())
        {
            Hide();
        }
    }

    private LootBoxScreenView BuildView()
    {
        var view = LootBoxScreenView.Build(GameObject);
        view.Bind(_controller);
        return view;
    }

    private DontDestroyCanvas? Canvas() => GameObject.GetComponentInParent<DontDestroyCanvas>();

    // The live event the box belongs to, as the match tracking knows it ("" outside one).
    private static string LiveEventGameId() => ProjectContext.GetResourceInstance().TrackingService?.LiveEventGameId ?? string.Empty;
}
