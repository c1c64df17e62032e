/*
 * Checks the glow lines that HintsAnimatorManager draws from a power-up's button to its target,
 * and the glow on the answer they reach. Scene builds the manager with a start and an end node;
 * the geometry tests move those nodes, call SetEndPoint and read the line's scale, rotation and
 * position. The remaining tests call ShowGlowEffectAtEndPosition and step frames until the trigger
 * or the colour can be read. The first argument of SetEndPoint picks the line, and the second
 * argument of ShowGlowEffectAtEndPosition picks the animator.
 */
using System.Numerics;
using Tavrin.Core.Quiz;
using Tavrin.Core.Quiz.Board;
using Tavrin.Engine.Ui;
using Tavrin.Testing;
using Xunit;

namespace Tavrin.Module.Tests.Core.Quiz.Board;

public sealed class GlowLineTests
{
    /// <summary>
    /// The vertical scale is distance / (133 * canvas scale). So 266 on a canvas of scale 2 gives
    /// 1, while the same 266 at scale 1 gives 2.
    /// </summary>
    public static TheoryData<float, float, float> Stretches => new()
    {
        // world distance, canvas scale, vertical scale
        { 133f, 1f, 1f },
        { 266f, 2f, 1f },
        { 266f, 1f, 2f },
        { 66.5f, 1f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Stretches))]
    public void A_line_stretches_by_the_distance_over_its_length_on_the_canvas(float distance, float canvasScale, float expected)
    {
        // Both sides of the canvas grow by the same factor, so its scale is that factor whichever
        // side it is fitted to.
        using var ui = new UiFixture(750f * canvasScale, 1334f * canvasScale);
        var (hints, start, end) = Scene(ui);
        start.Position = new Vector3(100f, 100f, 0f);
        // The offsets 0.6 and 0.8 form a right triangle with a hypotenuse of 1, so the nodes lie
        // exactly the wanted distance apart on a slant. For 133 the offset is (79.8, 106.4).
        end.Position = new Vector3(100f + (distance * 0.6f), 100f + (distance * 0.8f), 0f);

        hints.SetEndPoint(0, start, end);

        var line = hints.GlowLines[0];
        Assert.Equal(expected, line.LocalScale.Y, 3);
        Assert.Equal(1f, line.LocalScale.X);
        Assert.Equal(start.Position.X, line.Position.X, 2);
        Assert.Equal(start.Position.Y, line.Position.Y, 2);
        Assert.Equal(distance, hints.LastDistance, 2);
    }

    /// <summary>
    /// Rotation is measured from the up axis, counter-clockwise positive, so a target to the right
    /// needs -90.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f)]
    [InlineData(100f, 0f, -90f)]
    [InlineData(-100f, 0f, 90f)]
    [InlineData(0f, -100f, 180f)]
    public void A_line_turns_its_up_axis_towards_the_target(float dx, float dy, float degrees)
    {
        using var ui = new UiFixture();
        var (hints, start, end) = Scene(ui);
        start.Position = new Vector3(300f, 300f, 0f);
        end.Position = new Vector3(300f + dx, 300f + dy, 0f);

        hints.SetEndPoint(1, start, end);

        var turned = hints.GlowLines[1].LocalRotation;
        // The remainder folds away whole turns, so -180 or 270 passes where 180 or -90 is
        // expected.
        Assert.Equal(0f, MathF.IEEERemainder(turned - degrees, 360f), 2);
    }

    [Fact]
    public void A_target_at_the_lines_own_place_keeps_its_rotation()
    {
        using var ui = new UiFixture();
        var (hints, start, end) = Scene(ui);
        start.Position = new Vector3(300f, 300f, 0f);
        // The line is first turned to the right, to a rotation other than zero. Otherwise a
        // rotation reset to zero would look the same as one that was kept.
        end.Position = new Vector3(400f, 300f, 0f);
        hints.SetEndPoint(0, start, end);
        var before = hints.GlowLines[0].LocalRotation;

        // With both ends in one place there is no direction to compute. The line must keep its
        // last angle, with no NaN, and shrink to zero length.
        end.Position = start.Position;
        hints.SetEndPoint(0, start, end);

        Assert.Equal(before, hints.GlowLines[0].LocalRotation);
        Assert.False(float.IsNaN(hints.GlowLines[0].LocalRotation));
        Assert.Equal(0f, hints.GlowLines[0].LocalScale.Y);
    }

    [Fact]
    public void Show_fires_at_its_start_time_even_with_the_game_stopped()
    {
        using var ui = new UiFixture();
        var (hints, start, _) = Scene(ui);
        var answer = AnswerView.Build(ui.Root, "Answer");
        answer.Init(0, "A");
        var glow = UiBuilder.CreateShape(start.GameObject, "Glow", Theme.Text, ImageShape.Circle);
        // A time scale of 0 stops game time, so the trigger can fire only if its delay runs on
        // unscaled time.
        ui.Runtime.Time.TimeScale = 0f;

        hints.ShowGlowEffectAtEndPosition(PowerUpType.FiftyFifty, 1, glow, answer, null);
        var animator = hints.GlowAnimators[1];
        var frames = 0;
        // The limit of 60 frames ends the loop if the trigger does not come. The count is then
        // compared with StartMoveGlow in seconds, to two decimals.
        while (!animator.WasTriggerSet(HintsAnimatorManager.ShowTrigger) && frames < 60)
        {
            ui.Test.Step(1, 1f / 60f);
            frames++;
        }

        Assert.Equal(hints.StartMoveGlow, frames / 60f, 2);
        Assert.False(hints.GlowAnimators[0].WasTriggerSet(HintsAnimatorManager.ShowTrigger));
    }

    [Theory]
    [InlineData(PowerUpType.FiftyFifty)]
    [InlineData(PowerUpType.CorrectAnswer)]
    [InlineData(PowerUpType.Freeze)]
    public void The_answer_glows_in_the_colour_of_the_power_up(PowerUpType type)
    {
        using var ui = new UiFixture();
        var (hints, start, _) = Scene(ui);
        var answer = AnswerView.Build(ui.Root, "Answer");
        answer.Init(0, "A");
        var glow = UiBuilder.CreateShape(start.GameObject, "Glow", Theme.Text, ImageShape.Circle);

        hints.ShowGlowEffectAtEndPosition(type, 0, glow, answer, null);
        ui.Test.Step(60, 1f / 60f);

        var expected = type switch
        {
            PowerUpType.FiftyFifty => Theme.Secondary,
            PowerUpType.CorrectAnswer => Theme.Correct,
            _ => Theme.Text,
        };
        // Alpha is forced to 1 on both sides so that only the hue is compared. The glow's
        // visibility is checked on its own in the next line.
        Assert.Equal(expected.WithAlpha(1f), answer.BackgroundGlow.Color.WithAlpha(1f));
        Assert.Equal(1f, answer.Glow.Alpha, 3);
    }

    private static (HintsAnimatorManager Hints, RectTransform Start, RectTransform End) Scene(UiFixture ui)
    {
        var hints = HintsAnimatorManager.Build(ui.Root, "Hints");
        var start = UiBuilder.CreateNode(ui.Root, "Start").Place(AnchorPreset.Center, 0f, 0f, 10f, 10f);
        var end = UiBuilder.CreateNode(ui.Root, "End").Place(AnchorPreset.Center, 0f, 0f, 10f, 10f);
        ui.Test.Step();
        return (hints, start, end);
    }
}
