/*
 * Checks how SliderWithOffset squeezes its range so that the lowest value still shows a part of
 * the bar. With InitialOffset 0.1 a value of 100 in 0 to 200 reads back as 20 + 0.9 * 100 = 110,
 * and values outside the range are clamped first.
 */
using Tavrin.Core.Quiz.Board;
using Tavrin.Engine.Ui;
using Tavrin.Testing;
using Xunit;

namespace Tavrin.Module.Tests.Core.Quiz.Board;

public sealed class SliderWithOffsetTests
{
    [Theory]
    [InlineData(0f, 1f, 0f, 0.1f)]
    [InlineData(0f, 1f, 0.5f, 0.55f)]
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(0f, 1f, 2f, 1f)]
    [InlineData(0f, 1f, -1f, 0.1f)]
    [InlineData(0f, 200f, 100f, 110f)]
    public void A_value_is_shown_above_the_offset(float min, float max, float value, float stored)
    {
        using var ui = new UiFixture();
        var slider = UiBuilder.CreateNode(ui.Root, "Slider").GameObject.AddComponent(new SliderWithOffset { InitialOffset = 0.1f });
        slider.MinValue = min;
        slider.MaxValue = max;

        slider.Value = value;

        Assert.Equal(stored, slider.Value, 4);
    }
}
