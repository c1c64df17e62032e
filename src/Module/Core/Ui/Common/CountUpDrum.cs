using System.Globalization;
using System.Numerics;
using Tavrin.Core.Config;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Timeline;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Ui.Common;

/// <summary>
/// A number that rolls like a drum: in a window that shows one number, the first label (the value before the
/// roll) slides up and out while the second (the value after it) slides in from below. The roll timeline moves
/// the labels and the drum's alpha; the labels take a new alpha only once it has moved by
/// <see cref="AlphaStep"/> or more, so an alpha the timeline holds still costs nothing per frame.
/// </summary>
public sealed class CountUpDrum : Component
{
    /// <summary>The signal at the end of the roll.</summary>
    public const string FinishSignal = "OnFinish";

    /// <summary>The smallest alpha change the labels take.</summary>
    public const float AlphaStep = 0.01f;

    private const string FirstTrack = "drum.first.y";
    private const string SecondTrack = "drum.second.y";
    private const string AlphaTrack = "drum.alpha";

    // A change of exactly one step must count, whatever the float rounding of the two values.
    private const float AlphaTolerance = 1e-5f;

    private Label _textField1 = null!;
    private Label _textField2 = null!;
    private PlayableDirector _playableDirector = null!;
    private float _alpha = 1f;
    private float _lastAlpha = 1f;

    /// <summary>Raised at the end of a roll.</summary>
    public event Action? OnFinish;

    /// <summary>The value before the roll; what the drum shows at rest.</summary>
    public Label TextField1 => _textField1;

    /// <summary>The value after the roll.</summary>
    public Label TextField2 => _textField2;

    public PlayableDirector Director => _playableDirector;

    /// <summary>The alpha the roll timeline animates (1 at rest).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = value;
    }

    /// <summary>A drum in a window of <paramref name="size"/>, its numbers in <paramref name="style"/>.</summary>
    public static CountUpDrum Build(GameObject parent, string name, Vector2 size, TextStyle style, ResultAnimationConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var window = UiBuilder.CreateNode(parent, name);
        window.SizeDelta = size;
        window.GameObject.AddComponent<RectMask>();
        var drum = window.GameObject.AddComponent<CountUpDrum>();
        drum._textField1 = Number(window.GameObject, "Value1", style);
        drum._textField2 = Number(window.GameObject, "Value2", style);
        drum._playableDirector = window.GameObject.AddComponent<PlayableDirector>();
        var first = drum._textField1.RectTransform;
        var second = drum._textField2.RectTransform;
        drum._playableDirector.Bindings.BindFloat(FirstTrack, y => first.AnchoredPosition = new Vector2(0f, y * size.Y));
        drum._playableDirector.Bindings.BindFloat(SecondTrack, y => second.AnchoredPosition = new Vector2(0f, y * size.Y));
        drum._playableDirector.Bindings.BindFloat(AlphaTrack, a => drum._alpha = a);
        drum._playableDirector.PlayableAsset = RollTimeline(config.DrumRollDuration);
        window.GameObject.AddComponent<SignalReceiver>().Bind(FinishSignal, drum.OnFinishHandler);
        drum.DisplayValue(0);
        return drum;
    }

    /// <summary>Shows <paramref name="value"/> at rest, without a roll; a roll still running stops where it would start.</summary>
    public void DisplayValue(int value)
    {
        _textField1.Text = Text(value);
        _playableDirector.Stop();
        _playableDirector.Evaluate();
    }

    /// <summary>Rolls from one below <paramref name="value"/> to it; the new number takes <paramref name="color"/>,
    /// unless that is the all-zero colour, which keeps the number's own.</summary>
    public void DisplayCountUp(int value, Color32 color)
    {
        _textField1.Text = Text(value - 1);
        _textField2.Text = Text(value);
        if (color != default)
        {
            _textField2.Color = color;
        }

        _playableDirector.Restart();
    }

    public void SetColor(Color32 color)
    {
        _textField1.Color = color;
        _textField2.Color = color;
    }

    /// <summary>The end of the roll timeline.</summary>
    public void OnFinishHandler() => OnFinish?.Invoke();

    protected override void Update()
    {
        if (MathF.Abs(_alpha - _lastAlpha) < AlphaStep - AlphaTolerance)
        {
            return;
        }

        _lastAlpha = _alpha;
        _textField1.Alpha = _alpha;
        _textField2.Alpha = _alpha;
    }

    // At rest the first number fills the window and the second waits below it; the roll swaps them, dimming a
    // little as the numbers pass, and ends on its signal.
    private static TimelineAsset RollTimeline(float duration)
    {
        var timeline = new TimelineAsset("drum-roll", duration).AddSignal(duration, FinishSignal);
        timeline.AddTrack(FirstTrack).AddKey(0d, 0f, TimelineInterpolation.EaseInOut).AddKey(duration, 1f);
        timeline.AddTrack(SecondTrack).AddKey(0d, -1f, TimelineInterpolation.EaseInOut).AddKey(duration, 0f);
        timeline.AddTrack(AlphaTrack)
            .AddKey(0d, 1f, TimelineInterpolation.EaseInOut)
            .AddKey(duration / 2d, 0.7f, TimelineInterpolation.EaseInOut)
            .AddKey(duration, 1f);
        return timeline;
    }

    private static Label Number(GameObject window, string name, TextStyle style)
    {
        var label = UiBuilder.CreateLabel(window, name, "0", style);
        label.RectTransform.Stretch();
        return label;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
