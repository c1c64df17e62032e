/*
 * Builds the tree of one answer card and hands its parts to an AnswerView component on the root
 * node. The halo and the card are siblings under that root, while the text and both pick holders
 * are children of the card. Build creates the nodes first, then the five colour states that refer
 * to them, and calls Init last, because Init writes to the text, the holders, the glow group and
 * the default state.
 */
using Tavrin.Core.Ui.Common;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Board;

/// <summary>The answer card's tree, as the boards place it: the halo, the card with its text, and the two pick pictures.</summary>
public sealed partial class AnswerView
{
    /// <summary>The card's height when the board does not stretch it.</summary>
    public const float CardHeight = 104f;

    /// <summary>How far the halo reaches beyond the card.</summary>
    public const float GlowSpread = 12f;

    /// <summary>The pick pictures' size; they sit inside the card's ends, clear of the text.</summary>
    public const float IconSize = 72f;

    /// <summary>
    /// Also enters the text's side inset in Build, so moving the pictures moves the text's edges
    /// with them.
    /// </summary>
    private const float IconInset = 16f;
    /// <summary>
    /// Serves both as the ring's thickness and as the picture's inset, which keeps the picture
    /// inside the ring.
    /// </summary>
    private const float OpponentRingWidth = 6f;

    /// <summary>An answer card under <paramref name="parent"/>, showing nothing until <see cref="Init"/>.</summary>
    public static AnswerView Build(GameObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = UiBuilder.CreateNode(parent, name).WithSize(Theme.ReferenceWidth - (2f * Theme.ScreenMargin), CardHeight);

        var glow = UiBuilder.CreateShape(root.GameObject, "Glow", Theme.Text, ImageShape.RoundedRectangle);
        // The radius grows by the same amount as the edges, so the halo's corners stay concentric
        // with the card's.
        glow.CornerRadius = Theme.CardRadius + GlowSpread;
        glow.RaycastTarget = false;
        // Negative insets push each edge outwards: at the default height of 104 the halo is 104 +
        // 2 × 12 = 128 high.
        glow.RectTransform.Stretch(-GlowSpread, -GlowSpread, -GlowSpread, -GlowSpread);
        var glowGroup = UiBuilder.AddGroup(glow.GameObject);
        glowGroup.BlocksRaycasts = false;

        var card = UiBuilder.CreateShape(root.GameObject, "Card", Theme.AnswerCard, ImageShape.RoundedRectangle);
        card.CornerRadius = Theme.CardRadius;
        card.Shadow = true;
        card.RectTransform.Stretch();
        var button = card.GameObject.AddComponent<Button>();
        // SetInactive disables the button while a colour state tints the card, so the button adds
        // no disabled look of its own.
        button.DisabledLook = false;

        var text = UiBuilder.CreateLabel(card.GameObject, "Text", string.Empty, Theme.Body.WithColor(Theme.AnswerText));
        text.Bold = true;
        text.RichText = false;
        text.AutoFit = true;
        text.MinFontSize = Theme.CaptionSize;
        text.RaycastTarget = false;
        // 16 + 72 plus one spacing step, used on both sides so the text stays centred and keeps
        // clear of the pictures, even while they are hidden.
        var textInset = IconInset + IconSize + Theme.Spacing(1);
        text.RectTransform.Stretch(textInset, Theme.Spacing(1), textInset, Theme.Spacing(1));

        var (playerHolder, playerIcon) = Icon(card.GameObject, "Player pick", AnchorPreset.Left, IconInset, null);
        var (opponentHolder, opponentIcon) = Icon(card.GameObject, "Opponent pick", AnchorPreset.Right, -IconInset, Theme.OpponentPick);

        var view = root.GameObject.AddComponent<AnswerView>(new AnswerView
        {
            _text = text,
            _button = button,
            _background = card,
            _glow = glowGroup,
            _glowBackground = glow,
            _playerIconContainer = playerHolder,
            _opponentIconContainer = opponentHolder,
            _playerIcon = playerIcon,
            _opponentIcon = opponentIcon,
            _defaultColorState = States(card, Theme.AnswerCard, text, Theme.AnswerText),
            _correctColorState = States(card, Theme.Correct, text, Theme.Text),
            _wrongColorState = States(card, Theme.Wrong, text, Theme.Text),
            _inactiveColorState = States(card, Theme.Disabled, text, Theme.DisabledText),
            _inactiveWrongColorState = States(card, Theme.AnswerPickedInactive, text, Theme.DisabledText),
        });
        view.Init(-1, string.Empty);
        return view;
    }

    /// <summary>
    /// Each state sets both the card's and the text's colour, so applying one leaves nothing behind
    /// from the state before it.
    /// </summary>
    private static ColorState States(Image card, Color32 cardColor, Label text, Color32 textColor) =>
        new() { Items = [new ColorState.Item(card, cardColor), new ColorState.Item(text, textColor)] };

    // A round picture in a holder at one end of the card; the opponent's has a ring in its pick colour.
    private static (RectTransform Holder, Image Picture) Icon(GameObject card, string name, AnchorPreset side, float x, Color32? ring)
    {
        var holder = UiBuilder.CreateNode(card, name).Place(side, x, 0f, IconSize, IconSize);
        var disc = UiBuilder.CreateShape(holder.GameObject, "Disc", Theme.Panel, ImageShape.Circle);
        disc.RaycastTarget = false;
        disc.RectTransform.Stretch();
        var picture = UiBuilder.CreateNode(holder.GameObject, "Picture").GameObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // With a ring the picture shrinks to 72 - 2 × 6 = 60; without one it fills the holder.
        var inset = ring is null ? 0f : OpponentRingWidth;
        picture.RectTransform.Stretch(inset, inset, inset, inset);
        if (ring is { } colour)
        {
            var outline = UiBuilder.CreateShape(holder.GameObject, "Ring", colour, ImageShape.Ring);
            outline.RingThickness = OpponentRingWidth;
            outline.RaycastTarget = false;
            outline.RectTransform.Stretch();
        }

        // The holder starts hidden and ShowIcon turns it on. SetInactive takes an active opponent
        // holder to mean the card keeps its colours, so it must not start active.
        holder.GameObject.SetActive(false);
        return (holder, picture);
    }
}
