using System.Globalization;
using Tavrin.Engine.Core;

namespace Tavrin.Core.States;

/// <summary>Runs a mode for one player (a bot duel, a live-event match): each state follows the last at once,
/// with no peer to agree with.</summary>
public sealed class SinglePlayerStateRunner<E> : IStateRunner
    where E : struct, Enum
{
    private readonly IStateRunnerConfig<E> _config;

    public SinglePlayerStateRunner(IStateRunnerConfig<E> stateRunnerConfig)
    {
        ArgumentNullException.ThrowIfNull(stateRunnerConfig);
        _config = stateRunnerConfig;
    }

    public void Run() => GotoState(_config.CurrentState);

    /// <summary>Enters <paramref name="next"/> as the next step.</summary>
    public void GotoState(E next)
    {
        _config.Step++;
        _config.CurrentState = next;
        Runtime.RequireCurrent().Log.Log(string.Format(CultureInfo.InvariantCulture, "GotoState : {0}", _config.CurrentState));
        _config.StateSet.GetState(next).StartState(GotoNext);
    }

    /// <summary>The current state is finished: enters the one that follows.</summary>
    public void GotoNext() => GotoState(_config.StateSolver.GetNext(_config.CurrentState));

    public void Pause() => _config.StateSet.GetState(_config.CurrentState).Paused();

    public void Resume() => _config.StateSet.GetState(_config.CurrentState).Unpaused();
}
