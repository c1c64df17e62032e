using Tavrin.Core.States;
using Tavrin.Duel.Scene;
using Tavrin.Engine.Core;
using Tavrin.Host.Startup;

namespace Tavrin.Duel.States;

/// <summary>
/// The common part of the duel's states: the three contexts they share, the runner's completion action held
/// while the state runs (invoked at most once per entry) and the paused flag. A state entered again while an
/// earlier action is still held logs an error and takes the new action.
/// </summary>
public abstract class AbstractDuelMatchState : Component, IState
{
    private readonly string _typeName = nameof(AbstractDuelMatchState);
    private DuelMatchAssetsContext? _assets;
    private DuelMatchSceneContext? _scene;
    private DuelMatchStateContext? _state;
    private Action? _onComplete;

    public bool IsPaused { get; protected set; }

    /// <summary>True while the runner's completion action of this entry is held.</summary>
    public bool IsRunning => _onComplete is not null;

    protected DuelMatchAssetsContext Assets => _assets ?? throw NotInitialised();

    protected DuelMatchSceneContext SceneContext => _scene ?? throw NotInitialised();

    protected DuelMatchStateContext StateContext => _state ?? throw NotInitialised();

    void IState.StartState(Action onComplete)
    {
        QueltaLiveManager.Debug.Log(_typeName, "IState.StartState", "Starting state: " + Name);
        if (_onComplete is not null)
        {
            Log.LogError("Previous callbeck is still here in state" + Name);
        }

        _onComplete = onComplete;
        StartState();
    }

    void IState.Paused() => Paused();

    void IState.Unpaused() => Unpaused();

    /// <summary>Gives the state the three contexts of the scene.</summary>
    public void Init(DuelMatchAssetsContext assets, DuelMatchSceneContext scene, DuelMatchStateContext state)
    {
        _assets = assets;
        _scene = scene;
        _state = state;
    }

    public abstract void StartState();

    public virtual void Paused() => IsPaused = true;

    public virtual void Unpaused() => IsPaused = false;

    /// <summary>Hands the runner its completion action, once per entry.</summary>
    public virtual void CompleteState()
    {
        var onComplete = _onComplete;
        _onComplete = null;
        onComplete?.Invoke();
    }

    private InvalidOperationException NotInitialised() => new(Name + ": the state has not been given the duel's contexts.");
}
