/*
 * Checks the easing functions, the keyed AnimationCurve and a tween that uses such a curve as its
 * ease. Most tests evaluate at fixed points and compare with hand-worked values. The tween test
 * needs the runtime in _test, since Tween.To is given none and moves forward when _test steps.
 */
using Tavrin.Engine.Json;
using Tavrin.Engine.Tweens;

namespace Tavrin.Engine.Tests.TweenTests;

public sealed class EasingTests : IDisposable
{
    private readonly TestRuntime _test = new();

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Lists the enum's values at run time, so a newly added ease is covered without changing this
    /// test.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_exactly_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        // Compared without tolerance, so that a finished tween lands exactly on its target. The
        // wide range at the midpoint leaves room for eases that overshoot.
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        var mid = Easing.Evaluate(ease, 0.5f);
        Assert.InRange(mid, -0.5f, 1.5f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Eases_follow_their_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Back_eases_overshoot_and_elastic_eases_ring()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
    }

    [Fact]
    public void A_curve_passes_through_its_keys_and_follows_their_tangents()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 0.5f, -1f, -1f));

        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1f, curve.Evaluate(0.5f));
        Assert.Equal(0.5f, curve.Evaluate(1f));
        // With flat tangents at both keys the curve is symmetric, so midway between 0 and 1 it
        // gives 0.5. Outside the keys, the end values hold.
        Assert.Equal(0.5f, curve.Evaluate(0.25f), 4);
        Assert.Equal(0f, curve.Evaluate(-3f));
        Assert.Equal(0.5f, curve.Evaluate(7f));

        var straight = AnimationCurve.Linear(0f, 2f, 2f, 6f);
        // The slope is (6 - 2) / (2 - 0) = 2, so time 0.5 gives 2 + 0.5 * 2 = 3.
        Assert.Equal(3f, straight.Evaluate(0.5f), 4);
    }

    [Fact]
    public void A_curve_ease_matches_its_key_frames_over_the_tween()
    {
        // Keys at 0, 1 and 2 (stretched over the duration): up to 1.2 then settling at 1.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1.2f), new Keyframe(2f, 1f));
        var value = 0f;
        Tween.To(() => value, v => value = v, 50f, 1f).From(10f).SetEase(curve);

        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            _test.Step(1, 0.25f);
            seen.Add(value);
        }

        // The curve spans 2 and the tween 1 s, so 0.25 s reads the curve at 0.5. The result scales
        // the range of 40 from 10 to 50; the 1.2 key at half time gives 58, past the target.
        Assert.Equal(10f + (40f * curve.Evaluate(0.5f)), seen[0], 3);
        Assert.Equal(10f + (40f * 1.2f), seen[1], 3);
        Assert.Equal(10f + (40f * curve.Evaluate(1.5f)), seen[2], 3);
        Assert.Equal(50f, seen[3]);
    }

    [Fact]
    public void A_curve_loads_from_designer_data()
    {
        // The keys are out of time order and leave out some tangents, so loading has to sort them
        // and accept missing fields.
        var curve = JsonConventions.Deserialize<AnimationCurve>("""{"Keys":[{"Time":1,"Value":3},{"Time":0,"Value":1,"OutTangent":2}]}""")!;

        Assert.Equal(2, curve.Length);
        Assert.Equal(0f, curve.Keys[0].Time);
        Assert.Equal(1f, curve.Evaluate(0f));
        Assert.Equal(3f, curve.Evaluate(1f));
    }
}
