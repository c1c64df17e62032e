namespace Tavrin.Core.States;

/// <summary>What a runner needs of a mode. The mode owns the current state and the step, so it can restore or
/// inspect them; the runners keep none of their own.</summary>
/// <typeparam name="E">The mode's enumeration of states.</typeparam>
public interface IStateRunnerConfig<E>
    where E : struct, Enum
{
    IStateSet<E> StateSet { get; }

    IStateSolver<E> StateSolver { get; }

    E CurrentState { get; set; }

    /// <summary>The number of states entered so far.</summary>
    int Step { get; set; }

    /// <summary>The state's identifier on the wire, the same on both peers.</summary>
    int GetStateId(E stateEnum);
}
