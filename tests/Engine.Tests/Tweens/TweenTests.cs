/*
 * Drives tweens frame by frame through a test runtime and checks the values they write and the
 * callbacks they fire. A test builds a tween over a local variable from a getter, a setter, an end
 * value and a duration in seconds, then moves time on with _test.Step(frames, seconds per frame).
 * Callbacks append to the shared _calls list, so one comparison covers both which of them ran and
 * in what order. xUnit builds a new instance for each test case, so the runtime and the list start
 * afresh.
 */
using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Routines;
using Tavrin.Engine.Tweens;

namespace Tavrin.Engine.Tests.TweenTests;

public sealed class TweenTests : IDisposable
{
    private readonly TestRuntime _test = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Boxing the value in the setter lets one theory cover five value types. The comparison then
    /// needs the same type as well as the same value, so the int tween must write an int.
    /// </summary>
    public static TheoryData<string, Func<Action<object>, Tween>, object> EndValues => new()
    {
        { "float", set => Tween.To(() => 0.1f, v => set(v), 0.7f, 1f).SetEase(Ease.OutBounce), 0.7f },
        { "int", set => Tween.To(() => 3, v => set(v), 250, 1f).SetEase(Ease.InOutElastic), 250 },
        { "colour", set => Tween.To(() => Color32.Black, v => set(v), Color32.FromHex("#12345678"), 1f), Color32.FromHex("#12345678") },
        { "vector2", set => Tween.To(() => Vector2.Zero, v => set(v), new Vector2(0.3f, -7.1f), 1f).SetEase(Ease.OutBack), new Vector2(0.3f, -7.1f) },
        { "vector3", set => Tween.To(() => Vector3.One, v => set(v), new Vector3(1.1f, 2.2f, 3.3f), 1f).SetEase(Ease.InOutSine), new Vector3(1.1f, 2.2f, 3.3f) },
    };

    [Theory]
    [MemberData(nameof(EndValues))]
    public void A_tween_ends_exactly_on_its_end_value_with_its_callbacks_in_order(string kind, Func<Action<object>, Tween> make, object end)
    {
        object? value = null;
        var updates = 0;
        make(v => value = v)
            .OnStart(() => _calls.Add("start"))
            .OnUpdate(() => updates++)
            .OnStepComplete(() => _calls.Add("step"))
            .OnComplete(() => _calls.Add("complete"))
            .OnKill(() => _calls.Add("kill"));

        // Six frames reach 0.9 s and the seventh 1.05 s, past the 1 s duration, so the last update
        // must land on the end value and not beyond it. That frame counts as an update too, hence
        // seven.
        _test.Step(7, 0.15f);

        Assert.Equal(end, value);
        Assert.Equal(["start", "step", "complete", "kill"], _calls);
        Assert.True(updates == 7, $"{kind}: {updates} updates");
        Assert.Equal(0, TweenSystem.Current.ActiveCount);
    }

    [Fact]
    public void A_tween_reads_its_start_value_when_its_delay_ends()
    {
        var value = 0f;
        Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => _calls.Add($"start at {value}"));
        // Changed after the tween is made but before its delay is over. After 0.5 s of delay and
        // half of the tween the value is 4 + 6 * 0.5 = 7; a start read at creation would give 5.
        value = 4f;

        _test.Step(4, 0.25f);
        Assert.Equal(4f + (6f * 0.5f), value, 4);

        _test.Step(2, 0.25f);
        Assert.Equal(["start at 4"], _calls);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void Kill_without_completing_leaves_the_value_where_it_was()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 100f, 1f).SetEase(Ease.Linear).OnComplete(() => _calls.Add("complete")).OnKill(() => _calls.Add("kill"));
        _test.Step(2, 0.25f);

        tween.Kill();
        _test.Step(4, 0.25f);

        Assert.Equal(50f, value, 4);
        Assert.Equal(["kill"], _calls);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// Without callbacks both complete and kill stay silent, yet the value still jumps to 100 and
    /// the tween becomes inactive.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "complete", "kill" })]
    [InlineData(false, new string[0])]
    public void Complete_jumps_to_the_end_with_or_without_callbacks(bool withCallbacks, string[] expected)
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 100f, 1f).OnComplete(() => _calls.Add("complete")).OnKill(() => _calls.Add("kill"));
        _test.Step(1, 0.1f);

        tween.Complete(withCallbacks);

        Assert.Equal(100f, value);
        Assert.Equal(expected, _calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_with_completing_sets_the_end_value_and_calls_complete()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 8f, 1f).OnComplete(() => _calls.Add("complete"));

        tween.Kill(complete: true);

        Assert.Equal(8f, value);
        Assert.Equal(["complete"], _calls);
    }

    /// <summary>
    /// An even yoyo count ends back at the start (0, 10, 0) and an odd one at the far end. Restart
    /// ends its last loop on 10, and Incremental adds 10 with each loop, so 3 loops reach 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void Loops_end_where_their_kind_says(LoopType type, int loops, float end)
    {
        var value = 0f;
        var steps = 0;
        Tween.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.OutQuad).SetLoops(loops, type).OnStepComplete(() => steps++);

        _test.Step(loops * 5, 0.1f);

        Assert.Equal(end, value);
        Assert.Equal(loops, steps);
    }

    [Fact]
    public void A_yoyo_loop_runs_back_through_the_same_values()
    {
        var value = 0f;
        var seen = new List<float>();
        Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.InCubic).SetLoops(2, LoopType.Yoyo).OnUpdate(() => seen.Add(value));

        // Entry i is taken at (i + 1) * 0.25 s. Entry 6, at 1.75 s, lies 0.25 s before the end and
        // must match entry 0, about 0.156 on the cubic ease; entry 3 is the turning point.
        _test.Step(8, 0.25f);

        Assert.Equal(seen[0], seen[6], 4);
        Assert.Equal(seen[1], seen[5], 4);
        Assert.Equal(10f, seen[3]);
        Assert.Equal(0f, seen[7]);
    }

    [Fact]
    public void An_endless_loop_keeps_going_and_complete_leaves_it_alone()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.2f).SetLoops(-1);

        // Ten seconds hold about 50 loops of 0.2 s, so the bound of 40 leaves some room.
        _test.Step(100, 0.1f);
        tween.Complete();

        Assert.True(tween.IsActive);
        Assert.True(tween.CompletedLoops >= 40);
    }

    [Fact]
    public void A_tween_that_ignores_the_time_scale_runs_while_the_game_is_stopped()
    {
        var scaled = 0f;
        var real = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f);
        Tween.To(() => real, v => real = v, 1f, 1f).SetIgnoreTimeScale();
        _test.Runtime.Time.TimeScale = 0f;

        _test.Step(10, 0.1f);

        Assert.Equal(0f, scaled);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_dies_quietly()
    {
        var owner = _test.Runtime.CreateObject("Owner").AddComponent<Probe>();
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetTarget(owner).OnComplete(() => _calls.Add("complete")).OnKill(() => _calls.Add("kill"));
        _test.Step(2, 0.1f);

        owner.GameObject.Destroy();
        // Two more seconds would finish the tween if it still ran. With its target gone it ends
        // with neither complete nor kill called.
        _test.Step(20, 0.1f);

        Assert.False(tween.IsActive);
        Assert.Empty(_calls);
        Assert.Empty(_test.Logged(Tavrin.Engine.Logging.LogType.Exception));
        Assert.True(value < 1f);
    }

    [Fact]
    public void A_setter_that_throws_is_logged_and_its_tween_stops()
    {
        var tween = Tween.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1f);

        // The setter would throw once a frame; a single logged exception after three frames shows
        // that the first one ended the tween.
        _test.Step(3, 0.1f);

        Assert.False(tween.IsActive);
        Assert.Single(_test.Logged(Tavrin.Engine.Logging.LogType.Exception));
    }

    [Fact]
    public void Kill_by_target_and_kill_all_stop_the_matching_tweens()
    {
        var a = new object();
        var b = new object();
        float x = 0, y = 0, z = 0;
        Tween.To(() => x, v => x = v, 1f, 1f).SetTarget(a);
        Tween.To(() => y, v => y = v, 1f, 1f).SetTarget(a);
        var other = Tween.To(() => z, v => z = v, 1f, 1f).SetTarget(b);

        // Kill returns how many tweens it stopped and by default leaves their values alone, which
        // is why x is still 0 at the end.
        Assert.Equal(2, Tween.Kill(a));
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));

        Assert.Equal(1, Tween.KillAll(complete: true));
        Assert.Equal(1f, z);
        Assert.False(other.IsActive);
        Assert.Equal(0f, x);
    }

    [Fact]
    public void A_delayed_call_fires_once_after_its_delay()
    {
        Tween.DelayedCall(0.5f, () => _calls.Add($"at {_test.Runtime.Time.GameTime:0.0}"));

        _test.Step(10, 0.1f);

        Assert.Equal(["at 0.5"], _calls);
    }

    [Fact]
    public void Fast_forward_completes_tweens_and_delayed_calls_on_their_next_step()
    {
        TweenSystem.Current.FastForward = true;
        var value = 0f;
        Tween.To(() => value, v => value = v, 5f, 30f).SetDelay(10f).OnComplete(() => _calls.Add("tween"));
        Tween.DelayedCall(60f, () => _calls.Add("call"));

        // One frame of 0.01 s stands against delays of 10 s and 60 s and a tween of 30 s; all the
        // same both finish, in the order they were made.
        _test.Step(1, 0.01f);

        Assert.Equal(5f, value);
        Assert.Equal(["tween", "call"], _calls);
    }

    [Fact]
    public void A_tween_made_in_a_tween_callback_starts_on_the_next_frame()
    {
        var second = 0f;
        // The inner tween is made while the first frame is being processed and must not advance in
        // it. The second frame then gives it 0.05 of its 0.1 s, half of the way.
        Tween.DelayedCall(0f, () => Tween.To(() => second, v => second = v, 1f, 0.1f).SetEase(Ease.Linear));

        _test.Step(1, 0.05f);
        Assert.Equal(0f, second);

        _test.Step(1, 0.05f);
        Assert.Equal(0.5f, second, 4);
    }

    [Fact]
    public void From_and_relative_set_the_start_and_the_change()
    {
        var a = 100f;
        var b = 100f;
        Tween.To(() => a, v => a = v, 10f, 1f).From(0f).SetEase(Ease.Linear);
        Tween.To(() => b, v => b = v, 10f, 1f).SetRelative().SetEase(Ease.Linear);

        // Half of the duration has passed: From(0) replaces the start of 100, giving 0 + 10 * 0.5,
        // while SetRelative takes 10 as a change, giving 100 + 10 * 0.5.
        _test.Step(2, 0.25f);
        Assert.Equal(5f, a, 4);
        Assert.Equal(105f, b, 4);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween_to_complete()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.3f);
        _test.Runtime.CreateObject("Host").AddComponent<Probe>().StartCoroutine(WaitFor(tween));

        // After 0.3 s, the tween's length, the routine has not gone on yet; within two more frames
        // it has, and it sees the final value.
        _test.Step(3, 0.1f);
        Assert.Empty(_calls);
        _test.Step(2, 0.1f);
        Assert.Equal(["resumed at 1"], _calls);

        IEnumerator<object?> WaitFor(Tween t)
        {
            yield return t.WaitForCompletion();
            _calls.Add($"resumed at {value}");
        }
    }

    private sealed class Probe : Component
    {
    }
}
