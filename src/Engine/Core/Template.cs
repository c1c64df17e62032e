namespace Tavrin.Engine.Core;

/// <summary>
/// A designer object to copy: a builder that makes a fresh object tree under a parent each time it is
/// instantiated, so copies never share state.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject?, GameObject> _build;

    public Template(string name, Func<GameObject?, GameObject> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    public GameObject Instantiate(GameObject? parent = null) => _build(parent);
}

/// <summary>A template whose copies are found by their main component.</summary>
public sealed class Template<T>
    where T : Component
{
    private readonly Func<GameObject?, T> _build;

    public Template(string name, Func<GameObject?, T> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    public T Instantiate(GameObject? parent = null) => _build(parent);

    /// <summary>A template that builds an object named after it with one component of type T.</summary>
    public static Template<T> Of<TNew>(string name, Action<TNew>? configure = null)
        where TNew : T, new() => new(name, parent =>
        {
            var component = new GameObject(name, parent).AddComponent<TNew>();
            configure?.Invoke(component);
            return component;
        });
}
