using Tavrin.Engine.Routines;

namespace Tavrin.Engine.Core;

/// <summary>A loaded scene: its root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Distinguishes two loads of the same scene name.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => _roots.Count;

    /// <summary>A copy of the root objects, in creation order.</summary>
    public GameObject[] GetRootGameObjects() => [.. _roots];

    internal List<GameObject> RootList => _roots;

    internal void AddRoot(GameObject gameObject) => _roots.Add(gameObject);

    internal void RemoveRoot(GameObject gameObject) => _roots.Remove(gameObject);

    internal int IndexOfRoot(GameObject gameObject) => _roots.IndexOf(gameObject);

    public override string ToString() => Name;
}

/// <summary>A scene load or unload that finishes on a later frame; a routine can wait on it.</summary>
public sealed class SceneOperation : IYieldInstruction
{
    internal SceneOperation(string sceneName, bool isLoad, int requestedAtFrame)
    {
        SceneName = sceneName;
        IsLoad = isLoad;
        RequestedAtFrame = requestedAtFrame;
    }

    public string SceneName { get; }

    public bool IsLoad { get; }

    internal int RequestedAtFrame { get; }

    /// <summary>0 while waiting, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>True when the operation could not be carried out (see <see cref="Error"/>).</summary>
    public bool Failed { get; private set; }

    public string? Error { get; private set; }

    /// <summary>The scene loaded (for a load), once done.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once when the operation finishes; a handler added afterwards runs at once.</summary>
    public event Action<SceneOperation>? Completed
    {
        add
        {
            if (IsDone)
            {
                value?.Invoke(this);
            }
            else
            {
                _completed += value;
            }
        }
        remove => _completed -= value;
    }

    private Action<SceneOperation>? _completed;

    bool IYieldInstruction.KeepWaiting => !IsDone;

    internal void Finish(string? error)
    {
        if (IsDone)
        {
            return;
        }

        Failed = error is not null;
        Error = error;
        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
