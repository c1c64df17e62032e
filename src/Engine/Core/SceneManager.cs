namespace Tavrin.Engine.Core;

/// <summary>
/// Scenes registered by name with the code that builds them. Loads are additive and finish at the end of
/// a later frame than the one that asked; unloads destroy the scene's objects. Only the root scene and
/// the scene of objects that survive scene loads exist from the start.
/// </summary>
public sealed class SceneManager
{
    public const string SurvivorSceneName = "DontDestroyOnLoad";

    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneOperation> _pending = [];
    private Scene? _building;
    private int _nextHandle = 1;

    internal SceneManager(Runtime runtime, string rootSceneName)
    {
        _runtime = runtime;
        RootScene = new Scene(rootSceneName, _nextHandle++) { IsLoaded = true };
        SurvivorScene = new Scene(SurvivorSceneName, _nextHandle++) { IsLoaded = true };
        _loaded.Add(RootScene);
        ActiveScene = RootScene;
    }

    public Scene RootScene { get; }

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene SurvivorScene { get; }

    /// <summary>New root objects go here, unless a scene is being built.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Loaded scenes in load order (the root scene first; the survivor scene is not listed).</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    internal Scene CreationTarget => _building ?? ActiveScene;

    internal bool HasPending => _pending.Count > 0;

    /// <summary>Registers (or replaces) the code that builds a scene.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public bool IsLoaded(string name) => GetSceneByName(name) is not null;

    /// <summary>The first loaded scene of that name, or null.</summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (var scene in _loaded)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }

        return null;
    }

    public void SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded)
        {
            throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        }

        ActiveScene = scene;
    }

    /// <summary>Loads a registered scene additively. An unknown name gives a failed operation and an error in the log.</summary>
    public SceneOperation LoadSceneAsync(string name)
    {
        var operation = new SceneOperation(name, true, _runtime.Time.FrameCount);
        if (string.IsNullOrEmpty(name) || !_builders.ContainsKey(name))
        {
            var error = $"Scene '{name}' couldn't be loaded because it has not been registered";
            _runtime.Log.LogError(error);
            operation.Finish(error);
            return operation;
        }

        _pending.Add(operation);
        return operation;
    }

    /// <summary>Unloads the first loaded scene of that name; the root scene cannot be unloaded.</summary>
    public SceneOperation UnloadSceneAsync(string name)
    {
        var operation = new SceneOperation(name, false, _runtime.Time.FrameCount);
        if (name == RootScene.Name || (!IsLoaded(name) && !_pending.Exists(p => p.IsLoad && p.SceneName == name)))
        {
            var error = $"Scene '{name}' can't be unloaded because it is not loaded";
            _runtime.Log.LogError(error);
            operation.Finish(error);
            return operation;
        }

        _pending.Add(operation);
        return operation;
    }

    /// <summary>Moves a root object (or the root of the given object) into the survivor scene.</summary>
    public void DontDestroyOnLoad(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var root = gameObject.Root;
        if (ReferenceEquals(root.Scene, SurvivorScene))
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        SurvivorScene.AddRoot(root);
        root.SetScene(SurvivorScene);
    }

    /// <summary>The first active object with exactly this name, searched depth-first in every loaded scene.</summary>
    public GameObject? FindObject(string name)
    {
        foreach (var scene in _loaded)
        {
            var found = FindIn(scene.RootList, name);
            if (found is not null)
            {
                return found;
            }
        }

        return FindIn(SurvivorScene.RootList, name);
    }

    /// <summary>Runs the operations asked for before this frame, in the order asked.</summary>
    internal void RunPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        // Operations asked for during this frame wait for the next one; the others run in order.
        var frame = _runtime.Time.FrameCount;
        var ready = new List<SceneOperation>();
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var operation = _pending[i];
            if (operation.RequestedAtFrame < frame)
            {
                ready.Add(operation);
            }
            else
            {
                _pending[kept++] = operation;
            }
        }

        _pending.RemoveRange(kept, _pending.Count - kept);
        foreach (var operation in ready)
        {
            if (operation.IsLoad)
            {
                Load(operation);
            }
            else
            {
                Unload(operation);
            }
        }
    }

    private void Load(SceneOperation operation)
    {
        var scene = new Scene(operation.SceneName, _nextHandle++);
        _loaded.Add(scene);
        scene.IsLoaded = true;
        operation.Scene = scene;
        string? error = null;
        var previous = _building;
        _building = scene;
        try
        {
            _builders[operation.SceneName](scene);
        }
        catch (Exception ex)
        {
            error = $"Scene '{operation.SceneName}' failed to build: {ex.Message}";
            _runtime.Log.LogException(ex);
        }
        finally
        {
            _building = previous;
        }

        Raise(SceneLoaded, scene);
        operation.Finish(error);
    }

    private void Unload(SceneOperation operation)
    {
        var scene = GetSceneByName(operation.SceneName);
        if (scene is null)
        {
            operation.Finish($"Scene '{operation.SceneName}' can't be unloaded because it is not loaded");
            return;
        }

        foreach (var root in scene.GetRootGameObjects())
        {
            _runtime.DestroyNow(root);
        }

        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(ActiveScene, scene))
        {
            ActiveScene = RootScene;
        }

        Raise(SceneUnloaded, scene);
        operation.Finish(null);
    }

    private void Raise(Action<Scene>? handlers, Scene scene)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Scene>)handler)(scene);
            }
            catch (Exception ex)
            {
                _runtime.Log.LogException(ex);
            }
        }
    }

    private static GameObject? FindIn(List<GameObject> nodes, string name)
    {
        foreach (var node in nodes)
        {
            if (!node.ActiveInHierarchy || node.IsDestroyed)
            {
                continue;
            }

            if (node.Name == name)
            {
                return node;
            }

            var found = FindIn(node.ChildList, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
