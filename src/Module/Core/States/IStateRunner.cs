namespace Tavrin.Core.States;

/// <summary>Steps a mode through its states once <see cref="Run"/> has started it.</summary>
public interface IStateRunner
{
    void Run();

    void Pause();

    void Resume();
}
