/*
 * Checks the CountUpDrum, which shows a number in a window with two labels and rolls from one
 * label to the other. The constructor builds a drum from the repository's animation settings and
 * counts its OnFinish events in _finished. The tests start a roll or set a value, let frames pass,
 * and read the labels' texts, colours, alphas and vertical positions, where 0 is in the window and
 * Height is one window away.
 */
using System.Numerics;
using Tavrin.Core.Config;
using Tavrin.Core.Ui.Common;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Module.Tests.Services;

namespace Tavrin.Module.Tests.Core.Ui;

public sealed class CountUpDrumTests : IDisposable
{
    private const float Height = 100f;
    private readonly UiFixture _ui = new();
    private readonly ResultAnimationConfig _config = RepositoryAssets.ResultAnimations();
    private readonly CountUpDrum _drum;
    private int _finished;

    public CountUpDrumTests()
    {
        _drum = CountUpDrum.Build(_ui.Root, "Drum", new Vector2(120f, Height), Theme.BigNumber, _config);
        _drum.OnFinish += () => _finished++;
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void At_rest_the_first_label_fills_the_window_even_after_a_roll_was_cut_short()
    {
        _drum.DisplayCountUp(5, Theme.Correct);
        // Stops halfway, with both labels between their resting places, so DisplayValue has to put
        // them back.
        Frames(_config.DrumRollDuration / 2);

        _drum.DisplayValue(8);

        Assert.Equal("8", _drum.TextField1.Text);
        Assert.Equal(0f, _drum.TextField1.RectTransform.AnchoredPosition.Y, 3);
        Assert.Equal(-Height, _drum.TextField2.RectTransform.AnchoredPosition.Y, 3);
        Assert.False(_drum.Director.IsPlaying);
        _ui.Frame();
        Assert.NotEmpty(_ui.Renderer.TextsEqual("8"));
    }

    /// <summary>
    /// The all-zero colour means no colour of its own: the roll then keeps the one given to
    /// SetColor, here Theme.Secondary.
    /// </summary>
    public static TheoryData<string, Color32, Color32> RollColours() => new()
    {
        { "a colour", Theme.Correct, Theme.Correct },
        { "the all-zero colour", default, Theme.Secondary },
    };

    [Theory]
    [MemberData(nameof(RollColours))]
    public void A_roll_goes_from_one_below_to_the_value_in_its_colour_and_finishes_once(string _, Color32 color, Color32 expected)
    {
        _drum.SetColor(Theme.Secondary);

        _drum.DisplayCountUp(3, color);

        // The first label holds the value less one, 3 - 1 = 2, and rolls out while the second
        // brings in the 3.
        Assert.Equal(("2", "3"), (_drum.TextField1.Text, _drum.TextField2.Text));
        Assert.Equal(expected, _drum.TextField2.Color);
        Assert.Equal(Theme.Secondary, _drum.TextField1.Color);
        // Runs 0.1 s past the roll, so that a repeated finish event would show up in the count.
        Frames(_config.DrumRollDuration + 0.1f);
        Assert.Equal(1, _finished);
        // After a roll the roles are swapped: the first label is one height above the window and
        // the second fills it.
        Assert.Equal(Height, _drum.TextField1.RectTransform.AnchoredPosition.Y, 3);
        Assert.Equal(0f, _drum.TextField2.RectTransform.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// The alpha starts at 1. A move of 0.005 or 0.009 is held back and the labels stay at 1; a
    /// move to 0.99 is passed on.
    /// </summary>
    [Theory]
    [InlineData(0.995f, 1f)]
    [InlineData(0.991f, 1f)]
    [InlineData(0.99f, 0.99f)]
    [InlineData(0.5f, 0.5f)]
    public void The_labels_take_a_new_alpha_only_once_it_has_moved_a_hundredth(float alpha, float shown)
    {
        _drum.SetColor(Theme.Correct);

        _drum.Alpha = alpha;
        _ui.Frame();

        Assert.Equal(shown, _drum.TextField1.Alpha, 4);
        Assert.Equal(shown, _drum.TextField2.Alpha, 4);
        // Takes over the label's own A, so that only red, green and blue are compared: fading must
        // not change the colour.
        Assert.Equal(Theme.Correct with { A = _drum.TextField1.Color.A }, _drum.TextField1.Color);
    }

    /// <summary>
    /// Counts a frame as 1/30 s and rounds up, so at least the asked time is covered.
    /// </summary>
    private void Frames(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 30f)
        {
            _ui.Frame();
        }
    }
}
