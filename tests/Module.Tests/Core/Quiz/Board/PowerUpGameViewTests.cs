/*
 * Checks one power-up button: its badges, its "not enough" notice and its shake. A single 50/50
 * view is built for each case; the test calls one of its methods, steps frames of 1/60 s and reads
 * the images, texts and scales. UpdateView takes effect at once, while the notice and the shake
 * play over time.
 */
using Tavrin.Core.Quiz;
using Tavrin.Core.Quiz.Board;
using Tavrin.Testing;
using Xunit;

namespace Tavrin.Module.Tests.Core.Quiz.Board;

public sealed class PowerUpGameViewTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly PowerUpGameView _view;

    public PowerUpGameViewTests() => _view = PowerUpGameView.Build(_ui.Root, "50/50", PowerUpType.FiftyFifty, "50/50");

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// A held count above zero shows the count, and zero or less shows the price, so -1 behaves
    /// like none held. An unusable button hides both badges even with 3 held.
    /// </summary>
    public static TheoryData<int, int, bool, bool, string?, string?> Views => new()
    {
        // price, held, usable -> usable look, count badge text, price badge text (null: hidden)
        { 50, 2, true, true, "2", null },
        { 50, 0, true, true, null, "50" },
        { 50, 3, false, false, null, null },
        { 120, -1, true, true, null, "120" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void UpdateView_shows_the_count_or_the_price_and_neither_when_unusable(int price, int held, bool canUse, bool active, string? count, string? cost)
    {
        // Switched on first, so the check below proves that UpdateView turns the glow off.
        _view.Glow.Enabled = true;

        _view.UpdateView(price, held, canUse);

        Assert.False(_view.Glow.Enabled);
        Assert.Equal(active, _view.ActiveImage.Enabled);
        Assert.Equal(!active, _view.DisableImage.Enabled);
        Assert.Equal(count is not null, _view.AmountBadge.ActiveSelf);
        Assert.Equal(cost is not null, _view.CostBadge.ActiveSelf);
        // When no text is expected, the label is compared with itself and passes, because the text
        // of a hidden badge does not matter.
        Assert.Equal(count ?? _view.HintAmount.Text, _view.HintAmount.Text);
        Assert.Equal(cost ?? _view.HintCost.Text, _view.HintCost.Text);
    }

    [Fact]
    public void A_second_not_enough_while_the_first_shows_does_not_restart_it()
    {
        _view.ShowNotEnough();
        _ui.Test.Step(18, 1f / 60f);
        var scale = _view.NotEnoughImage.RectTransform.LocalScale;

        _view.ShowNotEnough();

        Assert.Equal(scale, _view.NotEnoughImage.RectTransform.LocalScale);
        _ui.Runtime.Time.TimeScale = 0f;
        // The notice lasts 1 s from the first call: 18 + 41 = 59 frames still show it and the 60th
        // hides it. Had the second call restarted it, it would stay up for another 18 frames. The
        // time scale of 0 shows that it runs on real time.
        _ui.Test.Step(41, 1f / 60f);
        Assert.True(_view.NotEnoughImage.GameObject.ActiveSelf);
        _ui.Test.Step(1, 1f / 60f);
        Assert.False(_view.NotEnoughImage.GameObject.ActiveSelf);
        _view.ShowNotEnough();
        Assert.True(_view.NotEnoughImage.GameObject.ActiveSelf);
        // Once the notice has ended, a new call starts afresh from scale 0.
        Assert.Equal(0f, _view.NotEnoughImage.RectTransform.LocalScale.X);
    }

    [Fact]
    public void The_shake_squeezes_to_its_end_scale_within_its_duration_and_then_calls_back()
    {
        var done = 0;
        _view.AnimateShake(() => done++);
        var smallest = 1f;
        // The callback is due at about 0.5 s, so it must be absent after 29 frames and have come
        // once after 31. The smallest scale seen on the way has to reach EndScale.
        for (var frame = 0; frame < 29; frame++)
        {
            _ui.Test.Step(1, 1f / 60f);
            smallest = MathF.Min(smallest, _view.Button.RectTransform.LocalScale.X);
        }

        Assert.Equal(0, done);
        _ui.Test.Step(2, 1f / 60f);
        Assert.Equal(1, done);
        Assert.Equal(_view.EndScale, smallest, 2);
    }
}
