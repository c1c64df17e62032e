/*
 * Supplies the mode that the runner tests drive: SampleMode is at once the runner's configuration,
 * its set of states and the solver that picks the next one. A runner starts a SampleState with a
 * completion callback, and the test calls Finish to fire the callback of the current state. The
 * states write into the one Entered list, so it shows the order across the whole mode.
 */
using Tavrin.Core.States;

namespace Tavrin.Module.Tests.Core.States;

/// <summary>
/// The numeric values double as state ids. Intro has to stay 0, the id a handshake starts with, and
/// the values consecutive, since GetNext adds 1.
/// </summary>
internal enum Sample
{
    Intro,
    Ask,
    Answer,
    Outro,
}

/// <summary>A mode of four states in a ring, each finished when the test says so; it records what it entered.</summary>
internal sealed class SampleMode : IStateRunnerConfig<Sample>, IStateSet<Sample>, IStateSolver<Sample>
{
    private readonly Dictionary<Sample, SampleState> _states = [];

    public SampleMode()
    {
        foreach (var state in Enum.GetValues<Sample>())
        {
            // Entered is set by its initializer before this body runs, so the states share the
            // mode's own list.
            _states[state] = new SampleState(state, Entered);
        }
    }

    /// <summary>The states entered, in order.</summary>
    public List<Sample> Entered { get; } = [];

    public IStateSet<Sample> StateSet => this;

    public IStateSolver<Sample> StateSolver => this;

    public Sample CurrentState { get; set; }

    public int Step { get; set; }

    public SampleState this[Sample state] => _states[state];

    public int GetStateId(Sample stateEnum) => (int)stateEnum;

    public IState GetState(Sample currentState) => _states[currentState];

    public Sample GetNext(Sample stateEnum) => stateEnum == Sample.Outro ? Sample.Intro : stateEnum + 1;

    /// <summary>The current state says it is finished.</summary>
    public void Finish() => _states[CurrentState].Finish();
}

internal sealed class SampleState(Sample name, List<Sample> entered) : IState
{
    /// <summary>
    /// Null while the state is not running, which makes a second Finish throw.
    /// </summary>
    private Action? _onComplete;

    public int PausedCount { get; private set; }

    public int UnpausedCount { get; private set; }

    public void StartState(Action onComplete)
    {
        entered.Add(name);
        _onComplete = onComplete;
    }

    public void Finish()
    {
        var onComplete = _onComplete ?? throw new InvalidOperationException(name + " is not running.");
        // Cleared before the call, so that a callback which starts this state again keeps the new
        // callback it stores.
        _onComplete = null;
        onComplete();
    }

    public void Paused() => PausedCount++;

    public void Unpaused() => UnpausedCount++;
}
