using Tavrin.Core.Quiz.Board;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Screens;

/// <summary>The score bar's tree: a pill track whose fill grows from one end, the score at that end.</summary>
public sealed partial class ScoreBarHelper
{
    public const float Width = 300f;
    public const float Height = 56f;

    private const float TextWidth = 96f;

    /// <summary>The share of the bar a score of 0 shows.</summary>
    public const float Stub = 0.08f;

    /// <summary>A score bar under <paramref name="parent"/> filling in <paramref name="fill"/>, from the right end when
    /// <paramref name="fromRight"/> (the opponent's side), at score 0.</summary>
    public static ScoreBarHelper Build(GameObject parent, string name, Color32 fill, bool fromRight = false)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var track = UiBuilder.CreateShape(parent, name, Theme.Veil, ImageShape.Pill);
        track.RaycastTarget = false;
        track.RectTransform.SizeDelta = new System.Numerics.Vector2(Width, Height);
        var area = UiBuilder.CreateNode(track.GameObject, "Fill Area").Stretch();
        var fillImage = UiBuilder.CreateShape(area.GameObject, "Fill", fill, ImageShape.Pill);
        fillImage.RaycastTarget = false;
        fillImage.RectTransform.SizeDelta = System.Numerics.Vector2.Zero;

        var slider = track.GameObject.AddComponent(new SliderWithOffset { InitialOffset = Stub });
        slider.Interactable = false;
        slider.FillRect = fillImage.RectTransform;
        slider.Direction = fromRight ? SliderDirection.RightToLeft : SliderDirection.LeftToRight;
        slider.Value = 0f;

        var text = UiBuilder.CreateLabel(track.GameObject, "Score", "0", Theme.Heading, fromRight ? TextAlignment.Left : TextAlignment.Right);
        text.RaycastTarget = false;
        text.RectTransform.Place(fromRight ? AnchorPreset.Left : AnchorPreset.Right, fromRight ? Theme.Spacing(2) : -Theme.Spacing(2), 0f, TextWidth, Height);

        return track.GameObject.AddComponent(new ScoreBarHelper
        {
            _slider = slider,
            _text = text,
            _sliderFillImage = fillImage,
        });
    }

    /// <summary>
    /// A score bar on <paramref name="host"/> that drives a slider and a score label drawn elsewhere (one side of
    /// the bar above the board), so it shows and hides with them; the slider's fill image is its fill.
    /// </summary>
    public static ScoreBarHelper On(GameObject host, SliderWithOffset slider, Label text)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(slider);
        ArgumentNullException.ThrowIfNull(text);
        var fillImage = slider.FillRect?.GetComponent<Image>()
            ?? throw new ArgumentException("The slider has no fill image.", nameof(slider));
        return host.AddComponent(new ScoreBarHelper
        {
            _slider = slider,
            _text = text,
            _sliderFillImage = fillImage,
        });
    }
}
