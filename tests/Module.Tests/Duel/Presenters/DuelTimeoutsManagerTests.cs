/*
 * Drives the watchdog component with fixed quarter-second frames and records when its two
 * callbacks fire. Start hands over callbacks that stamp each call with the test's own clock, Run
 * advances the runtime and that clock together, and At reads the stamps back by kind. The clock
 * keeps running through pauses and stops, so expected times are totals since the test began, not
 * the watchdog's own count.
 */
using Tavrin.Duel.Presenters;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;

namespace Tavrin.Module.Tests.Duel.Presenters;

/// <summary>The answer watchdog counts unpaused seconds of game time: resends from 15 s, the opponent gone at 25 s.</summary>
public sealed class DuelTimeoutsManagerTests
{
    private const float Dt = 0.25f;

    private readonly TestRuntime _runtime = new();
    private readonly DuelTimeoutsManager _watchdog;
    private readonly List<(string What, float At)> _calls = [];
    private float _now;

    public DuelTimeoutsManagerTests()
    {
        _watchdog = new GameObject(_runtime.Runtime, "Watchdog").AddComponent<DuelTimeoutsManager>();
    }

    [Fact]
    public void Resends_at_15_16_18_20_22_and_24_s_and_declares_the_opponent_gone_once_at_25_s()
    {
        Start();
        Run(40f);

        // The run goes 15 s past the disconnect, so the exact lists also show that nothing is
        // repeated afterwards.
        Assert.Equal([15f, 16f, 18f, 20f, 22f, 24f], At("resend"));
        Assert.Equal([25f], At("disconnect"));
        Assert.Contains(_runtime.Logged(LogType.Log), e => e.Message == "CheckingFreeze BREAK");
    }

    [Fact]
    public void A_pause_at_10_s_for_30_s_holds_the_count_so_the_first_resend_comes_5_unpaused_seconds_after_it()
    {
        Start();
        Run(10f);
        _watchdog.Pause();
        Run(30f);
        Assert.Empty(_calls);

        _watchdog.UnPause();
        Run(5f);

        Assert.Equal([45f], At("resend"));
    }

    [Fact]
    public void Stopping_ends_the_count_with_its_line_and_a_new_start_counts_from_zero_again()
    {
        Start();
        Run(14f);
        _watchdog.StopChecking();
        Run(20f);
        Assert.Empty(_calls);
        Assert.Contains(_runtime.Logged(LogType.Log), e => e.Message == "CheckingFreeze stopped  14");

        Start();
        Run(15f);
        // 14 s counted, 20 s stopped and 15 s of the new count make 49; a count resumed from 14
        // would have fired at about 35.
        Assert.Equal([49f], At("resend"));
    }

    [Fact]
    public void Starting_again_while_counting_restarts_the_count_in_the_one_running_routine()
    {
        Start();
        Run(10f);
        Start();
        Run(15f);

        // The restart at 10 s moves the first resend to 25; a surviving first count would have
        // added one at 15.
        Assert.Equal([25f], At("resend"));
    }

    private void Start() => _watchdog.StartChecking(() => _calls.Add(("resend", _now)), () => _calls.Add(("disconnect", _now)));

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds - 0.001f; t += Dt)
        {
            // The clock moves after the step, so a call made in the frame that ends at 15 s is
            // stamped 14.75; At rounds that to 15.
            _runtime.Step(1, Dt);
            _now += Dt;
        }
    }

    private float[] At(string what) => [.. _calls.Where(c => c.What == what).Select(c => MathF.Round(c.At))];
}
