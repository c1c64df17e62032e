/*
 * Tests one side's score bar alone: how its fill and number move towards a new score, and how its
 * colours change. The constructor builds and places a fresh bar for each test; a test then reports
 * a score, steps the runtime at 30 frames a second and reads the slider, the text and ShownValue.
 * A full bar stands for 120 points, so the expected fractions are scores divided by 120.
 */
using Tavrin.Duel.Screens;
using Tavrin.Engine.Ui;

namespace Tavrin.Module.Tests.Duel.Screens;

/// <summary>A side's score bar: its fill over half a second towards the score, and its two colours.</summary>
public sealed class ScoreBarTests : IDisposable
{
    private const float Frame = 1f / 30f;

    private readonly UiFixture _ui = new();
    private readonly ScoreBarHelper _bar;

    public ScoreBarTests()
    {
        _bar = ScoreBarHelper.Build(_ui.Root, "Player bar", Theme.Secondary);
        _bar.GetComponent<RectTransform>()!.Place(AnchorPreset.Top, 0f, -100f, ScoreBarHelper.Width, ScoreBarHelper.Height);
    }

    [Fact]
    public void A_fill_takes_half_a_second_and_counts_the_number_up_with_the_bar()
    {
        _bar.OnPlayerScoreChanged(60);
        // Eight frames are about 0.27 s of the half second, so the bar should be roughly halfway
        // to its target of 60 / 120 = 0.5.
        _ui.Runtime.StepFrames(8, Frame);

        Assert.True(_bar.IsFilling);
        Assert.InRange(_bar.ShownValue(), 0.2f, 0.35f);
        // The number is cut down to a whole one, not rounded: a shown value of 0.27 gives 32.4 and
        // reads 32.
        Assert.Equal(((int)(_bar.ShownValue() * 120)).ToString(System.Globalization.CultureInfo.InvariantCulture), _bar.Text.Text);

        _ui.Runtime.StepFrames(8, Frame);

        Assert.False(_bar.IsFilling);
        Assert.Equal(("60", 60), (_bar.Text.Text, _bar.CurrentValue));
        Assert.Equal(0.5f, _bar.ShownValue(), 0.0001f);
        // The slider does not start at 0: an empty bar stands at Stub, and the score fills the
        // rest. Half a score is therefore Stub plus half of what remains.
        Assert.Equal(ScoreBarHelper.Stub + ((1f - ScoreBarHelper.Stub) * 0.5f), _bar.Slider.Value, 0.0001f);
    }

    [Fact]
    public void A_new_score_during_a_fill_goes_on_from_where_the_bar_is()
    {
        // 96 aims at 0.8 and is interrupted after 6 frames; 24 then aims at 0.2, below the point
        // reached, so the bar has to run backwards.
        _bar.OnPlayerScoreChanged(96);
        _ui.Runtime.StepFrames(6, Frame);
        var reached = _bar.ShownValue();

        _bar.OnPlayerScoreChanged(24);
        var shown = new List<float>();
        for (var i = 0; i < 16; i++)
        {
            _ui.Runtime.Step(Frame);
            shown.Add(_bar.ShownValue());
        }

        // The first frame may cover at most a tenth of the way down, which rules out a jump to the
        // old target, to zero or to the new one.
        Assert.InRange(shown[0], reached - (reached - 0.2f) / 10f, reached);
        // Equal to its own descending sort, the list can hold no rise between two frames.
        Assert.Equal(shown.OrderByDescending(v => v), shown);
        Assert.Equal(0.2f, shown[^1], 0.0001f);
        Assert.Equal(("24", 24), (_bar.Text.Text, _bar.CurrentValue));
    }

    [Fact]
    public void A_score_past_the_full_bar_fills_it_and_shows_the_score()
    {
        _bar.OnPlayerScoreChanged(150);
        _ui.Runtime.StepFrames(20, Frame);

        // The slider stops at its full value of 1, but the number and CurrentValue keep the real
        // 150.
        Assert.Equal((1f, "150", 150), (_bar.Slider.Value, _bar.Text.Text, _bar.CurrentValue));
        Assert.Equal(1f, _bar.Slider.NormalizedValue);
    }

    [Fact]
    public void The_score_already_shown_changes_nothing()
    {
        _bar.OnPlayerScoreChanged(0);
        Assert.False(_bar.IsFilling);
        Assert.Equal((ScoreBarHelper.Stub, "0"), (_bar.Slider.Value, _bar.Text.Text));

        _bar.OnPlayerScoreChanged(30);
        _ui.Runtime.StepFrames(20, Frame);
        // A marker no score could produce: if reporting 30 again rewrote the text, it would be
        // lost.
        _bar.Text.Text = "marked";

        _bar.OnPlayerScoreChanged(30);
        _ui.Runtime.StepFrames(20, Frame);

        Assert.False(_bar.IsFilling);
        Assert.Equal("marked", _bar.Text.Text);
        Assert.Equal(0.25f, _bar.ShownValue(), 0.0001f);
    }

    [Fact]
    public void The_win_colour_takes_the_fill_and_the_number_and_default_gives_back_the_bars_own()
    {
        var fill = _bar.FillImage.Color;
        var text = _bar.Text.Color;

        _bar.SetBarColor(BarColorType.Win);
        Assert.Equal((Theme.Correct, Theme.Correct), (_bar.FillImage.Color, _bar.Text.Color));

        // The value 7 changes nothing, so the win colours set just before must remain.
        _bar.SetBarColor((BarColorType)7);
        Assert.Equal((Theme.Correct, Theme.Correct), (_bar.FillImage.Color, _bar.Text.Color));

        _bar.SetBarColor(BarColorType.Default);
        // Both colours were read before any change, which makes them the bar's own: the fill
        // colour given to Build and the theme's text colour.
        Assert.Equal((Theme.Secondary, Theme.Text), (fill, text));
        Assert.Equal((fill, text), (_bar.FillImage.Color, _bar.Text.Color));
    }

    [Theory]
    [InlineData(BarColorType.Win)]
    [InlineData(BarColorType.Default)]
    public void A_colour_change_keeps_the_numbers_alpha_part_way_through_a_fade(BarColorType colorType)
    {
        // A fade may be running when the colour changes, so the new colour must not bring its own
        // alpha and make the number jump.
        _bar.Text.Alpha = 0.4f;

        _bar.SetBarColor(colorType);

        Assert.Equal(0.4f, _bar.Text.Alpha, 0.01f);
    }

    public void Dispose() => _ui.Dispose();
}
