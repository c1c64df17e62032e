using System.Globalization;
using Tavrin.Engine.Core;
using Tavrin.Host.Startup;

namespace Tavrin.Core.States;

/// <summary>A runner on a component whose subclass gives the states, the solver and the current state. It keeps
/// no step and ignores pauses.</summary>
public abstract class AbstractStateRunner<E> : Component, IStateRunner
    where E : struct, Enum
{
    protected abstract IStateSet<E> StateSet { get; }

    protected abstract IStateSolver<E> StateSolver { get; }

    protected abstract E CurrentState { get; set; }

    public void Run() => GotoState(CurrentState);

    public void GotoState(E state)
    {
        CurrentState = state;
        Log.Log(string.Format(CultureInfo.InvariantCulture, "GotoState : {0}", CurrentState));
        StateSet.GetState(state).StartState(GotoNext);
        QueltaLiveManager.Debug.Log("AbstractStateRunner", nameof(GotoState), string.Format(CultureInfo.InvariantCulture, "GotoState : {0}", CurrentState));
    }

    public void GotoNext() => GotoState(StateSolver.GetNext(CurrentState));

    public void Pause()
    {
    }

    public void Resume()
    {
    }
}
