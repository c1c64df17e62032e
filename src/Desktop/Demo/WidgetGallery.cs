/*
 * Builds a fixed showcase screen in code, with sample values and tweens in place of game data.
 * Build is the way in: it enters the runtime, creates the canvas, runs the section builders from
 * the top of the screen to the bottom and binds the controller last. The builders place widgets by
 * fixed offsets and store in properties the ones a caller may want to reach. From then on the
 * tweens move the widgets without further calls, while a press of the play button goes to the
 * controller, whose count comes back through PlayClicks.
 */
using System.Globalization;
using System.Numerics;
using Tavrin.Core.Ui;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop.Demo;

/// <summary>
/// A screen that shows every widget of the toolkit in the game's look: currency pills with drawn icons,
/// a quiz card with a radial timer and answer cards, a slider, a progress bar, buttons in each style,
/// power-ups with a radial cool-down, a masked, scrolling leaderboard with picture avatars and a
/// sliced badge, and a loot box with the main action. The program shows it with <c>--scene widgets</c>;
/// tests build it headless. Its controller counts the presses of the play button.
/// </summary>
public sealed partial class WidgetGallery : ScreenView<WidgetGalleryController>
{
    /// <summary>
    /// DesktopOptions takes this constant into the names that --scene accepts, but its usage text
    /// spells the name out, so a change here must be made there too.
    /// </summary>
    public const string SceneName = "widgets";

    /// <summary>
    /// Listed in rank order, so the first name gets rank 1. The row at index 2, Aiyana, is drawn as
    /// the local player, and reordering the names changes who is marked "(you)".
    /// </summary>
    private static readonly string[] _players = ["Mira", "Jonas", "Aiyana", "Tomasz", "Leila", "Kenji", "Odette", "Ravi"];

    /// <summary>
    /// Private because a new instance has no widgets yet: the properties below stay null until the
    /// section builders have run, which Build takes care of.
    /// </summary>
    private WidgetGallery(Canvas canvas)
        : base(canvas.GameObject)
    {
        Canvas = canvas;
    }

    public Canvas Canvas { get; }

    /// <summary>
    /// Set by BuildFooter. Like the other widget properties it starts as null!, which holds because
    /// Build runs every section builder before it hands the gallery out.
    /// </summary>
    public Button PlayButton { get; private set; } = null!;

    /// <summary>
    /// Made non-interactable in BuildControlsCard, to show the secondary style in its disabled
    /// look.
    /// </summary>
    public Button DisabledButton { get; private set; } = null!;

    /// <summary>
    /// Runs over whole numbers from 0 to 100 and starts at 70; a listener copies each change into
    /// the label beside it.
    /// </summary>
    public Slider VolumeSlider { get; private set; } = null!;

    /// <summary>
    /// Its fill amount climbs from 0.05 to 0.64 after the build, so a reader gets a value that
    /// depends on how far the tween has run.
    /// </summary>
    public Image ProgressFill { get; private set; } = null!;

    /// <summary>
    /// Its fill amount is the time left divided by ten, so 1 is a full ring; the same tween also
    /// sets its colour and the text of TimerLabel.
    /// </summary>
    public Image TimerFill { get; private set; } = null!;

    public Label TimerLabel { get; private set; } = null!;

    public ScrollView Leaderboard { get; private set; } = null!;

    /// <summary>
    /// Its Open value swings between 0 and 0.45 for as long as the looping tween runs.
    /// </summary>
    public Icon Chest { get; private set; } = null!;

    /// <summary>
    /// The value label inside the coin pill, not the pill itself; it counts up from 0 to 12450
    /// after the build.
    /// </summary>
    public Label CoinsLabel { get; private set; } = null!;

    /// <summary>How many times the play button was clicked.</summary>
    public int PlayClicks => Controller.PlayClicks;

    /// <summary>Builds the gallery in the runtime's active scene, binds it to a new controller and starts its motions.</summary>
    public static WidgetGallery Build(Runtime runtime)
    {
        // Checked before anything is created, so a null runtime leaves no half-built canvas
        // behind.
        ArgumentNullException.ThrowIfNull(runtime);
        // The builder calls below are given no runtime, so they depend on this scope, which lasts
        // until the method returns.
        using var scope = runtime.Enter();
        var canvas = UiBuilder.CreateCanvas("Widget Gallery");
        var gallery = new WidgetGallery(canvas);
        var root = canvas.GameObject;
        // The background goes in first, so that the sections added after it are later siblings and
        // appear over it.
        UiBuilder.CreateBackground(root);
        gallery.BuildTopBar(root);
        gallery.BuildTitle(root);
        gallery.BuildQuizCard(root);
        gallery.BuildControlsCard(root);
        gallery.BuildLeaderboard(root);
        gallery.BuildFooter(root);
        // Binding can come last because the play button's action looks up Controller when it is
        // pressed, not when the button is made. PlayClicks also reads the controller, so it is of
        // use only from here on.
        gallery.Bind(new WidgetGalleryController());
        return gallery;
    }

    // Every widget moves on its own; the presses the controller counts change nothing on screen.
    protected override void ShowState(WidgetGalleryController controller)
    {
    }

    /// <summary>
    /// Turns a distance down from the top edge into an offset for Place, where going down is
    /// negative: Top(224) gives -224.
    /// </summary>
    private static float Top(float y) => -y;

    private void BuildTopBar(GameObject root)
    {
        // Each pill takes a slot of 206 units followed by the gap, so the third slot starts two
        // slots and two gaps after the screen margin.
        const float pillWidth = 206f;
        const float gap = Theme.SpacingUnit * 4f;
        CoinsLabel = CurrencyPill(root, IconKind.Coin, 0, Theme.ScreenMargin, pillWidth);
        CurrencyPill(root, IconKind.Gem, 85, Theme.ScreenMargin + pillWidth + gap, pillWidth);
        // The pill helper only formats whole numbers, so the 4 passed here is replaced at once by
        // the text "4/5".
        var tickets = CurrencyPill(root, IconKind.Ticket, 4, Theme.ScreenMargin + (2 * (pillWidth + gap)), pillWidth);
        tickets.Text = "4/5";
        CoinsLabel.CountTo(0, 12450, 1.2f);
    }

    /// <summary>
    /// Returns the value label so that the caller can change or animate the number. The x and width
    /// describe the whole slot, including the icon that hangs out on the left.
    /// </summary>
    private static Label CurrencyPill(GameObject root, IconKind kind, int value, float x, float width)
    {
        var pill = UiBuilder.CreateShape(root, kind + " Pill", Theme.Veil, ImageShape.Pill);
        // The shape starts 20 units into the slot and is 20 narrower, so its right edge still
        // meets the slot's end: for width 206 it spans 20 to 206.
        pill.RectTransform.Place(AnchorPreset.TopLeft, x + 20, Top(Theme.ScreenMargin + 4), width - 20, 60);
        var icon = UiBuilder.CreateIcon(pill.GameObject, "Icon", kind, 72);
        icon.RectTransform.Place(AnchorPreset.Left, -28, 0, 72, 72);
        var label = UiBuilder.CreateLabel(pill.GameObject, "Value", value.ToString(CultureInfo.InvariantCulture), new TextStyle(Theme.BodySize, Theme.Text, Bold: true), TextAlignment.Left);
        // The insets keep the number clear of its neighbours: the icon reaches 44 units into the
        // pill (-28 + 72) and the button takes 52 on the right (8 + 44), so 48 and 58 leave a
        // small space on each side.
        label.RectTransform.Stretch(48, 10, 58, 10);
        label.Alignment = TextAlignment.Center;
        // The room for the number is fixed while the coin count grows from one digit to five, so
        // the text has to adapt to the box.
        label.AutoFit = true;
        var plus = UiBuilder.CreateButton(pill.GameObject, "Add", "+", new ButtonStyle(Theme.Correct, Theme.Text, Theme.HeadingSize));
        // Relies on CreateButton putting the Image on the button's own object and the Label on a
        // child, as the code for the answers and power-ups does too.
        plus.GetComponent<Image>()!.Shadow = false;
        plus.RectTransform.Place(AnchorPreset.Right, -8, 0, 44, 44);
        plus.GameObject.GetComponentInChildren<Label>()!.RectTransform.Stretch(0, 0, 0, 4);
        return label;
    }

    private void BuildTitle(GameObject root)
    {
        var title = UiBuilder.CreateLabel(root, "Title", "Widget Gallery", Theme.Title);
        title.Shadow = true;
        // With StretchTop the width argument is a difference from the parent's width, so minus two
        // margins leaves one margin free on each side.
        title.RectTransform.Place(AnchorPreset.StretchTop, 0, Top(112), -2 * Theme.ScreenMargin, 64);
        var caption = UiBuilder.CreateLabel(root, "Caption", "Every piece of the toolkit, in the look of the game", Theme.Caption);
        caption.RectTransform.Place(AnchorPreset.StretchTop, 0, Top(176), -2 * Theme.ScreenMargin, 30);
    }

    private void BuildQuizCard(GameObject root)
    {
        var card = UiBuilder.CreatePanel(root, "Quiz Card");
        // The card covers 224 to 572 from the top, and the controls card starts at 592. The
        // sections do not push each other down, so a new height here means moving the offsets
        // below.
        card.RectTransform.Place(AnchorPreset.StretchTop, 0, Top(224), -2 * Theme.ScreenMargin, 348);
        var node = card.GameObject;

        // The round timer: a dim ring, the time left as a radial fill, the seconds in the middle.
        var ringBack = UiBuilder.CreateShape(node, "Timer Track", Theme.Veil, ImageShape.Ring);
        ringBack.RingThickness = 12;
        ringBack.RectTransform.Place(AnchorPreset.TopLeft, 28, -24, 104, 104);
        // A child of the track with the same thickness and stretched over it, so the coloured arc
        // lies exactly on the dim ring.
        TimerFill = UiBuilder.CreateShape(ringBack.GameObject, "Timer Fill", Theme.TimerPlenty, ImageShape.Ring);
        TimerFill.RingThickness = 12;
        TimerFill.Type = ImageType.Filled;
        TimerFill.FillMethod = FillMethod.Radial360;
        TimerFill.FillOrigin = FillOrigin.Top;
        TimerFill.RectTransform.Stretch();
        TimerLabel = UiBuilder.CreateLabel(ringBack.GameObject, "Seconds", "10", new TextStyle(Theme.HeadingSize + 8, Theme.Text, Bold: true));
        TimerLabel.RectTransform.Stretch();
        // This local holds the tween's current value. The getter and the setter below both capture
        // it, so it lives on after the method returns.
        var seconds = 10f;
        TimerFill.FillAmount = 1f;
        // Runs from 10 down to 3.4 in 8 seconds at an even pace and then stays there: the fill
        // ends at 0.34 and the label at "4".
        Tween.To(() => seconds, v =>
        {
            seconds = v;
            TimerFill.FillAmount = v / 10f;
            // Rounding up keeps a second on show until it has fully passed: 9.2 reads "10" and 9.0
            // reads "9". Max keeps the text from going below zero.
            TimerLabel.Text = Math.Max(0, (int)MathF.Ceiling(v)).ToString(CultureInfo.InvariantCulture);
            // The limits belong to the more urgent colour: exactly 5 is already TimerHurry, and
            // exactly 3 would be TimerLastSeconds. The end value 3.4 stays in TimerHurry.
            TimerFill.Color = v > 5f ? Theme.TimerPlenty : v > 3f ? Theme.TimerHurry : Theme.TimerLastSeconds;
        }, 3.4f, 8f).SetEase(Ease.Linear).SetTarget(TimerFill);

        var round = UiBuilder.CreateLabel(node, "Round", "ROUND 3 OF 7", new TextStyle(Theme.CaptionSize, Theme.TextMuted, Bold: true), TextAlignment.Left);
        round.RectTransform.Place(AnchorPreset.TopLeft, 160, -26, 480, 28);
        var question = UiBuilder.CreateLabel(node, "Question", "Which planet is known as the <color=#FF9F1C>Red Planet</color>?", new TextStyle(Theme.BodySize + 2, Theme.Text, Bold: true), TextAlignment.TopLeft);
        question.RectTransform.Place(AnchorPreset.TopLeft, 160, -60, 494, 76);

        // The number is the look of the card: 0 is a plain answer, 1 the correct one, and 2 a
        // wrong one that also carries the opponent's marker.
        var answers = new[] { ("Venus", 0), ("Mars", 1), ("Jupiter", 2), ("Mercury", 0) };
        const float answerWidth = 311f;
        for (var i = 0; i < answers.Length; i++)
        {
            var (text, state) = answers[i];
            // Fills a grid of two columns row by row: index 2, Jupiter, gets column 0 and row 1,
            // which places it at x 24 and y -248.
            var column = i % 2;
            var row = i / 2;
            var color = state == 1 ? Theme.Correct : state == 2 ? Theme.Wrong : Theme.AnswerCard;
            // Plain cards take AnswerText, while the green and red ones switch to the general text
            // colour, so the text colour has to follow the state as well.
            var answer = UiBuilder.CreateButton(node, "Answer " + text, text, new ButtonStyle(color, state == 0 ? Theme.AnswerText : Theme.Text, Theme.BodySize));
            var image = answer.GetComponent<Image>()!;
            image.Shape = ImageShape.RoundedRectangle;
            image.CornerRadius = Theme.CardRadius;
            answer.RectTransform.Place(AnchorPreset.TopLeft, 24 + (column * (answerWidth + 16)), -144 - (row * 104), answerWidth, Theme.ButtonMinHeight);
            if (state == 2)
            {
                // The opponent's pick: a marker at the card's corner.
                var marker = UiBuilder.CreateShape(answer.GameObject, "Opponent Pick", Theme.OpponentPick, ImageShape.Circle);
                marker.OutlineColor = Theme.Text;
                marker.OutlineWidth = 3;
                marker.RectTransform.Place(AnchorPreset.Right, -12, 0, 52, 52);
                var initial = UiBuilder.CreateLabel(marker.GameObject, "Initial", "J", new TextStyle(Theme.CaptionSize + 4, Theme.Text, Bold: true));
                initial.RectTransform.Stretch();
            }
        }
    }

    private void BuildControlsCard(GameObject root)
    {
        var card = UiBuilder.CreatePanel(root, "Controls Card");
        card.RectTransform.Place(AnchorPreset.StretchTop, 0, Top(592), -2 * Theme.ScreenMargin, 164);
        var node = card.GameObject;

        var music = UiBuilder.CreateLabel(node, "Music", "Music", Theme.Body, TextAlignment.Left);
        music.RectTransform.Place(AnchorPreset.TopLeft, 32, -24, 140, 40);
        VolumeSlider = UiBuilder.CreateSlider(node, "Volume", 0, 100, 70, Theme.Secondary);
        VolumeSlider.WholeNumbers = true;
        VolumeSlider.RectTransform.Place(AnchorPreset.TopLeft, 176, -30, 360, 28);
        // The starting "70" is written by hand to match the slider, since the listener is added
        // later and runs on changes; alter both together.
        var volume = UiBuilder.CreateLabel(node, "Volume Value", "70", new TextStyle(Theme.BodySize, Theme.Text, Bold: true), TextAlignment.Right);
        volume.RectTransform.Place(AnchorPreset.TopRight, -32, -24, 90, 40);
        VolumeSlider.OnValueChanged.AddListener(v => volume.Text = v.ToString("0", CultureInfo.InvariantCulture));

        var level = UiBuilder.CreateLabel(node, "Level", "Level 12", new TextStyle(Theme.CaptionSize, Theme.TextMuted, Bold: true), TextAlignment.Left);
        level.RectTransform.Place(AnchorPreset.TopLeft, 32, -84, 200, 28);
        var xp = UiBuilder.CreateLabel(node, "Experience", "640 / 1000 XP", new TextStyle(Theme.CaptionSize, Theme.TextMuted), TextAlignment.Right);
        xp.RectTransform.Place(AnchorPreset.TopRight, -32, -84, 240, 28);
        var track = UiBuilder.CreateShape(node, "Progress Track", Theme.Veil, ImageShape.Pill);
        track.RectTransform.Place(AnchorPreset.StretchTop, 0, -120, -64, 24);
        ProgressFill = UiBuilder.CreateShape(track.GameObject, "Progress Fill", Theme.Primary, ImageShape.Pill);
        ProgressFill.Type = ImageType.Filled;
        ProgressFill.FillMethod = FillMethod.Horizontal;
        // Starts with a sliver filled so that the tween has something to grow from. The target
        // 0.64 matches the "640 / 1000 XP" label above and is not computed from it.
        ProgressFill.FillAmount = 0.05f;
        ProgressFill.RectTransform.Stretch();
        ProgressFill.FillTo(0.64f, 1.2f).SetEase(Ease.OutCubic);

        // Both buttons hang on the root and not on the card: the card ends at 756 from the top
        // (592 + 164) and they start at 780.
        var invite = UiBuilder.CreateButton(root, "Invite", "INVITE", Theme.SecondaryButton);
        invite.RectTransform.Place(AnchorPreset.TopLeft, Theme.ScreenMargin, Top(780), 335, Theme.ButtonMinHeight);
        DisabledButton = UiBuilder.CreateButton(root, "Locked", "LOCKED", Theme.SecondaryButton);
        DisabledButton.Interactable = false;
        DisabledButton.RectTransform.Place(AnchorPreset.TopRight, -Theme.ScreenMargin, Top(780), 335, Theme.ButtonMinHeight);
    }

    private void BuildLeaderboard(GameObject root)
    {
        var card = UiBuilder.CreatePanel(root, "Leaderboard Card");
        card.RectTransform.Place(AnchorPreset.StretchTop, 0, Top(908), -2 * Theme.ScreenMargin, 200);
        var node = card.GameObject;

        // The positive 18 lifts the badge over the card's top edge, whereas content inside a card
        // uses negative offsets.
        var badge = UiBuilder.CreateNode(node, "Badge").Place(AnchorPreset.TopLeft, 24, 18, 196, 40).GameObject.AddComponent<Image>();
        badge.Sprite = BadgeSprite();
        badge.Type = ImageType.Sliced;
        badge.Color = Theme.OpponentPick;
        var badgeText = UiBuilder.CreateLabel(badge.GameObject, "Text", "TOP PLAYERS", new TextStyle(Theme.CaptionSize, Theme.Text, Bold: true));
        badgeText.RectTransform.Stretch();

        Leaderboard = UiBuilder.CreateScrollView(node, "Leaderboard");
        Leaderboard.RectTransform.Stretch(16, 16, 16, 16);
        // Needs the scroll view to come with a content object that has a StackLayout; the layout
        // then arranges the rows, which are given a size but no position.
        var stack = Leaderboard.Content!.GetComponent<StackLayout>()!;
        stack.Spacing = Theme.Spacing(1);
        stack.Padding = new Padding(8, 8, 28, 8);
        var trophies = 2480;
        // Eight rows of 72 units need 576 before any spacing, far more than the card's 200, so the
        // list has something to scroll.
        for (var i = 0; i < _players.Length; i++)
        {
            LeaderboardRow(Leaderboard.Content.GameObject, i + 1, _players[i], trophies, i);
            // The step grows by 23 per row, so the counts fall steadily and agree with the ranks:
            // 2480, 2343, 2183, 2000 and so on down to 1038.
            trophies -= 137 + (i * 23);
        }
    }

    /// <summary>
    /// The rank is the index plus one. The index picks the avatar and the local player's row, while
    /// the rank is shown and gives the first three places their colour.
    /// </summary>
    private static void LeaderboardRow(GameObject content, int rank, string name, int trophies, int index)
    {
        var row = UiBuilder.CreateShape(content, "Row " + rank, index == 2 ? Theme.PanelBorder : Theme.Veil, ImageShape.RoundedRectangle);
        row.CornerRadius = 16;
        row.RectTransform.WithSize(0, 72);
        var place = UiBuilder.CreateLabel(row.GameObject, "Rank", rank.ToString(CultureInfo.InvariantCulture), new TextStyle(Theme.BodySize, rank <= 3 ? Theme.Trophies : Theme.TextMuted, Bold: true));
        place.RectTransform.Place(AnchorPreset.Left, 8, 0, 48, 40);
        var avatar = UiBuilder.CreateNode(row.GameObject, "Avatar").Place(AnchorPreset.Left, 60, 0, 56, 56).GameObject.AddComponent<Image>();
        avatar.Sprite = AvatarSprite(index);
        var label = UiBuilder.CreateLabel(row.GameObject, "Name", index == 2 ? name + " (you)" : name, Theme.Body, TextAlignment.Left);
        // The left inset clears the avatar, which ends at 116 (60 + 56), and the right one clears
        // the trophy, which reaches 160 in from the edge (120 + 40).
        label.RectTransform.Stretch(132, 16, 180, 16);
        var cup = UiBuilder.CreateIcon(row.GameObject, "Trophy", IconKind.Trophy, 40);
        cup.RectTransform.Place(AnchorPreset.Right, -120, 0, 40, 40);
        var count = UiBuilder.CreateLabel(row.GameObject, "Trophies", trophies.ToString(CultureInfo.InvariantCulture), new TextStyle(Theme.BodySize, Theme.Text, Bold: true), TextAlignment.Right);
        count.RectTransform.Place(AnchorPreset.Right, -16, 0, 100, 40);
    }

    private void BuildFooter(GameObject root)
    {
        // Power-ups: a ready one and one cooling down (a radial veil over it).
        var fifty = PowerUp(root, "50/50", Theme.Secondary, 0f);
        fifty.RectTransform.Place(AnchorPreset.BottomLeft, Theme.ScreenMargin, 48, 96, 96);
        var freeze = PowerUp(root, "×2", Theme.Tickets, 0.35f);
        // The step of 112 is the first button's 96 plus a space of 16.
        freeze.RectTransform.Place(AnchorPreset.BottomLeft, Theme.ScreenMargin + 112, 48, 96, 96);

        Chest = UiBuilder.CreateIcon(root, "Loot Box", IconKind.Chest, 136);
        Chest.RectTransform.Place(AnchorPreset.Bottom, -56, 44, 132, 132);
        for (var i = 0; i < 4; i++)
        {
            // A soft glow: rings of light, fainter outwards.
            var size = 200f - (i * 36f);
            // Each disc has the same faint alpha, and the glow comes from their overlap: four
            // layers lie over the middle but only one at the rim. The sizes are 200, 164, 128 and
            // 92.
            var glow = UiBuilder.CreateShape(root, "Chest Glow " + i, Theme.Primary.WithAlpha(0.07f), ImageShape.Circle);
            glow.RaycastTarget = false;
            // Subtracting half the size keeps the discs on one centre, 108 above the bottom edge:
            // the largest starts at 8 and the smallest at 62.
            glow.RectTransform.Place(AnchorPreset.Bottom, -56, 108 - (size / 2f), size, size);
            // Takes the chest's place among the siblings and pushes the chest one further, so each
            // disc lies behind it. The chest must therefore exist before this loop.
            glow.GameObject.SetSiblingIndex(Chest.GameObject.SiblingIndex);
        }

        var boxName = UiBuilder.CreateLabel(root, "Box Name", "BRAINY BOX", new TextStyle(Theme.CaptionSize, Theme.Primary, Bold: true));
        boxName.RectTransform.Place(AnchorPreset.Bottom, -56, 10, 220, 30);
        Chest.Open = 0f;
        // Opens the lid to 0.45 in 0.9 seconds, then closes it again, without end. The chest is
        // named as the target to tie the loop to it.
        Tween.To(() => Chest.Open, v => Chest.Open = v, 0.45f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(Chest);

        PlayButton = UiBuilder.CreateButton(root, "Play", "PLAY", Theme.PrimaryButton, () => Controller.Play());
        PlayButton.RectTransform.Place(AnchorPreset.BottomRight, -Theme.ScreenMargin, 52, 248, Theme.ButtonHeight);
        // Starts at scale zero so that the button pops in after the short delay instead of showing
        // at full size first.
        PlayButton.RectTransform.LocalScale = Vector3.Zero;
        PlayButton.RectTransform.ScaleTo(1f, Theme.PopInDuration).SetEase(Theme.PopInEase).SetDelay(0.1f);
    }

    /// <summary>
    /// Leaves the position to the caller. The cooldown is the part of the circle still veiled, from
    /// 0 to 1, and 0 creates no veil at all.
    /// </summary>
    private static Button PowerUp(GameObject root, string text, Color32 color, float cooldown)
    {
        var button = UiBuilder.CreateButton(root, "Power-up " + text, text, new ButtonStyle(color, Theme.Text, Theme.BodySize));
        var image = button.GetComponent<Image>()!;
        image.Shape = ImageShape.Circle;
        var label = button.GameObject.GetComponentInChildren<Label>()!;
        label.RectTransform.Stretch(10, 0, 10, 0);
        label.Wrap = false;
        image.OutlineColor = Theme.Text;
        image.OutlineWidth = 4;
        if (cooldown > 0f)
        {
            var veil = UiBuilder.CreateShape(button.GameObject, "Cool-down", Theme.Veil, ImageShape.Circle);
            veil.Type = ImageType.Filled;
            veil.FillMethod = FillMethod.Radial360;
            veil.FillOrigin = FillOrigin.Top;
            veil.FillAmount = cooldown;
            // The veil covers the button, so it must not catch the pointer in the button's place.
            veil.RaycastTarget = false;
            // The inset equals the outline width of 4, which leaves the ring around the button
            // uncovered.
            veil.RectTransform.Stretch(4, 4, 4, 4);
            // Moves the veil in front of the label among the children, so the text is drawn over
            // it and stays readable.
            veil.GameObject.SetSiblingIndex(0);
        }

        return button;
    }
}
