using Tavrin.Engine.Core;

namespace Tavrin.Common;

/// <summary>
/// The one live instance of a component kind in each runtime: the first to wake claims the place, and
/// one that wakes while another lives destroys itself. The place is kept in a runtime-local value, so
/// two runtimes of one process each have their own.
/// </summary>
public sealed class OneLiveInstance<T>
    where T : Component
{
    private readonly RuntimeLocal<T?> _instance = new();

    /// <summary>The instance of <paramref name="runtime"/>; null before one has claimed the place.</summary>
    public T? Get(Runtime runtime) => _instance.Get(runtime);

    /// <summary>
    /// Called from the component's creation: true when <paramref name="component"/> is now the instance
    /// of its runtime (kept across scene loads when <paramref name="keepAcrossSceneLoads"/>); false when
    /// another live instance holds the place, and then <paramref name="component"/> is destroyed.
    /// </summary>
    public bool Claim(T component, bool keepAcrossSceneLoads)
    {
        ArgumentNullException.ThrowIfNull(component);
        var runtime = component.Runtime;
        if (_instance.Get(runtime) is { IsAlive: true })
        {
            Component.Destroy(component);
            return false;
        }

        _instance.Set(runtime, component);
        if (keepAcrossSceneLoads)
        {
            runtime.DontDestroyOnLoad(component.GameObject);
        }

        return true;
    }

    /// <summary>Called from the component's destruction: gives the place up when <paramref name="component"/> holds it.</summary>
    public void Release(T component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (ReferenceEquals(_instance.Get(component.Runtime), component))
        {
            _instance.Set(component.Runtime, null);
        }
    }
}
