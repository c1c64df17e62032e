using System.Globalization;
using Tavrin.Host.Startup;

namespace Tavrin.Core.States;

/// <summary>
/// Runs a mode for two human players: before each state both peers agree on it through the handshake of
/// <see cref="RemoteStateCheck"/>. Both run the same mode, so each announces the state it goes to and expects
/// the peer to announce the same one. A handshake that times out calls the mode's failure action; the runner
/// then goes on only when the mode no longer needs the peer.
/// </summary>
public sealed class SymmetricalMultiplayerStateRunner<E> : IStateRunner
    where E : struct, Enum
{
    private readonly IStateRunnerConfig<E> _config;
    private readonly RemoteStateCheck _remoteStateCheck;
    private readonly Func<bool> _isSyncRequired;
    private readonly Action _onFailToSync;
    private readonly string _typeName = "State:" + nameof(SymmetricalMultiplayerStateRunner<E>);

    /// <param name="stateRunnerConfig">The mode's states, solver, current state and step.</param>
    /// <param name="remoteStateCheck">The handshake component of the scene.</param>
    /// <param name="isSyncRequired">Asked during every handshake whether the peer must still be waited for.</param>
    /// <param name="onFailToSync">Called when a handshake times out.</param>
    public SymmetricalMultiplayerStateRunner(IStateRunnerConfig<E> stateRunnerConfig, RemoteStateCheck remoteStateCheck, Func<bool> isSyncRequired, Action onFailToSync)
    {
        ArgumentNullException.ThrowIfNull(stateRunnerConfig);
        ArgumentNullException.ThrowIfNull(remoteStateCheck);
        ArgumentNullException.ThrowIfNull(isSyncRequired);
        ArgumentNullException.ThrowIfNull(onFailToSync);
        _config = stateRunnerConfig;
        _remoteStateCheck = remoteStateCheck;
        _isSyncRequired = isSyncRequired;
        _onFailToSync = onFailToSync;
    }

    public void Run()
    {
        QueltaLiveManager.Debug.Log(_typeName, nameof(Run), "Current state: " + _config.CurrentState);
        ReadyToGoState(_config.CurrentState);
    }

    /// <summary>Agrees on <paramref name="next"/> with the peer, then enters it.</summary>
    public void ReadyToGoState(E next)
    {
        QueltaLiveManager.Debug.Log(_typeName, nameof(ReadyToGoState), "Current state" + next);
        var id = _config.GetStateId(next);
        _remoteStateCheck.StartAskingRemote(id, id, _config.Step, () => GotoState(next), _isSyncRequired, _onFailToSync);
    }

    /// <summary>Enters <paramref name="next"/> as the next step.</summary>
    public void GotoState(E next)
    {
        _config.Step++;
        QueltaLiveManager.Debug.Log(
            _typeName,
            nameof(GotoState),
            string.Format(CultureInfo.InvariantCulture, "CurrentState: {0},  NextState: {1} - Step after incrementing: {2}", _config.CurrentState, next, _config.Step));
        _config.CurrentState = next;
        _config.StateSet.GetState(next).StartState(GotoNext);
    }

    /// <summary>The current state is finished: agrees on the one that follows.</summary>
    public void GotoNext()
    {
        QueltaLiveManager.Debug.Log(_typeName, nameof(GotoNext), "CurrentState: " + _config.CurrentState);
        ReadyToGoState(_config.StateSolver.GetNext(_config.CurrentState));
    }

    /// <summary>Tells the current state that the match is paused; a running handshake goes on.</summary>
    public void Pause()
    {
        QueltaLiveManager.Debug.Log(_typeName, nameof(Pause), "CurrentState: " + _config.CurrentState);
        _config.StateSet.GetState(_config.CurrentState).Paused();
    }

    /// <summary>Tells the current state that the match goes on.</summary>
    public void Resume()
    {
        QueltaLiveManager.Debug.Log(_typeName, nameof(Resume), "CurrentState: " + _config.CurrentState);
        _config.StateSet.GetState(_config.CurrentState).Unpaused();
    }
}
