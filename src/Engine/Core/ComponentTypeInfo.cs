/*
 * Looks up by reflection which callbacks a component type overrides and keeps the answer per type,
 * so later calls to For with that type skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tavrin.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, so the frame calls only those.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> _cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.Update), Type.EmptyTypes);
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate), Type.EmptyTypes);
        HasPause = Overrides(type, nameof(Component.OnApplicationPause), [typeof(bool)])
            || Overrides(type, nameof(Component.OnApplicationFocus), [typeof(bool)]);
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    /// <summary>Overrides the pause or the focus callback.</summary>
    public bool HasPause { get; }

    /// <summary>
    /// Threads racing on a new type may each build an instance, but all receive the one that was
    /// stored.
    /// </summary>
    public static ComponentTypeInfo For(Type type) => _cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        // The lookup yields the most derived match, so an override inherited from an intermediate
        // base class counts too; only Component's own empty method gives false.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
