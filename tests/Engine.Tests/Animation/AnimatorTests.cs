/*
 * Checks the Animator's state machine on small controllers built in code: triggers and conditions,
 * timeline events and tracks, speed, starting at an offset, and the warnings for wrong names. Most
 * expectations are exact frame numbers or times, which follow from steps of 0.1 s and from the
 * timelines in CreateSlot. SlotEvents sits on the same object as the animator and notes the frame
 * in which an event calls it. A state entered by a transition shows its time zero in that frame,
 * whereas one started by Play has already advanced by the first step.
 */
using Tavrin.Engine.Animation;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Timeline;
using static Tavrin.Engine.Animation.AnimatorController;

namespace Tavrin.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly TestRuntime _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Trigger_plays_the_states_timeline_fires_its_events_and_is_consumed_once()
    {
        var (animator, slot) = CreateSlot();
        var entered = new List<string>();
        animator.StateEntered += (_, state) => entered.Add(state);
        var alpha = 0f;
        animator.Bindings.BindFloat("alpha", a => alpha = a);
        _test.Step(1, 0.1f);

        // Set twice before a step, yet it leads to one entry into Show: a trigger is a flag, not a
        // counter. The Calls list still holds both.
        animator.SetTrigger("Show");
        animator.SetTrigger("Show");
        _test.Step(1, 0.1f);

        Assert.Equal("Show", animator.CurrentStateName);
        Assert.False(animator.GetBool("Show"));
        // Frame 1 went to Idle. Frame 2 takes the transition and shows Show at time 0, so the
        // event at 0 fires and alpha is still 0.
        Assert.Equal([(2, "StartShow")], slot.Events);
        Assert.Equal(0f, alpha);

        // Frames 3, 4 and 5 bring Show to 0.3 s, where the second event fires and alpha is 0.3 /
        // 0.4 = 0.75.
        _test.Step(3, 0.1f);
        Assert.Equal([(2, "StartShow"), (5, "OnAddPlayerScore")], slot.Events);
        Assert.Equal(0.75f, alpha, 3);

        // Long enough for Show to reach its end at 0.4 s and return to Idle by the exit time. A
        // trigger left over would add a second Show to the list.
        _test.Step(10, 0.1f);
        Assert.Equal(["Idle", "Show", "Idle"], entered);
        Assert.Equal(2, animator.Calls.Count(c => c.Kind == AnimatorCallKind.SetTrigger));
        Assert.True(animator.WasTriggerSet("Show"));
        Assert.Equal("Show", animator.LastTrigger);
        Assert.False(animator.WasTriggerSet("Hide"));
    }

    [Fact]
    public void Speed_zero_freezes_time_and_transitions_until_restored()
    {
        var (animator, slot) = CreateSlot();
        _test.Step(1, 0.1f);
        animator.Speed = 0f;

        animator.SetTrigger("Show");
        _test.Step(5, 0.1f);
        Assert.Equal("Idle", animator.CurrentStateName);
        // The trigger is not consumed while the speed is zero; it waits and is taken in the first
        // frame after the speed returns.
        Assert.True(animator.GetBool("Show"));

        animator.Speed = 1f;
        _test.Step(1, 0.1f);
        Assert.Equal("Show", animator.CurrentStateName);
        // Frame 1 ran in Idle and frames 2 to 6 were frozen, so the event falls in frame 7.
        Assert.Equal([(7, "StartShow")], slot.Events);
    }

    [Fact]
    public void Play_at_a_normalised_time_skips_the_events_before_it()
    {
        var (animator, slot) = CreateSlot();

        // Half of the 0.4 s timeline is 0.2 s. The step of 0.1 s reaches 0.3 s and fires the event
        // there, while StartShow at 0 lies before the starting point and is skipped.
        animator.Play("Show", 0, 0.5f);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        _test.Step(1, 0.1f);

        Assert.Equal([(1, "OnAddPlayerScore")], slot.Events);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Show"));
    }

    [Fact]
    public void Before_its_first_frame_it_reports_the_default_state_so_it_can_be_restarted_at_an_offset()
    {
        var (animator, _) = CreateSlot();
        var entered = new List<string>();
        animator.StateEntered += (_, state) => entered.Add(state);

        // Restarting the current state at a random offset, as a component does when it starts.
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"));
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.Play(info.Name, 0, 0.25f);
        _test.Step(1, 0.1f);

        // Asking for the state before the first frame does not enter it, and Play replaces the
        // default entry, so Idle is reported once.
        Assert.Equal(["Idle"], entered);
        // The offset of 0.25 plus one step of 0.1 s on a timeline of 1 s.
        Assert.Equal(0.35f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
    }

    /// <summary>
    /// Each row gives the parameter's type, its value as a float, the condition, and whether the
    /// transition must be taken. A bool is written as 1 or 0.
    /// </summary>
    public static TheoryData<AnimatorParameterType, float, AnimatorCondition, bool> Conditions => new()
    {
        { AnimatorParameterType.Bool, 1f, If("p"), true },
        { AnimatorParameterType.Bool, 0f, If("p"), false },
        { AnimatorParameterType.Bool, 0f, IfNot("p"), true },
        { AnimatorParameterType.Int, 3f, EqualTo("p", 3f), true },
        { AnimatorParameterType.Int, 2f, NotEqualTo("p", 2f), false },
        { AnimatorParameterType.Float, 0.25f, Greater("p", 0.2f), true },
        { AnimatorParameterType.Float, 0.25f, Less("p", 0.2f), false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Transition_is_taken_exactly_when_its_condition_holds(AnimatorParameterType type, float value, AnimatorCondition condition, bool taken)
    {
        // A is added first and is therefore the state the animator starts in. There is no
        // transition back from B, so the final state shows whether the condition held.
        var controller = new AnimatorController()
            .AddParameter("p", type)
            .AddState("A", new TimelineAsset("a", 1d), loop: true)
            .AddState("B", new TimelineAsset("b", 1d), loop: true)
            .AddTransition("A", "B", condition);
        var animator = _test.Runtime.CreateObject("o").AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;

        switch (type)
        {
            case AnimatorParameterType.Bool:
                animator.SetBool("p", value != 0f);
                break;
            case AnimatorParameterType.Int:
                animator.SetInteger("p", (int)value);
                break;
            default:
                animator.SetFloat("p", value);
                break;
        }

        _test.Step(2, 0.1f);

        Assert.Equal(taken ? "B" : "A", animator.CurrentStateName);
    }

    [Fact]
    public void Any_state_transition_does_not_restart_its_own_target()
    {
        // A null source makes the transition start from any state. Lost stays true for all ten
        // frames, so without the rule under test Gone would be entered again and again.
        var controller = new AnimatorController()
            .AddParameter("Disconnect", AnimatorParameterType.Trigger)
            .AddParameter("Lost", AnimatorParameterType.Bool)
            .AddState("Idle", new TimelineAsset("idle", 1d), loop: true)
            .AddState("Gone", new TimelineAsset("gone", 1d), loop: true)
            .AddTransition(null, "Gone", If("Lost"));
        var animator = _test.Runtime.CreateObject("o").AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        var entries = 0;
        animator.StateEntered += (_, s) => entries += s == "Gone" ? 1 : 0;

        animator.SetBool("Lost", true);
        _test.Step(10, 0.1f);

        Assert.Equal(1, entries);
    }

    [Fact]
    public void Unknown_parameter_and_state_are_warned_about_and_still_recorded()
    {
        // No frame is stepped in this test: the warnings and the recorded calls come directly from
        // the calls themselves.
        var (animator, _) = CreateSlot();

        animator.SetTrigger("Nope");
        animator.Play("Missing");
        // Show exists but is a trigger, so this is a mismatch of type, not an unknown name.
        animator.SetFloat("Show", 2f);

        var warnings = _test.Logged(LogType.Warning).Select(w => w.Message).ToArray();
        Assert.Contains(warnings, m => m.Contains("parameter 'Nope' does not exist", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.Contains("no state named 'Missing'", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.Contains("'Show' is a Trigger", StringComparison.Ordinal));
        Assert.Equal([AnimatorCallKind.SetTrigger, AnimatorCallKind.Play, AnimatorCallKind.SetFloat], animator.Calls.Select(c => c.Kind));
    }

    [Fact]
    public void Event_without_a_receiver_is_an_error_unless_code_listens()
    {
        // Both animators share this controller. The first has neither a component with a method
        // named Unheard nor a listener, so it logs the error; the second has only the EventFired
        // listener, which is enough to prevent one.
        var controller = new AnimatorController().AddState("S", new TimelineAsset("s", 0.5).AddSignal(0.1, "Unheard"));
        var animator = _test.Runtime.CreateObject("o").AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        var listener = _test.Runtime.CreateObject("p").AddComponent<Animator>();
        listener.RuntimeAnimatorController = controller;
        var heard = 0;
        listener.EventFired += (_, _) => heard++;

        _test.Step(3, 0.1f);

        // Exactly one match, so the animator with a listener must not have logged the error as
        // well.
        Assert.Single(_test.Logged(LogType.Error), e => e.Message.Contains("Unheard", StringComparison.Ordinal));
        Assert.Equal(1, heard);
    }

    /// <summary>
    /// Builds an object whose animator loops Idle for 1 s and, on the trigger Show, plays a 0.4 s
    /// timeline once and goes back. The tests' frame numbers and alpha values are worked out from
    /// these lengths, so a change here shifts them.
    /// </summary>
    private (Animator Animator, SlotEvents Slot) CreateSlot()
    {
        var show = new TimelineAsset("show", 0.4).AddSignal(0d, "StartShow").AddSignal(0.3, "OnAddPlayerScore");
        // Alpha rises in a straight line from 0 to 1 over the whole timeline.
        show.AddTrack("alpha").AddKey(0d, 0f).AddKey(0.4, 1f);
        var controller = new AnimatorController()
            .AddParameter("Show", AnimatorParameterType.Trigger)
            .AddState("Idle", new TimelineAsset("idle", 1d), loop: true)
            .AddState("Show", show)
            .AddTransition("Idle", "Show", If("Show"))
            .AddTransition("Show", "Idle", hasExitTime: true, exitTime: 1f);
        var gameObject = _test.Runtime.CreateObject("slot");
        // The receiver must be on the animator's own object, as events are delivered to methods
        // there by name.
        var slot = gameObject.AddComponent<SlotEvents>();
        var animator = gameObject.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        return (animator, slot);
    }

    /// <summary>Receives animation events by method name, as a scene component would.</summary>
    private sealed class SlotEvents : Component
    {
        /// <summary>
        /// The frame is kept with the name, so the tests can check when an event fired as well as
        /// that it did.
        /// </summary>
        public List<(int Frame, string Name)> Events { get; } = [];

        /// <summary>
        /// The method's name must equal the signal's name in CreateSlot; renaming only one of them
        /// breaks the delivery.
        /// </summary>
        public void StartShow() => Events.Add((Runtime.Time.FrameCount, nameof(StartShow)));

        public void OnAddPlayerScore() => Events.Add((Runtime.Time.FrameCount, nameof(OnAddPlayerScore)));
    }
}
