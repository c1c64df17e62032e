/*
 * Builds the currency bar's object tree in code and ends by adding the panel component with its
 * references filled in. Build lays out the root, then the veil, the bar and the fly-in layer in
 * that order, and the order decides what draws over what. The private helpers each make one piece
 * and return the transforms and components that Build passes on to the panel. Only layout and
 * starting state are set here: counts are empty, and the veil, endless sign and gain text start
 * hidden.
 */
using System.Numerics;
using Tavrin.Core.Ui;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Currency;

// The drawn bar: three currency pills across the top (tickets, coins, gems), each with its drawn icon over the
// left end, its count in bold and a "+" badge (the whole pill is the store button); under them the ticket
// countdowns on the left and the shop button on the right; and the fly-in layer over the whole screen.
public sealed partial class CurencyPanel
{
    /// <summary>
    /// The pill is itself a button, so it takes the theme's minimum button height. The bar height,
    /// the shop button and the row of countdowns all derive from it and move together when it
    /// changes.
    /// </summary>
    public const float PillHeight = Theme.ButtonMinHeight;

    /// <summary>The bar's height: the pills, then the row of the countdowns and the shop button.</summary>
    public const float BarHeight = (2 * PillHeight) + Theme.SpacingUnit;

    private const float ShopWidth = 184f;
    private const float IconSize = 72f;
    /// <summary>
    /// How far the icon sticks out past the pill's left end. It covers 72 - 12 = 60 units inside
    /// the pill, and that 60 is also the left inset of the count, the endless sign and the
    /// countdowns.
    /// </summary>
    private const float IconOverhang = 12f;
    private const float PlusSize = 48f;
    private const float SpriteSize = 60f;
    private const float FadeLevel = 0.7f;

    /// <summary>Builds the panel over the whole of <paramref name="parent"/>, its bar along the top edge.</summary>
    public static CurencyPanel Build(GameObject parent, int poolSize)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = UiBuilder.CreateNode(parent, "CurrencyPanel").Stretch();
        var fade = BuildFade(root.GameObject);
        var bar = UiBuilder.CreateNode(root.GameObject, "Bar").Place(AnchorPreset.StretchTop, 0, -Theme.ScreenMargin, -2 * Theme.ScreenMargin, BarHeight);
        var gap = Theme.Spacing(2);
        // Three pills and two gaps fill the reference width between the margins: the last starts
        // at 2 * (pillWidth + gap) and ends at 3 * pillWidth + 2 * gap, the bar's own width at
        // that size. The width comes from the theme's reference width, not from the parent's
        // measured one.
        var pillWidth = (Theme.ReferenceWidth - (2 * Theme.ScreenMargin) - (2 * gap)) / 3f;

        var tickets = BuildPill(bar.GameObject, "Tickets", IconKind.Ticket, 0f, pillWidth);
        var coins = BuildPill(bar.GameObject, "Coins", IconKind.Coin, pillWidth + gap, pillWidth);
        var gems = BuildPill(bar.GameObject, "Gems", IconKind.Gem, 2 * (pillWidth + gap), pillWidth);
        var shop = UiBuilder.CreateButton(bar.GameObject, "Shop", "SHOP", Theme.SecondaryButton);
        shop.RectTransform.Place(AnchorPreset.TopRight, 0, -(PillHeight + Theme.SpacingUnit), ShopWidth, PillHeight);
        shop.GameObject.GetComponentInChildren<Label>()!.Wrap = false;
        var endless = BuildEndlessIcon(tickets.Pill.GameObject);
        // Both countdowns take this same rectangle, so they would overlap if shown together. It
        // starts 60 units in, below the icon's right edge, and its width of pillWidth - 60 ends it
        // level with the tickets pill.
        var timers = new Vector2(IconSize - IconOverhang, -(PillHeight + Theme.SpacingUnit));
        var timerSize = new Vector2(pillWidth - timers.X, HomeScreenTimer.Height);
        var refill = HomeScreenTimer.Build(bar.GameObject, "TicketTimer", Theme.Tickets);
        refill.GetComponent<RectTransform>()!.Place(AnchorPreset.TopLeft, timers, timerSize);
        var unlimited = HomeScreenTimer.Build(bar.GameObject, "EndlessTicketsTimer", Theme.Tickets);
        unlimited.GetComponent<RectTransform>()!.Place(AnchorPreset.TopLeft, timers, timerSize);

        // Created after the bar so that flying sprites pass over the pills, while the veil,
        // created before it, stays beneath.
        var layer = BuildFlyInLayer(root.GameObject, poolSize);
        // The scale curve overshoots to 1.15 at 0.6 of its time before settling at 1; the amount
        // curve is full from 0.3 on. The veil's image is looked up with inactive objects included
        // because BuildFade has already switched its parent off. All three currencies start from
        // one shared point and end at their own pill's icon.
        return root.GameObject.AddComponent(new CurencyPanel
        {
            TicketsText = tickets.Count,
            GemsText = gems.Count,
            CurrencyText = coins.Count,
            StoreButton = shop,
            TicketsButton = tickets.Button,
            GemsButton = gems.Button,
            CurrencyButton = coins.Button,
            TicketTimer = refill,
            EndlessTicketsTimer = unlimited,
            EndlessTicketsIcon = endless,
            Fade = fade.GameObject,
            FadeImage = fade.GameObject.GetComponentInChildren<Image>(includeInactive: true),
            SpriteCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
            SpriteScaleCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.6f, 1.15f), new Keyframe(1f, 1f)),
            AmountFadeCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 5f), new Keyframe(0.3f, 1f), new Keyframe(1f, 1f)),
            CoinsPool = layer.Pool(IconKind.Coin),
            GemsPool = layer.Pool(IconKind.Gem),
            TicketsPool = layer.Pool(IconKind.Ticket),
            AddedCoinsText = layer.Gain,
            CoinsFrom = layer.From,
            CoinsTo = coins.Icon,
            GemsFrom = layer.From,
            GemsTo = gems.Icon,
            TicketsFrom = layer.From,
            TicketsTo = tickets.Icon,
        });
    }

    private static (Image Pill, Button Button, Label Count, RectTransform Icon) BuildPill(GameObject bar, string name, IconKind kind, float x, float width)
    {
        var pill = UiBuilder.CreateShape(bar, name, Theme.Veil, ImageShape.Pill);
        pill.OutlineColor = Theme.PanelBorder;
        pill.OutlineWidth = Theme.BorderWidth;
        pill.Shadow = true;
        pill.RectTransform.Place(AnchorPreset.TopLeft, x, 0, width, PillHeight);
        var button = pill.GameObject.AddComponent<Button>();

        // The count fills what the icon and the badge leave free: 60 units are kept on the left,
        // and the badge's 48 plus spacing on the right.
        var countNode = UiBuilder.CreateNode(pill.GameObject, "Count").Stretch(IconSize - IconOverhang, 0, PlusSize + Theme.Spacing(2), 0);
        var count = UiBuilder.CreateLabel(countNode.GameObject, "Text", string.Empty, Theme.Heading);
        count.RectTransform.Stretch();
        count.Wrap = false;
        count.AutoFit = true;
        count.Shadow = true;

        var icon = UiBuilder.CreateIcon(pill.GameObject, "Icon", kind, IconSize);
        icon.RectTransform.Place(AnchorPreset.Left, -IconOverhang, 0, IconSize, IconSize);

        var plus = UiBuilder.CreateShape(pill.GameObject, "Plus", Theme.Primary, ImageShape.Circle);
        // The badge takes no presses itself, so a tap on it reaches the pill's button behind.
        plus.RaycastTarget = false;
        plus.Shadow = true;
        plus.RectTransform.Place(AnchorPreset.Right, -Theme.Spacing(1), 0, PlusSize, PlusSize);
        UiBuilder.CreateLabel(plus.GameObject, "Text", "+", new TextStyle(Theme.HeadingSize, Theme.PrimaryText, Bold: true)).RectTransform.Stretch(0, 0, 0, Theme.Spacing(1) / 2);
        return (pill, button, count, icon.RectTransform);
    }

    // The endless-tickets sign: two white rings side by side over the middle of the tickets pill.
    private static GameObject BuildEndlessIcon(GameObject pill)
    {
        // Same insets as the count, so the sign is centred where the number stands, not on the
        // pill's full width.
        var node = UiBuilder.CreateNode(pill, "EndlessTickets").Stretch(IconSize - IconOverhang, 0, PlusSize + Theme.Spacing(2), 0);
        foreach (var x in (ReadOnlySpan<float>)[-15f, 15f])
        {
            // Rings 36 wide centred at -15 and 15 span -33 to 3 and -3 to 33. They overlap by 6,
            // just under the thickness of 7, so they read as one joined sign.
            var ring = UiBuilder.CreateShape(node.GameObject, "Ring", Theme.Text, ImageShape.Ring);
            ring.RingThickness = 7f;
            ring.RaycastTarget = false;
            ring.RectTransform.Place(AnchorPreset.Center, x, 0, 36f, 36f);
        }

        node.GameObject.SetActive(false);
        return node.GameObject;
    }

    // The veil of a fly-in: under the bar, over the rest of the screen.
    private static RectTransform BuildFade(GameObject root)
    {
        var fade = UiBuilder.CreateNode(root, "Fade").Stretch();
        // The group's alpha scales the veil's own: 0 stays clear and a full 1 shows as 0.7.
        UiBuilder.AddGroup(fade.GameObject).Alpha = FadeLevel;
        var veil = UiBuilder.CreateShape(fade.GameObject, "Veil", Theme.BackgroundBottom);
        veil.RaycastTarget = false;
        veil.Alpha = 0f;
        veil.RectTransform.Stretch();
        fade.GameObject.SetActive(false);
        return fade;
    }

    // The sprites, their start pivot and the gain text, over the bar.
    private static FlyInLayer BuildFlyInLayer(GameObject root, int poolSize)
    {
        var sprites = UiBuilder.CreateNode(root, "Sprites").Stretch();
        // A point without size at the screen's centre, used only as a position.
        var from = UiBuilder.CreateNode(root, "FlyFrom").Place(AnchorPreset.Center, 0, 0, 0, 0);
        var gain = UiBuilder.CreateLabel(root, "Gain", string.Empty, Theme.Title);
        gain.Shadow = true;
        gain.Wrap = false;
        gain.RaycastTarget = false;
        gain.Alpha = 0f;
        gain.RectTransform.SizeDelta = new Vector2(Theme.ReferenceWidth - (2 * Theme.ScreenMargin), Theme.TitleSize * Theme.LineSpacing);
        return new FlyInLayer(sprites.GameObject, from, gain, poolSize);
    }

    /// <summary>
    /// PoolSize goes to each pool separately, so a size of 10 gives three pools of 10, all under
    /// the same Sprites node.
    /// </summary>
    private sealed record FlyInLayer(GameObject Sprites, RectTransform From, Label Gain, int PoolSize)
    {
        public SimplePool Pool(IconKind kind)
        {
            var template = new Template(kind + "Sprite", parent =>
            {
                var icon = UiBuilder.CreateIcon(parent ?? Sprites, kind + "Sprite", kind, SpriteSize);
                // A new sprite starts at zero scale, matching the scale curve's first key, so it
                // does not flash at full size before its flight.
                icon.RectTransform.LocalScale = Vector3.Zero;
                return icon.GameObject;
            });
            return new SimplePool(template, Sprites, PoolSize);
        }
    }
}
