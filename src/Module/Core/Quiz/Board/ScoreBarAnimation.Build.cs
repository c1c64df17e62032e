using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Board;

/// <summary>The score bar's tree: a panel across the top with each side's avatar, name, score and slider, the timer between.</summary>
public sealed partial class ScoreBarAnimation
{
    /// <summary>The bar's height; it sits <see cref="Theme.Spacing"/>(2) below the top, inside the board's top inset.</summary>
    public const float Height = 176f;

    /// <summary>The share of a slider's range its fill starts at.</summary>
    public const float SliderOffset = 0.1f;

    private const float AvatarSize = 72f;
    private const float SliderHeight = 12f;
    private const float SideWidth = 210f;

    // From beside the avatar to short of the timer.
    private const float TextWidth = 160f;

    /// <summary>The player's (left) and the opponent's (right) avatar views.</summary>
    public AvatarView LeftAvatar { get; private set; } = null!;

    public AvatarView RightAvatar { get; private set; } = null!;

    public Label LeftName { get; private set; } = null!;

    public Label RightName { get; private set; } = null!;

    /// <summary>A bar under <paramref name="parent"/> whose timer shows the stages <paramref name="stages"/> in <paramref name="colors"/>.</summary>
    public static ScoreBarAnimation Build(GameObject parent, string name, IReadOnlyList<float> stages, IReadOnlyList<Color32> colors)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = UiBuilder.CreateNode(parent, name).Place(AnchorPreset.StretchTop, 0f, -Theme.Spacing(2), -2f * Theme.ScreenMargin, Height);
        var bar = UiBuilder.CreatePanel(root.GameObject, "Bar");
        bar.CornerRadius = Theme.CardRadius;
        bar.Shadow = true;
        bar.RectTransform.Stretch();

        var silhouette = PlaceholderPictures.Silhouette();
        var (leftAvatar, leftName, leftScore) = Side(root.GameObject, "Left", silhouette, left: true);
        var (rightAvatar, rightName, rightScore) = Side(root.GameObject, "Right", silhouette, left: false);
        var leftSlider = Slider(root.GameObject, "Left slider", left: true);
        var rightSlider = Slider(root.GameObject, "Right slider", left: false);
        var timer = TimerView.Build(root.GameObject, "Timer", stages, colors);
        timer.Rect.Place(AnchorPreset.Center, 0f, 0f, Theme.TimerSize, Theme.TimerSize);

        var view = root.GameObject.AddComponent(new ScoreBarAnimation
        {
            _bar = bar.RectTransform,
            _leftScore = leftScore,
            _rightScore = rightScore,
            _timerView = timer,
            _leftSlider = leftSlider,
            _rightSlider = rightSlider,
        });
        view.LeftAvatar = leftAvatar;
        view.RightAvatar = rightAvatar;
        view.LeftName = leftName;
        view.RightName = rightName;
        return view;
    }

    // An avatar at the outer end, the name and the big score beside it, towards the timer.
    private static (AvatarView Avatar, Label Name, Label Score) Side(GameObject root, string side, Sprite silhouette, bool left)
    {
        var preset = left ? AnchorPreset.TopLeft : AnchorPreset.TopRight;
        var sign = left ? 1f : -1f;
        var avatar = AvatarView.Build(root, side + " avatar", AvatarSize, silhouette);
        avatar.Root.Place(preset, sign * Theme.Spacing(2), -Theme.Spacing(2), AvatarSize, AvatarSize);
        var alignment = left ? TextAlignment.Left : TextAlignment.Right;
        var textX = sign * (Theme.Spacing(3) + AvatarSize);
        var name = UiBuilder.CreateLabel(root, side + " name", string.Empty, Theme.Body, alignment);
        name.RichText = false;
        name.AutoFit = true;
        name.MinFontSize = Theme.CaptionSize;
        name.RectTransform.Place(preset, textX, -Theme.Spacing(2), TextWidth, 36f);
        var score = UiBuilder.CreateLabel(root, side + " score", "0", Theme.BigNumber, alignment);
        score.AutoFit = true;
        score.MinFontSize = Theme.HeadingSize;
        score.RectTransform.Place(preset, textX, -Theme.Spacing(6), TextWidth, 84f);
        return (avatar, name, score);
    }

    // A slider along the bar's lower edge on one side, filling from the outer end; the player's fill is not the
    // win colour, which a right answer gives it.
    private static SliderWithOffset Slider(GameObject root, string name, bool left)
    {
        var track = UiBuilder.CreateShape(root, name, Theme.Veil, ImageShape.Pill);
        track.RaycastTarget = false;
        track.RectTransform.Place(left ? AnchorPreset.BottomLeft : AnchorPreset.BottomRight, (left ? 1f : -1f) * Theme.Spacing(2), Theme.Spacing(2), SideWidth, SliderHeight);
        var area = UiBuilder.CreateNode(track.GameObject, "Fill Area").Stretch();
        var fill = UiBuilder.CreateShape(area.GameObject, "Fill", left ? Theme.Secondary : Theme.OpponentPick, ImageShape.Pill);
        fill.RaycastTarget = false;
        fill.RectTransform.SizeDelta = System.Numerics.Vector2.Zero;
        var slider = track.GameObject.AddComponent(new SliderWithOffset { InitialOffset = SliderOffset });
        slider.FillRect = fill.RectTransform;
        slider.Direction = left ? SliderDirection.LeftToRight : SliderDirection.RightToLeft;
        slider.Interactable = false;
        slider.Value = 0f;
        return slider;
    }
}
