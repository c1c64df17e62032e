namespace Tavrin.Core.States;

/// <summary>One state of a mode's state machine.</summary>
public interface IState
{
    /// <summary>Enters the state; the state calls <paramref name="onComplete"/> once, when it is finished.</summary>
    void StartState(Action onComplete);

    /// <summary>The match is paused while this state is current.</summary>
    void Paused();

    /// <summary>The match goes on while this state is current.</summary>
    void Unpaused();
}
