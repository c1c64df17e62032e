/*
 * Checks the shared screen widgets one at a time: number counts, reward displays, colour states,
 * paired labels, drag relaying and the two components that scale a node. Each test builds its
 * widget under the root of a UiFixture, acts on it and reads the resulting component values. Time
 * moves only when a test steps frames, through Step at 30 frames a second or through the fixture's
 * own Frame and Driver.
 */
using System.Numerics;
using Tavrin.Core.Data;
using Tavrin.Core.Ui.Common;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Module.Tests.Core.Ui;

/// <summary>The small shared pieces of the screens, on the UI fixture.</summary>
public sealed class CommonPiecesTests : IDisposable
{
    private readonly UiFixture _ui = new();

    [Fact]
    public void A_second_count_stops_the_first_without_its_event_and_only_the_second_raises_it()
    {
        var (count, label) = NewCountUp();
        var finished = 0;
        count.OnCountUpFinished += () => finished++;

        // The third argument is the duration in seconds: 15 frames are half of this count.
        count.ShowCountUp(0, 100, 1f);
        Step(15);
        // The second argument is the amount to add, not the end value: 200 and 50 give an
        // EndAmount of 250.
        count.ShowCountUp(200, 50, 1f);
        Step(15);

        // 30 frames after the first start its count would be over, so 0 events shows it was
        // stopped, while the second is halfway.
        Assert.Equal((0, true, 250), (finished, count.IsCounting, count.EndAmount));
        Step(20);

        Assert.Equal((1, false, "250"), (finished, count.IsCounting, label.Text));
    }

    [Fact]
    public void An_interrupted_count_ends_with_its_event_and_keeps_the_value_it_shows()
    {
        var (count, label) = NewCountUp();
        var finished = 0;
        count.OnCountUpFinished += () => finished++;
        count.ShowCountUp(0, 300, 1f);
        Step(15);
        var shown = label.Text;

        count.Interrupt();
        // A full second more, enough for the count to have run out. The event count stays 1 and
        // the label does not move on.
        Step(30);

        Assert.Equal((1, false), (finished, count.IsCounting));
        Assert.Equal(shown, label.Text);
        // Strictly between the ends, so the label neither fell back to 0 nor jumped to 300.
        Assert.InRange(int.Parse(shown, System.Globalization.CultureInfo.InvariantCulture), 1, 299);
    }

    /// <summary>
    /// The first two Reward arguments are the coins and the gems. The last column is the text of
    /// the gems label, which reads "0" even where its slot is hidden.
    /// </summary>
    public static TheoryData<Reward, string[], string> Rewards => new()
    {
        { new Reward(0, 5, null, null, null, null, null, null, null), ["Gems"], "5" },
        { new Reward(120, 0, 2, null, 1, 1, 3, 4, 5), ["FiftyFifty", "CorrectAnswer", "Tickets", "Coins"], "0" },
        { Reward.Empty(), [], "0" },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_reward_shows_only_its_slots_with_an_amount_above_0_in_slot_order(Reward reward, string[] shown, string gems)
    {
        var view = RewardView.Build(_ui.Root);
        view.Init(reward);

        // Listed in slot order, which the expected names follow; the filter keeps that order.
        var slots = new[] { view.FiftyFiftyHintPanel!, view.CorrectAnswerHintPanel!, view.TicketsPanel!, view.SoftCurrencyPanel!, view.HardCurrencyPanel! };
        Assert.Equal(shown, slots.Where(s => s.IsShowing()).Select(s => s.Name));
        Assert.Equal(gems, view.HardCurrencyPanel!.ValueText!.Text);
        // The animation starts from the coins slot even for a reward without coins.
        Assert.Same(view.SoftCurrencyPanel!.GetAnimationPivot(), view.AnimationStartPivot);
    }

    [Fact]
    public void A_reward_display_takes_an_overriding_colour_and_its_standard_colours_back()
    {
        var view = RewardView.Build(_ui.Root);
        view.OverideColor(Theme.Text);
        Assert.Equal(Theme.Text, view.TicketsPanel!.ValueText!.Color);

        view.SetStandarColor();
        Assert.Equal((Theme.Tickets, Theme.Coins, Theme.Gems), (view.TicketsPanel.ValueText.Color, view.SoftCurrencyPanel!.ValueText!.Color, view.HardCurrencyPanel!.ValueText!.Color));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_colour_state_without_items_applies_nothing(bool empty)
    {
        var image = UiBuilder.CreateShape(_ui.Root, "Image", Theme.Panel);
        // A null list and an empty one both have to get through Apply without an exception.
        new ColorState { Items = empty ? [] : null }.Apply();

        Assert.Equal(Theme.Panel, image.Color);
    }

    [Fact]
    public void A_colour_transition_moves_images_and_labels_and_names_any_other_graphic_in_the_log()
    {
        var image = UiBuilder.CreateShape(_ui.Root, "Image", Theme.Panel);
        var label = UiBuilder.CreateLabel(_ui.Root, "Label", "A", Theme.Body);
        var icon = UiBuilder.CreateIcon(_ui.Root, "Icon", IconKind.Coin, 40f);
        var state = new ColorState { Items = [new(image, Theme.Correct), new(label, Theme.Wrong), new(icon, Theme.Disabled)] };

        var tween = state.DoTransition(0.5f);
        // 10 frames are 0.33 s of the 0.5 s transition, so the colour is still on its way; 10 more
        // bring it to 0.67 s, past the end.
        Step(10);
        Assert.NotEqual(Theme.Correct, image.Color);
        Step(10);

        // The icon is neither an image nor a label, so it stays white instead of taking
        // Theme.Disabled, and the error below names its type. The other two items still reach
        // their colours.
        Assert.Equal((Theme.Correct, Theme.Wrong, Color32.White), (image.Color, label.Color, icon.Color));
        Assert.Equal(0.5f, tween.Duration, 0.001f);
        Assert.Equal(["Unhandled type of Graphic: Tavrin.Engine.Ui.Icon"], _ui.Test.Logged(LogType.Error).Select(e => e.Message));
    }

    [Fact]
    public void An_item_built_without_a_colour_is_white_and_applies_it()
    {
        var image = UiBuilder.CreateShape(_ui.Root, "Image", Theme.Panel);
        new ColorState { Items = [new ColorState.Item(image)] }.Apply();

        Assert.Equal(Color32.White, image.Color);
    }

    [Fact]
    public void A_double_text_writes_both_labels()
    {
        var main = UiBuilder.CreateLabel(_ui.Root, "Main", string.Empty, Theme.Body);
        var second = UiBuilder.CreateLabel(_ui.Root, "Second", string.Empty, Theme.Body);
        new GameObject("Double").AddComponent(new DoubleText { MainText = main, SecondText = second }).SetText("Section 2");

        Assert.Equal(("Section 2", "Section 2"), (main.Text, second.Text));
    }

    [Fact]
    public void Dragging_on_an_element_that_relays_its_drags_scrolls_the_enclosing_list()
    {
        var scroll = UiBuilder.CreateScrollView(_ui.Root, "List");
        scroll.RectTransform.Place(AnchorPreset.Center, 0, 0, 600, 400);
        // Without inertia the list moves by the drag alone and does not glide on afterwards.
        scroll.Inertia = false;
        // Six rows of 200 come to 1200 against a list 400 high, which leaves room for a drag of
        // 150.
        for (var i = 0; i < 6; i++)
        {
            UiBuilder.CreateShape(scroll.Content!.GameObject, "Row" + i, Theme.Panel).RectTransform.SizeDelta = new Vector2(600, 200);
        }

        var row = scroll.Content!.GameObject.Children[0];
        var relay = row.AddComponent<BroadcastDragToScroll>();
        // Reset is what finds the enclosing scroll view; the test sets no MainScroll itself.
        relay.Reset();
        // A frame runs before the position is read, so that the starting value is that of a list
        // already laid out.
        _ui.Frame();
        var before = scroll.Content.AnchoredPosition.Y;

        _ui.Driver.Drag(row, new Vector2(0, 150));

        Assert.Same(scroll, relay.MainScroll);
        Assert.True(scroll.Content.AnchoredPosition.Y > before + 100, "the list moved " + (scroll.Content.AnchoredPosition.Y - before));
    }

    /// <summary>
    /// Both rows fit the width over the height, divided by about 0.462: 1080 / 2340 = 0.4615 gives
    /// 0.999, and 750 / 1334 = 0.5622 gives 1.217.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0.999f)]
    [InlineData(750, 1334, 1.2168f)]
    public void A_screen_size_fitter_stretches_across_by_the_screens_ratio(int width, int height, float scaleX)
    {
        using var ui = new UiFixture(width, height);
        var fitter = UiBuilder.CreateNode(ui.Root, "Fitted").GameObject.AddComponent<ScreenSizeFitter>();

        // No frame has run, so the scale is already set when AddComponent returns.
        Assert.Equal(new Vector3(scaleX, 1f, 1f).X, fitter.GetComponent<RectTransform>()!.LocalScale.X, 0.001f);
        Assert.Equal((1f, 1f), (fitter.GetComponent<RectTransform>()!.LocalScale.Y, fitter.GetComponent<RectTransform>()!.LocalScale.Z));
    }

    [Fact]
    public void A_weight_aspect_corrector_scales_the_height_by_its_width_over_the_original_at_start_and_on_every_enable()
    {
        var node = UiBuilder.CreateNode(_ui.Root, "Corrected").Place(AnchorPreset.Center, 0, 0, 300, 100);
        var corrector = node.GameObject.AddComponent(new WeightAspectCorrector { OriginalSize = new Vector2(600, 80) });
        _ui.Frame();
        // 300 / 600 = 0.5. Only the widths count: the heights, 100 over 80, would give 1.25.
        Assert.Equal(new Vector3(1f, 0.5f, 1f), node.LocalScale);

        node.SizeDelta = new Vector2(900, 100);
        // Switching the node off and on enables the corrector again, which recomputes 900 / 600 =
        // 1.5 without a frame in between.
        node.GameObject.SetActive(false);
        node.GameObject.SetActive(true);

        Assert.Equal(new Vector3(1f, 1.5f, 1f), node.LocalScale);
        Assert.True(corrector.IsActiveAndEnabled);
    }

    public void Dispose() => _ui.Dispose();

    private (CountUp Count, Label Label) NewCountUp()
    {
        var label = UiBuilder.CreateLabel(_ui.Root, "Count", string.Empty, Theme.BigNumber);
        return (label.GameObject.AddComponent(new CountUp { Text = label }), label);
    }

    /// <summary>
    /// 30 frames make one second, the length of the counts above.
    /// </summary>
    private void Step(int frames) => _ui.Runtime.StepFrames(frames, 1f / 30f);
}
