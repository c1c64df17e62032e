/*
 * Fills the reveal step of the loot-box screen with the reward's items. Build calls BuildItems
 * once, which makes the cells hidden; ShowRevealed later calls LayOutItems, which picks, places
 * and animates the cells it needs and returns the delay after which Continue pops in. Cells are
 * reused from box to box, so ShowState runs StopMotions before a new layout, or old tweens would
 * go on driving them.
 */
using System.Globalization;
using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Home;

// The card of the box's items: one cell per kind of item, built once, shown in the items' order in rows of
// four, each with its drawn icon, its amount and its name.
public sealed partial class LootBoxScreenView
{
    private const int Columns = 4;
    private const float CellWidth = 158f;
    private const float CellHeight = 184f;
    private const float IconSize = 80f;
    /// <summary>
    /// Used only above and below the rows; sideways the cells are centred on the card, a full row
    /// taking 4 * 158 = 632.
    /// </summary>
    private const float CardPadding = 24f;

    /// <summary>
    /// Indexed by the numeric value of LootItemKind, so the enum's values must run from 0 without
    /// gaps.
    /// </summary>
    private readonly List<ItemCell> _cells = [];

    /// <summary>The cells of the items shown, in their order.</summary>
    public IReadOnlyList<ItemCell> ShownCells => [.. _cells.Where(c => c.Root.GameObject.ActiveSelf).OrderBy(c => c.Order)];

    /// <summary>What an amount reads: "+100", or for unlimited tickets the period ("2h", "30m", "45s").</summary>
    public static string AmountText(LootItem item) => item.Kind == LootItemKind.UnlimitedTickets
        ? Period(item.Amount)
        : "+" + item.Amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>What an item is called under its icon.</summary>
    public static string NameOf(LootItemKind kind) => kind switch
    {
        LootItemKind.Coins => "Coins",
        LootItemKind.Gems => "Gems",
        LootItemKind.Tickets => "Tickets",
        LootItemKind.UnlimitedTickets => "Unlimited",
        LootItemKind.CorrectAnswer => "Answer",
        LootItemKind.FiftyFifty => "Fifty-fifty",
        LootItemKind.SkipQuestion => "Skip",
        _ => "Freeze",
    };

    /// <summary>
    /// Picks the largest unit that divides the seconds evenly, so nothing is rounded away: 7200
    /// gives "2h", 5400 gives "90m", 90 gives "90s" and 0 gives "0s".
    /// </summary>
    private static string Period(int seconds) =>
        seconds >= 3600 && seconds % 3600 == 0 ? (seconds / 3600).ToString(CultureInfo.InvariantCulture) + "h"
        : seconds >= 60 && seconds % 60 == 0 ? (seconds / 60).ToString(CultureInfo.InvariantCulture) + "m"
        : seconds.ToString(CultureInfo.InvariantCulture) + "s";

    private void BuildItems(GameObject content)
    {
        ItemsCard = UiBuilder.CreatePanel(content, "Items");
        ItemsCard.RectTransform.Place(AnchorPreset.StretchTop, 0, Top(ItemsTop), -2 * Theme.ScreenMargin, CellHeight + (2 * CardPadding));
        // GetValues returns the kinds in ascending value, which puts each cell at the index
        // LayOutItems looks up.
        foreach (var kind in Enum.GetValues<LootItemKind>())
        {
            _cells.Add(BuildCell(ItemsCard.GameObject, kind));
        }
    }

    private static ItemCell BuildCell(GameObject card, LootItemKind kind)
    {
        var root = UiBuilder.CreateNode(card, "Item " + kind);
        root.Place(AnchorPreset.Top, 0, 0, CellWidth, CellHeight);
        var icon = UiBuilder.CreateNode(root.GameObject, "Icon").Place(AnchorPreset.Top, 0, -Theme.Spacing(1), IconSize, IconSize);
        DrawIcon(icon.GameObject, kind);
        var amount = UiBuilder.CreateLabel(root.GameObject, "Amount", string.Empty, Theme.Heading);
        amount.RectTransform.Place(AnchorPreset.StretchTop, 0, -(IconSize + Theme.Spacing(2)), 0, Theme.HeadingSize * Theme.LineSpacing);
        amount.Wrap = false;
        amount.AutoFit = true;
        var name = UiBuilder.CreateLabel(root.GameObject, "Name", NameOf(kind), new TextStyle(Theme.CaptionSize, Theme.TextMuted, Bold: true));
        name.RectTransform.Place(AnchorPreset.StretchBottom, 0, Theme.Spacing(1), 0, Theme.CaptionSize * Theme.LineSpacing);
        name.Wrap = false;
        name.AutoFit = true;
        // Stays hidden, with an empty amount, until LayOutItems picks this kind.
        root.GameObject.SetActive(false);
        return new ItemCell(kind, root, amount);
    }

    // Places the cells of the items in rows of four (a short last row centred), sizes the card to the rows and
    // starts their pop-ins; returns when the last one has begun.
    private float LayOutItems(IReadOnlyList<LootItem> items)
    {
        // Hides what an earlier box showed; a kind missing from this box would otherwise stay on
        // the card.
        foreach (var cell in _cells)
        {
            cell.Root.GameObject.SetActive(false);
        }

        // Rounds up to whole rows: 5 items give (5 + 3) / 4 = 2. An empty reward still keeps the
        // height of one row.
        var rows = Math.Max(1, (items.Count + Columns - 1) / Columns);
        ItemsCard.RectTransform.SizeDelta = new Vector2(ItemsCard.RectTransform.SizeDelta.X, (rows * CellHeight) + (2 * CardPadding));
        var delay = 0f;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // One cell serves a kind, so a kind may appear only once in the items; a second entry
            // would move the same cell and leave a gap.
            var cell = _cells[(int)item.Kind];
            var row = i / Columns;
            var inRow = Math.Min(Columns, items.Count - (row * Columns));
            // Centres the row on x = 0. Four cells sit at -237, -79, 79 and 237; with 6 items the
            // last row holds two, at -79 and 79.
            var x = ((i % Columns) - ((inRow - 1) / 2f)) * CellWidth;
            cell.Root.AnchoredPosition = new Vector2(x, -(CardPadding + (row * CellHeight)));
            cell.Order = i;
            cell.Root.GameObject.SetActive(true);
            // Zero scale keeps the cell out of sight while its pop-in waits for its delay.
            cell.Root.LocalScale = Vector3.Zero;
            cell.Root.PopIn().SetDelay(delay);
            // A period such as "2h" is set at once, because counting up would roll through raw
            // seconds.
            if (item.Kind == LootItemKind.UnlimitedTickets)
            {
                cell.Amount.Text = AmountText(item);
            }
            else
            {
                cell.Amount.Text = "+0";
                cell.Amount.CountTo(0, item.Amount, Theme.NumberRollDuration, "+0").SetDelay(delay);
            }

            delay += ItemStagger;
        }

        // One stagger past the last start: 6 items start from 0 to 0.30 and give 0.36.
        return delay;
    }

    private static void DrawIcon(GameObject node, LootItemKind kind)
    {
        switch (kind)
        {
            case LootItemKind.Coins:
                Drawn(node, IconKind.Coin);
                break;
            case LootItemKind.Gems:
                Drawn(node, IconKind.Gem);
                break;
            case LootItemKind.Tickets:
                Drawn(node, IconKind.Ticket);
                break;
            case LootItemKind.UnlimitedTickets:
                Drawn(node, IconKind.Ticket);
                // The ring alone tells this icon from the plain tickets, which use the same
                // drawing.
                var ring = UiBuilder.CreateShape(node, "Unlimited", Theme.Text, ImageShape.Ring);
                ring.RingThickness = 4;
                ring.RectTransform.Place(AnchorPreset.Center, 0, 0, IconSize, IconSize);
                break;
            case LootItemKind.FiftyFifty:
                var fifty = Badge(node, Theme.Secondary);
                var label = UiBuilder.CreateLabel(fifty, "Text", "50/50", new TextStyle(Theme.CaptionSize, Theme.SecondaryText, Bold: true));
                label.RectTransform.Stretch(6, 0, 6, 0);
                label.Wrap = false;
                label.AutoFit = true;
                break;
            case LootItemKind.CorrectAnswer:
                // A check mark.
                var check = Badge(node, Theme.Correct);
                // The short stroke falls to the right and the long one rises from near its lower
                // end; moving or resizing one bar means adjusting the other.
                Bar(check, -9, -4, 26, -45);
                Bar(check, 8, 3, 44, 50);
                break;
            case LootItemKind.SkipQuestion:
                // Two chevrons pointing on.
                var skip = Badge(node, Theme.OpponentPick);
                // In each chevron the upper bar falls and the lower one rises, so they meet about
                // 8.5 to the right of x (half of 24 times cos 45°).
                foreach (var x in new[] { -8f, 10f })
                {
                    Bar(skip, x, 7, 24, -45);
                    Bar(skip, x, -7, 24, 45);
                }

                break;
            // Also catches a kind without a case of its own, as NameOf does with "Freeze"; a new
            // kind needs an entry in both.
            default:
                // A snowflake: three crossed bars.
                var freeze = Badge(node, Theme.PanelBorder);
                // Each bar passes through the centre and makes two arms, so turns 60 degrees apart
                // give six even ones.
                foreach (var degrees in new[] { 90f, 30f, -30f })
                {
                    Bar(freeze, 0, 0, 50, degrees);
                }

                break;
        }
    }

    private static void Drawn(GameObject node, IconKind kind)
    {
        var icon = UiBuilder.CreateIcon(node, kind.ToString(), kind, IconSize);
        icon.RectTransform.Place(AnchorPreset.Center, 0, 0, IconSize, IconSize);
    }

    // A power-up's round badge with a white rim.
    private static GameObject Badge(GameObject node, Color32 fill)
    {
        var badge = UiBuilder.CreateShape(node, "Badge", fill, ImageShape.Circle);
        badge.OutlineColor = Theme.Text;
        badge.OutlineWidth = 4;
        badge.RaycastTarget = false;
        badge.RectTransform.Place(AnchorPreset.Center, 0, 0, IconSize, IconSize);
        return badge.GameObject;
    }

    // A white bar of a drawn glyph, centred at (x, y) from the badge's centre and turned by degrees (a plain
    // rectangle: rounded shapes are drawn upright).
    private static void Bar(GameObject badge, float x, float y, float length, float degrees)
    {
        var bar = UiBuilder.CreateShape(badge, "Bar", Theme.Text);
        bar.RaycastTarget = false;
        bar.RectTransform.Place(AnchorPreset.Center, x, y, length, 9);
        bar.RectTransform.LocalRotation = degrees;
    }

    /// <summary>One item's place on the card.</summary>
    public sealed class ItemCell(LootItemKind kind, RectTransform root, Label amount)
    {
        public LootItemKind Kind { get; } = kind;

        /// <summary>
        /// Its active flag decides whether ShownCells lists the cell, and StopMotions kills the
        /// pop-in through it.
        /// </summary>
        public RectTransform Root { get; } = root;

        public Label Amount { get; } = amount;

        /// <summary>Its place among the items shown.</summary>
        internal int Order { get; set; }
    }
}
