/*
 * Assembles one power-up button as a tree of UI nodes and returns the view component attached to
 * its root. Build creates the parts from back to front, then passes the ones the view works with
 * into its private fields. Look makes the two pill pictures that share one place, and ShakeCurve
 * supplies the timing of the squeeze. The tree starts at rest: the active pill showing, the glow
 * transparent, the price badge and the shortage notice hidden.
 */
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Board;

/// <summary>The power-up button's tree: a pill with its name, the count badge at its corner, the price badge below it.</summary>
public sealed partial class PowerUpGameView
{
    public const float Width = 200f;
    public const float Height = Theme.ButtonHeight;

    private const float CountBadgeSize = 48f;
    private const float CostBadgeWidth = 112f;
    private const float CostBadgeHeight = 40f;
    private const float CoinSize = 28f;

    /// <summary>A power-up button under <paramref name="parent"/> named by <paramref name="title"/>, priced in the currency of <paramref name="type"/>.</summary>
    public static PowerUpGameView Build(GameObject parent, string name, PowerUpType type, string title)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = UiBuilder.CreateNode(parent, name).WithSize(Width, Height);
        var button = root.GameObject.AddComponent<Button>();
        // The view brings its own disabled pill, so the button's built-in disabled look is turned
        // off.
        button.DisabledLook = false;

        // HintsAnimatorManager starts its glow line at this picture's position, enables it and
        // fades it in, so it begins centred, disabled and at alpha 0.
        var glow = UiBuilder.CreateShape(root.GameObject, "Glow", Theme.Text, ImageShape.Circle);
        glow.RaycastTarget = false;
        glow.Alpha = 0f;
        glow.Enabled = false;
        glow.RectTransform.Place(AnchorPreset.Center, 0f, 0f, Height, Height);

        var active = Look(root.GameObject, "Active", Theme.Secondary);
        // Lies over the active pill at the same size, so enabling it alone covers that one; the
        // title, made later, stays readable on both.
        var disabled = Look(root.GameObject, "Disabled", Theme.Disabled);
        disabled.Enabled = false;
        var text = UiBuilder.CreateLabel(root.GameObject, "Title", title, Theme.Heading.WithColor(Theme.SecondaryText));
        text.RaycastTarget = false;
        text.AutoFit = true;
        text.RectTransform.Stretch(Theme.Spacing(2), Theme.Spacing(1), Theme.Spacing(2), Theme.Spacing(1));

        var countBadge = UiBuilder.CreateShape(root.GameObject, "Count badge", Theme.Primary, ImageShape.Circle);
        countBadge.RaycastTarget = false;
        // The offset is 48 / 4 = 12 units on each axis from the top right corner.
        countBadge.RectTransform.Place(AnchorPreset.TopRight, CountBadgeSize / 4f, CountBadgeSize / 4f, CountBadgeSize, CountBadgeSize);
        var amount = UiBuilder.CreateLabel(countBadge.GameObject, "Count", "0", Theme.Body.WithColor(Theme.PrimaryText));
        amount.Bold = true;
        amount.RaycastTarget = false;
        amount.RectTransform.Stretch();

        var costBadge = UiBuilder.CreateShape(root.GameObject, "Price badge", Theme.Panel, ImageShape.Pill);
        costBadge.RaycastTarget = false;
        costBadge.OutlineWidth = Theme.BorderWidth;
        costBadge.RectTransform.Place(AnchorPreset.Bottom, 0f, -CostBadgeHeight / 2f, CostBadgeWidth, CostBadgeHeight);
        // Must agree with PowerUpCosts, where only the correct answer is paid in hard currency and
        // the other kinds in coins.
        var coin = UiBuilder.CreateIcon(costBadge.GameObject, "Currency", type == PowerUpType.CorrectAnswer ? IconKind.Gem : IconKind.Coin, CoinSize);
        coin.RectTransform.Place(AnchorPreset.Left, Theme.Spacing(1), 0f, CoinSize, CoinSize);
        var cost = UiBuilder.CreateLabel(costBadge.GameObject, "Price", "0", Theme.Caption.WithColor(Theme.Text));
        cost.Bold = true;
        cost.RaycastTarget = false;
        // The left margin ends where the coin does, one spacing plus 28, so a price never runs
        // under it; 112 - 28 = 84 units less two spacings remain for the digits.
        cost.RectTransform.Stretch(CoinSize + Theme.Spacing(1), 0f, Theme.Spacing(1), 0f);
        costBadge.GameObject.SetActive(false);

        var notEnough = UiBuilder.CreateShape(root.GameObject, "Not enough", Theme.Wrong, ImageShape.Pill);
        notEnough.RaycastTarget = false;
        notEnough.RectTransform.Place(AnchorPreset.Top, 0f, Theme.Spacing(6), Width + Theme.Spacing(4), CostBadgeHeight + Theme.Spacing(1));
        var notEnoughText = UiBuilder.CreateLabel(notEnough.GameObject, "Text", "Not enough", Theme.Caption.WithColor(Theme.Text));
        notEnoughText.Bold = true;
        notEnoughText.RaycastTarget = false;
        notEnoughText.RectTransform.Stretch();
        notEnough.GameObject.SetActive(false);

        // The fields are set before the component is attached, so it joins the object with its
        // parts already in place.
        return root.GameObject.AddComponent(new PowerUpGameView
        {
            _btn = button,
            _hintAmount = amount,
            _hintCost = cost,
            _activeImage = active,
            _disableImage = disabled,
            _glowImage = glow,
            _notEnoughImage = notEnough,
            _scaleCurve = ShakeCurve(),
        });
    }

    private static Image Look(GameObject root, string name, Color32 colour)
    {
        var pill = UiBuilder.CreateShape(root, name, colour, ImageShape.Pill);
        pill.Shadow = true;
        // The pills catch the taps: the title and badges let them through, and the root node has
        // no picture of its own.
        pill.RaycastTarget = true;
        pill.RectTransform.Stretch();
        return pill;
    }

    // A dip and back: the button squeezes to the end scale half way and is whole again at the end.
    private static AnimationCurve ShakeCurve() =>
        new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
}
