/*
 * Builds the node tree behind the reward display in code, so the other half of the class only has
 * to fill and colour slots. Build lays out a horizontal row, has BuildSlot make a chip for each
 * reward kind, and passes in a callback that draws that kind's icon. Each chip carries its own
 * RewardItemView, which the new RewardView holds and through which later amounts, colours and
 * visibility reach the tree. The finished view comes back coloured but with its slots hidden, so a
 * caller must run Init before anything shows.
 */
using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Ui.Common;

// The drawn reward display: a centred row of chips, each a drawn icon over its bold amount; hidden slots leave no gap.
public sealed partial class RewardView
{
    /// <summary>A chip's width.</summary>
    public const float SlotWidth = 136f;

    public const float SlotHeight = 168f;

    /// <summary>
    /// Side of the square icon node. The discs stretch with it, but the tick's strokes have fixed
    /// sizes and must be changed by hand.
    /// </summary>
    private const float IconSize = 72f;

    /// <summary>Builds the display under <paramref name="parent"/>, all five slots hidden until <see cref="Init(int, int, int, int, int)"/>.</summary>
    public static RewardView Build(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var row = UiBuilder.CreateNode(parent, "RewardView");
        // Five chips take 680 plus four gaps; the width allows five gaps, and centring shares out
        // the spare one.
        row.SizeDelta = new Vector2(5 * (SlotWidth + Theme.Spacing(2)), SlotHeight);
        var stack = row.GameObject.AddComponent<StackLayout>();
        stack.Direction = StackDirection.Horizontal;
        stack.Spacing = Theme.Spacing(2);
        stack.Alignment = StackAlignment.Center;
        // The initialisers run top to bottom and each adds a chip to the row, so their order here
        // sets the order on screen.
        var view = row.GameObject.AddComponent(new RewardView
        {
            FiftyFiftyHintPanel = BuildSlot(row.GameObject, "FiftyFifty", BuildFiftyFiftyIcon),
            CorrectAnswerHintPanel = BuildSlot(row.GameObject, "CorrectAnswer", BuildCorrectAnswerIcon),
            TicketsPanel = BuildSlot(row.GameObject, "Tickets", icon => BuildIcon(icon, IconKind.Ticket)),
            SoftCurrencyPanel = BuildSlot(row.GameObject, "Coins", icon => BuildIcon(icon, IconKind.Coin)),
            HardCurrencyPanel = BuildSlot(row.GameObject, "Gems", icon => BuildIcon(icon, IconKind.Gem)),
        });
        // Needs the slots assigned above, and replaces the colour that each label got from the
        // heading style.
        view.SetStandarColor();
        view.Hide();
        return view;
    }

    private static RewardItemView BuildSlot(GameObject row, string name, Action<GameObject> buildIcon)
    {
        var chip = UiBuilder.CreatePanel(row, name);
        chip.RectTransform.SizeDelta = new Vector2(SlotWidth, SlotHeight);
        var icon = UiBuilder.CreateNode(chip.GameObject, "Icon").Place(AnchorPreset.Top, 0, -Theme.Spacing(2), IconSize, IconSize);
        buildIcon(icon.GameObject);
        var value = UiBuilder.CreateLabel(chip.GameObject, "Value", string.Empty, Theme.Heading);
        value.AutoFit = true;
        value.Wrap = false;
        value.Shadow = true;
        value.RectTransform.Place(AnchorPreset.StretchBottom, 0, Theme.Spacing(2), -Theme.Spacing(2), Theme.HeadingSize * Theme.LineSpacing);
        // Root is the chip itself, so hiding a slot takes its icon and amount away together.
        return chip.GameObject.AddComponent(new RewardItemView { Root = chip.GameObject, ValueText = value });
    }

    private static void BuildIcon(GameObject node, IconKind kind)
    {
        var icon = node.AddComponent<Icon>();
        icon.Kind = kind;
    }

    // The fifty-fifty hint: a disc in the secondary colour with "50:50" on it.
    private static void BuildFiftyFiftyIcon(GameObject node)
    {
        var disc = UiBuilder.CreateShape(node, "Disc", Theme.Secondary, ImageShape.Circle);
        disc.RectTransform.Stretch();
        var text = UiBuilder.CreateLabel(disc.GameObject, "Text", "50:50", new TextStyle(Theme.CaptionSize, Theme.SecondaryText, Bold: true));
        text.RectTransform.Stretch(Theme.Spacing(1), 0, Theme.Spacing(1), 0);
        text.AutoFit = true;
        text.Wrap = false;
    }

    // The correct-answer hint: a disc in the correct colour with a drawn tick.
    private static void BuildCorrectAnswerIcon(GameObject node)
    {
        var disc = UiBuilder.CreateShape(node, "Disc", Theme.Correct, ImageShape.Circle);
        disc.RectTransform.Stretch();
        // The strokes meet low and left of centre: this one ends near (-2, -12), and the long one
        // runs from about (-5, -12) up to (23, 16).
        Stroke(disc.GameObject, "Short", new Vector2(-10f, -4f), 22f, -45f);
        Stroke(disc.GameObject, "Long", new Vector2(9f, 2f), 40f, 45f);
    }

    private static void Stroke(GameObject parent, string name, Vector2 centre, float length, float degrees)
    {
        var stroke = UiBuilder.CreateShape(parent, name, Theme.Text, ImageShape.Pill);
        stroke.RectTransform.Place(AnchorPreset.Center, centre.X, centre.Y, length, 10f);
        stroke.RectTransform.LocalRotation = degrees;
    }
}
