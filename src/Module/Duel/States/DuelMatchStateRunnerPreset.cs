using Tavrin.Core.States;
using Tavrin.Duel.Scene;
using Tavrin.Engine.Core;

namespace Tavrin.Duel.States;

/// <summary>The duel's configuration of the state runners: its states, its solver, and the current state and
/// step, which live in the state context's model.</summary>
public sealed class DuelMatchStateRunnerPreset : Component, IStateRunnerConfig<DuelMatchStateEnum>
{
    private readonly DuelMatchStateSet _stateSet;
    private DuelMatchStateSolver? _stateSolver;
    private DuelMatchStateModel? _stateModel;

    public DuelMatchStateRunnerPreset(DuelMatchStateSet stateSet)
    {
        ArgumentNullException.ThrowIfNull(stateSet);
        _stateSet = stateSet;
    }

    public IStateSet<DuelMatchStateEnum> StateSet => _stateSet;

    /// <summary>The state objects as the duel's own set.</summary>
    public DuelMatchStateSet States => _stateSet;

    public IStateSolver<DuelMatchStateEnum> StateSolver => _stateSolver ?? throw NotInitialised();

    public DuelMatchStateEnum CurrentState
    {
        get => Model.State;
        set => Model.SetState(value);
    }

    public int Step
    {
        get => Model.Step;
        set => Model.AddStep(value);
    }

    private DuelMatchStateModel Model => _stateModel ?? throw NotInitialised();

    public int GetStateId(DuelMatchStateEnum stateEnum) => (int)stateEnum;

    /// <summary>Takes the context's state model and makes a solver over its game model.</summary>
    public void Init(DuelMatchStateContext state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _stateModel = state.DuelMatchStateModel;
        _stateSolver = new DuelMatchStateSolver(state.GameModel);
    }

    public void InitStateDependency(DuelMatchAssetsContext assets, DuelMatchSceneContext scene, DuelMatchStateContext state) =>
        _stateSet.InitStateDependencies(assets, scene, state);

    private static InvalidOperationException NotInitialised() => new("DuelMatchStateRunnerPreset: Init has not run.");
}
