namespace Tavrin.Host.Services;

/// <summary>A service that needs frame time; start-up ticks it once per frame.</summary>
public interface ITickable
{
    void Tick(float deltaTime);
}
