/*
 * Checks how a tween sequence places its parts in time and carries them through looping, killing
 * and reuse. Tests build a sequence, step _test and compare either the animated values or the
 * entries in _events, which Mark stamps with the game time. Tweens are created without naming a
 * runtime and advance when _test steps. Events carry the time of the frame that noticed them, so
 * something due at 0 shows up at 0.05 with 0.05 s frames.
 */
using Tavrin.Engine.Tweens;

namespace Tavrin.Engine.Tests.TweenTests;

public sealed class SequenceTests : IDisposable
{
    private readonly TestRuntime _test = new();
    private readonly List<string> _events = [];

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Insert_at_a_time_fires_each_part_at_its_moment()
    {
        var sequence = Tween.Sequence()
            .InsertCallback(0f, () => Mark("callback 0"))
            .Insert(0.3f, Part("a", 0.2f))
            .Insert(0.1f, Part("b", 0.4f))
            .InsertCallback(0.45f, () => Mark("callback 0.45"))
            .OnComplete(() => Mark("done"));

        _test.Step(12, 0.05f);

        // Part a runs from 0.3 to 0.5 and b from 0.1 to 0.5, so both end in one frame. There b,
        // which started earlier, reports first although it was inserted second, and the sequence
        // completes after its parts.
        Assert.Equal(
            ["callback 0 at 0.05", "b start at 0.10", "a start at 0.30", "callback 0.45 at 0.45", "b end at 0.50", "a end at 0.50", "done at 0.50"],
            _events);
        Assert.Equal(0.5f, sequence.Duration, 4);
    }

    [Fact]
    public void A_part_inserted_before_the_start_starts_at_the_start()
    {
        // The negative time is raised to 0 and the part keeps its full 0.1 s, so it ends at 0.10
        // and is not cut short.
        Tween.Sequence()
            .Insert(-0.2f, Part("early", 0.1f))
            .InsertCallback(-0.5f, () => Mark("early callback"));

        _test.Step(3, 0.05f);

        Assert.Equal(["early start at 0.05", "early callback at 0.05", "early end at 0.10"], _events);
    }

    [Fact]
    public void Appended_parts_run_one_after_another_and_joined_parts_together()
    {
        var x = 0f;
        var y = 0f;
        // Join starts with the part appended just before it. Here x runs over 0 to 1 and 1 to 2, y
        // over 1 to 1.5, and the interval moves the callback to 2.5.
        Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear))
            .Append(Tween.To(() => x, v => x = v, 20f, 1f).SetEase(Ease.Linear))
            .Join(Tween.To(() => y, v => y = v, 5f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => Mark("end"));

        _test.Step(5, 0.25f);
        // At 1.25 s the second x part is a quarter done, 10 + 0.25 * 10 = 12.5, and y is halfway
        // to 5.
        Assert.Equal(12.5f, x, 3);
        Assert.Equal(2.5f, y, 3);

        _test.Step(5, 0.25f);
        Assert.Equal(20f, x);
        Assert.Equal(5f, y);
        Assert.Equal(["end at 2.50"], _events);
    }

    [Fact]
    public void A_later_part_starts_from_the_value_an_earlier_part_left_even_in_one_big_step()
    {
        var alpha = 0f;
        Tween.Sequence()
            .Append(Tween.To(() => alpha, v => alpha = v, 1f, 0.3f))
            .AppendInterval(1f)
            .Append(Tween.To(() => alpha, v => alpha = v, 0.25f, 0.3f).OnStart(() => Mark($"fade out from {alpha}")));

        // Raises the cap on frame time so that one 5 s step covers the whole 1.6 s sequence. The
        // second fade must read its start value after the first has written 1, or it would report
        // 0.
        _test.Runtime.Time.MaximumDeltaTime = 10f;
        _test.Step(1, 5f);

        Assert.Equal(0.25f, alpha);
        Assert.Equal(["fade out from 1 at 5.00"], _events);
    }

    [Fact]
    public void A_yoyo_sequence_returns_every_part_to_its_start()
    {
        var x = 2f;
        var y = 0f;
        Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 6f, 0.5f))
            .Append(Tween.To(() => y, v => y = v, 1f, 0.5f))
            .SetLoops(2, LoopType.Yoyo);

        // One pass lasts 1 s, so ten frames end the forward pass and the next ten play it
        // backwards to 2 and 0.
        _test.Step(10, 0.1f);
        Assert.Equal(6f, x);
        Assert.Equal(1f, y);

        _test.Step(10, 0.1f);
        Assert.Equal(2f, x);
        Assert.Equal(0f, y);
    }

    [Fact]
    public void A_restarting_sequence_plays_its_callbacks_again_each_loop()
    {
        var x = 0f;
        Tween.Sequence()
            .AppendCallback(() => Mark("begin"))
            .Append(Tween.To(() => x, v => x = v, 1f, 0.2f).OnComplete(() => Mark("part done")))
            .SetLoops(3);

        _test.Step(30, 0.05f);

        // Three loops of one "begin" and one "part done" give 6 events. They take 0.6 s of the 1.5
        // s stepped, so a further loop would show up in the count.
        Assert.Equal(6, _events.Count);
        Assert.Equal(1f, x);
        Assert.All(_events.Where((_, i) => i % 2 == 0), e => Assert.StartsWith("begin", e, StringComparison.Ordinal));
    }

    [Fact]
    public void Killing_a_sequence_stops_its_parts_where_they_are()
    {
        var x = 0f;
        var part = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear);
        var sequence = Tween.Sequence().Append(part).OnComplete(() => Mark("done"));
        _test.Step(2, 0.25f);

        sequence.Kill();
        _test.Step(4, 0.25f);

        // Killing after 0.5 s leaves x at its halfway value: it neither jumps to 10 nor returns to
        // 0, and OnComplete is not called.
        Assert.Equal(5f, x, 3);
        Assert.False(part.IsActive);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_tween_cannot_join_two_sequences_or_one_that_started()
    {
        var part = Tween.DelayedCall(1f, () => { });
        // Puts the part in its first sequence, which makes the second Append below throw.
        Tween.Sequence().Append(part);
        var started = Tween.Sequence();
        // One frame is enough to count as started, even for a sequence with no parts, and after
        // that it refuses changes.
        _test.Step(1, 0.1f);

        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(part));
        Assert.Throws<InvalidOperationException>(() => started.AppendInterval(1f));
    }

    /// <summary>
    /// Each call captures its own value variable, so parts do not affect one another; the tests
    /// look at when they start and end, not at the number.
    /// </summary>
    private Tween Part(string name, float duration)
    {
        var value = 0f;
        return Tween.To(() => value, v => value = v, 1f, duration)
            .OnStart(() => Mark(name + " start"))
            .OnComplete(() => Mark(name + " end"));
    }

    /// <summary>
    /// Two decimals hide the rounding error that builds up when frame times are summed, which keeps
    /// the expected strings stable.
    /// </summary>
    private void Mark(string what) => _events.Add($"{what} at {_test.Runtime.Time.GameTime:0.00}");
}
