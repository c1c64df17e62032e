namespace Tavrin.Core.States;

/// <summary>Decides which state follows.</summary>
public interface IStateSolver<E>
    where E : struct, Enum
{
    E GetNext(E stateEnum);
}
