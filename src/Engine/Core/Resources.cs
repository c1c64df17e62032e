using Newtonsoft.Json;
using Tavrin.Engine.Json;

namespace Tavrin.Engine.Core;

/// <summary>A designer text asset: the text of a file under the assets folder.</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;

    public string Text { get; } = text;

    public override string ToString() => Text;
}

/// <summary>
/// Designer assets loaded by name from the assets folder ("{name}.json" for typed assets, the file with
/// that name or with ".json" or ".txt" added for text assets) or registered by code. Each name loads
/// once: every later load returns the same instance, so designer assets can hold state for the run.
/// Names are relative paths inside the assets folder; anything that would leave it is refused. Typed
/// assets are read with the project's JSON conventions.
/// </summary>
public sealed class Resources
{
    private readonly Runtime _runtime;
    private readonly Dictionary<(string, Type), object> _cache = [];
    private readonly Dictionary<string, Func<object>> _registered = new(StringComparer.Ordinal);

    internal Resources(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Registers a designer asset built by code; it is created on first load.</summary>
    public void Register<T>(string name, Func<T> create)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(create);
        _registered[name] = create;
    }

    /// <summary>The asset of that name and type, or null (with a warning) when there is none.</summary>
    public T? Load<T>(string name)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = (name, typeof(T));
        if (_cache.TryGetValue(key, out var cached))
        {
            return (T)cached;
        }

        var asset = Create<T>(name);
        if (asset is not null)
        {
            _cache[key] = asset;
        }

        return asset;
    }

    public TextAsset? LoadText(string name) => Load<TextAsset>(name);

    /// <summary>Forgets every loaded asset, so the next load reads afresh (a test seam).</summary>
    public void ClearCache() => _cache.Clear();

    /// <summary>The full path of a file inside the assets folder, or null when the name would leave it.</summary>
    public string? ResolvePath(string relative)
    {
        var root = Path.GetFullPath(_runtime.Application.AssetsPath);
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(root, relative));
        var rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }

    private T? Create<T>(string name)
        where T : class
    {
        if (_registered.TryGetValue(name, out var create))
        {
            if (create() is T built)
            {
                return built;
            }

            _runtime.Log.LogError($"Resources: asset '{name}' is not a {typeof(T).Name}");
            return null;
        }

        if (typeof(T) == typeof(TextAsset))
        {
            foreach (var candidate in new[] { name, name + ".json", name + ".txt" })
            {
                var path = ResolvePath(candidate);
                if (path is not null && File.Exists(path))
                {
                    return new TextAsset(name, File.ReadAllText(path)) as T;
                }
            }

            _runtime.Log.LogWarning($"Resources: no text asset named '{name}'");
            return null;
        }

        var file = ResolvePath(name + ".json");
        if (file is null || !File.Exists(file))
        {
            _runtime.Log.LogWarning($"Resources: no asset named '{name}'");
            return null;
        }

        try
        {
            return JsonConventions.Deserialize<T>(File.ReadAllText(file));
        }
        catch (Exception ex) when (ex is JsonException or IOException or ArgumentException or InvalidCastException)
        {
            _runtime.Log.LogError($"Resources: asset '{name}' could not be read: {ex.Message}");
            return null;
        }
    }
}
