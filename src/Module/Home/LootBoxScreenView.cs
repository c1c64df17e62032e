using System.Numerics;
using Tavrin.Core.Ui;
using Tavrin.Engine.Core;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Home;

/// <summary>
/// The loot-box screen's tree: a backdrop over the game (see-through or opaque, as the controller says), the
/// box's name, a chest to tap, the card of the box's items with their drawn icons, and Continue. A closed box
/// shows the chest alone, its lid twitching to invite the tap; the tap opens the lid and the items and
/// Continue pop in, the amounts rolling up.
/// </summary>
public sealed partial class LootBoxScreenView : ScreenView<LootBoxScreenController>
{
    public const string ClosedCaption = "Tap the chest to open it";
    public const string RevealedCaption = "You got";
    public const string ContinueText = "CONTINUE";

    private const float TitleTop = 128f;
    private const float CaptionTop = 204f;
    private const float ChestTop = 260f;
    private const float ChestSize = 300f;
    private const float ItemsTop = 640f;
    private const float ContinueBottom = 96f;
    private const float ContinueWidth = 440f;

    /// <summary>How far the closed chest's lid twitches, and how long one twitch lasts.</summary>
    private const float LidTwitch = 0.18f;
    private const float LidTwitchDuration = 0.6f;

    /// <summary>The gap between two items popping in.</summary>
    private const float ItemStagger = 0.06f;

    private LootBoxScreenState _shownState = LootBoxScreenState.Hidden;
    private int _shownBox = -1;

    private LootBoxScreenView(GameObject root)
        : base(root)
    {
    }

    public Image Backdrop { get; private set; } = null!;

    public CanvasGroup Content { get; private set; } = null!;

    public Label Title { get; private set; } = null!;

    public Label Caption { get; private set; } = null!;

    /// <summary>The chest the player taps.</summary>
    public Button Chest { get; private set; } = null!;

    public Icon ChestIcon { get; private set; } = null!;

    public Image ItemsCard { get; private set; } = null!;

    public Button ContinueButton { get; private set; } = null!;

    /// <summary>Builds the screen's tree on <paramref name="root"/> (stretched over its canvas), hidden.</summary>
    public static LootBoxScreenView Build(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var view = new LootBoxScreenView(root);
        view.BuildBackdrop(root);
        var content = UiBuilder.CreateNode(root, "Content").Stretch().GameObject;
        view.Content = UiBuilder.AddGroup(content);
        view.BuildHeader(content);
        view.BuildChest(content);
        view.BuildItems(content);
        view.BuildContinue(content);
        return view;
    }

    /// <summary>Stops the screen's motions where they are.</summary>
    public void StopMotions()
    {
        Tween.Kill(Content);
        Tween.Kill(Content.GameObject.GetComponent<RectTransform>()!);
        Tween.Kill(ChestIcon);
        Tween.Kill(ContinueButton.RectTransform);
        foreach (var cell in _cells)
        {
            Tween.Kill(cell.Root);
            Tween.Kill(cell.Amount);
        }
    }

    protected override void ShowState(LootBoxScreenController controller)
    {
        var state = controller.State;
        var newBox = controller.Opened != _shownBox;
        var entered = newBox || state != _shownState;
        _shownState = state;
        _shownBox = controller.Opened;

        var opacity = controller.BackdropOpacity;
        Backdrop.Color = Theme.BackgroundTop.WithAlpha(opacity);
        Backdrop.GradientBottom = Theme.BackgroundBottom.WithAlpha(opacity);
        Title.Text = controller.Title;
        var revealed = state == LootBoxScreenState.Revealed;
        Caption.Text = revealed ? RevealedCaption : ClosedCaption;
        Chest.Interactable = state == LootBoxScreenState.Closed;
        ItemsCard.GameObject.SetActive(revealed);
        ContinueButton.GameObject.SetActive(revealed);
        if (!entered)
        {
            return;
        }

        StopMotions();
        if (state == LootBoxScreenState.Closed)
        {
            ShowClosed(newBox);
        }
        else if (revealed)
        {
            ShowRevealed(controller.Items);
        }
    }

    private static float Top(float y) => -y;

    // A new box fades and slides in; the closed lid twitches until the tap.
    private void ShowClosed(bool newBox)
    {
        if (newBox)
        {
            Content.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
            Content.ShowScreen();
        }

        ChestIcon.Open = 0f;
        Tween.To(() => ChestIcon.Open, v => ChestIcon.Open = v, LidTwitch, LidTwitchDuration)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(ChestIcon);
    }

    // The lid opens, the items pop in one after another with their amounts rolling, then Continue.
    private void ShowRevealed(IReadOnlyList<LootItem> items)
    {
        Content.Alpha = 1f;
        Content.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
        Tween.To(() => ChestIcon.Open, v => ChestIcon.Open = v, 1f, Theme.PopInDuration).SetEase(Theme.PopInEase).SetTarget(ChestIcon);
        var delay = LayOutItems(items);
        ContinueButton.RectTransform.LocalScale = Vector3.Zero;
        ContinueButton.RectTransform.PopIn().SetDelay(delay);
    }

    private void BuildBackdrop(GameObject root)
    {
        Backdrop = UiBuilder.CreateBackground(root);
        Backdrop.GameObject.Name = "Backdrop";
    }

    private void BuildHeader(GameObject content)
    {
        Title = UiBuilder.CreateLabel(content, "Title", string.Empty, Theme.Title);
        Title.Shadow = true;
        Title.RectTransform.Place(AnchorPreset.StretchTop, 0, Top(TitleTop), -2 * Theme.ScreenMargin, Theme.TitleSize * Theme.LineSpacing);
        Caption = UiBuilder.CreateLabel(content, "Caption", ClosedCaption, Theme.Body.WithColor(Theme.TextMuted));
        Caption.RectTransform.Place(AnchorPreset.StretchTop, 0, Top(CaptionTop), -2 * Theme.ScreenMargin, Theme.BodySize * Theme.LineSpacing);
    }

    private void BuildChest(GameObject content)
    {
        var node = UiBuilder.CreateShape(content, "Chest", Theme.Primary.WithAlpha(0f), ImageShape.Circle);
        node.RectTransform.Place(AnchorPreset.Top, 0, Top(ChestTop), ChestSize, ChestSize);
        for (var i = 0; i < 4; i++)
        {
            // A soft glow: rings of light, fainter outwards.
            var size = ChestSize - (i * Theme.Spacing(7));
            var glow = UiBuilder.CreateShape(node.GameObject, "Glow " + i, Theme.Primary.WithAlpha(0.07f), ImageShape.Circle);
            glow.RaycastTarget = false;
            glow.RectTransform.Place(AnchorPreset.Center, 0, 0, size, size);
        }

        ChestIcon = UiBuilder.CreateIcon(node.GameObject, "Icon", IconKind.Chest, ChestSize * 0.7f);
        ChestIcon.RectTransform.Place(AnchorPreset.Center, 0, 0, ChestSize * 0.7f, ChestSize * 0.7f);
        Chest = node.GameObject.AddComponent<Button>();
        Chest.OnClick.AddListener(() => Controller.TapChest());
    }

    private void BuildContinue(GameObject content)
    {
        ContinueButton = UiBuilder.CreateButton(content, "Continue", ContinueText, Theme.PrimaryButton);
        ContinueButton.RectTransform.Place(AnchorPreset.Bottom, 0, ContinueBottom, ContinueWidth, Theme.ButtonHeight);
    }
}
