namespace Tavrin.Engine.Core;

/// <summary>
/// A value that lives per runtime: each game instance (runtime) sees its own. Game code keeps its
/// "static" state (singletons, counters, flags) in these, so two runtimes can run side by side in one
/// process. The value read is that of <see cref="Runtime.Current"/>, the runtime being stepped or entered.
/// </summary>
public sealed class RuntimeLocal<T>
{
    private readonly object _key = new();
    private readonly Func<T>? _initial;

    public RuntimeLocal()
    {
    }

    /// <param name="initial">Creates the first value a runtime sees.</param>
    public RuntimeLocal(Func<T> initial)
    {
        _initial = initial;
    }

    /// <summary>The value for the current runtime. Throws when no runtime is current.</summary>
    public T Value
    {
        get => Get(Runtime.RequireCurrent());
        set => Set(Runtime.RequireCurrent(), value);
    }

    /// <summary>True when the current runtime has a value (set, or created by the initialiser).</summary>
    public bool HasValue => Runtime.Current is { } runtime && runtime.Locals.ContainsKey(_key);

    public T Get(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Locals.TryGetValue(_key, out var boxed))
        {
            return (T)boxed!;
        }

        var value = _initial is null ? default! : _initial();
        runtime.Locals[_key] = value;
        return value;
    }

    public void Set(Runtime runtime, T value)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Locals[_key] = value;
    }

    /// <summary>Forgets the current runtime's value (a test seam).</summary>
    public void Reset()
    {
        Runtime.Current?.Locals.Remove(_key);
    }
}
