namespace Tavrin.Core.States;

/// <summary>The state objects of a mode.</summary>
public interface IStateSet<E>
    where E : struct, Enum
{
    /// <summary>The state object of <paramref name="currentState"/>.</summary>
    IState GetState(E currentState);
}
