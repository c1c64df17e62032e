/*
 * Checks the callback contract of AbstractDuelMatchState through HeldState, a subclass whose
 * StartState does nothing, so a started state completes only when the test calls CompleteState
 * itself. Entries, pauses and resumes go through the IState interface, and the outcome is read
 * from a list of calls and from the scene's log.
 */
using Tavrin.Core.States;
using Tavrin.Duel.States;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;

namespace Tavrin.Module.Tests.Duel.States;

public sealed class AbstractDuelMatchStateTests : IDisposable
{
    private readonly GameSideScene _scene = new GameSideScene().Start();

    [Fact]
    public void A_state_completes_once_per_entry_and_an_entry_with_an_action_still_held_logs_the_error_and_takes_the_new_action()
    {
        using (_scene.Enter())
        {
            var state = new GameObject(_scene.Runtime, "Held").AddComponent<HeldState>();
            var calls = new List<string>();
            IState entry = state;

            entry.StartState(() => calls.Add("first"));
            state.CompleteState();
            state.CompleteState();
            Assert.Equal(["first"], calls);
            Assert.DoesNotContain(_scene.Logged(LogType.Error), l => l.StartsWith("Previous callbeck", StringComparison.Ordinal));

            // The second entry is left uncompleted, so the third finds its action still held: that
            // logs one error, drops "second" and leaves "third" as the action CompleteState runs.
            entry.StartState(() => calls.Add("second"));
            entry.StartState(() => calls.Add("third"));
            state.CompleteState();

            Assert.Equal(["first", "third"], calls);
            Assert.Equal(["Previous callbeck is still here in stateHeld"], _scene.Logged(LogType.Error));
            Assert.Contains("AbstractDuelMatchState:IState.StartState - Starting state: Held", _scene.Logged());

            entry.Paused();
            Assert.True(state.IsPaused);
            entry.Unpaused();
            Assert.False(state.IsPaused);
        }
    }

    public void Dispose() => _scene.Dispose();

    private sealed class HeldState : AbstractDuelMatchState
    {
        public override void StartState()
        {
        }
    }
}
