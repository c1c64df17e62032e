namespace Tavrin.Host.Services;

/// <summary>A service that holds per-user state and forgets it when the host reports a log-out.</summary>
public interface IResettable
{
    void Reset();
}
