using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Engine.Routines;

namespace Tavrin.Engine.Core;

/// <summary>
/// One game instance: its scenes and objects, routines, clock, log and engine systems. <see cref="Step"/>
/// runs one frame in the fixed order documented on <see cref="FramePhase"/>. Everything a component, a
/// routine step or a system throws is caught and logged as an exception, and the frame goes on.
/// Several runtimes may live in one process; the one being stepped or entered is <see cref="Current"/>.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? _current;

    private readonly List<IFrameSystem>[] _systems;

    // What each phase runs this frame: rebuilt only after a system is added or removed, so a phase
    // allocates nothing and a system added while its phase runs starts at the next frame.
    private readonly IFrameSystem[]?[] _systemSnapshots;
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _lateUpdaters = [];
    private readonly List<Component> _pauseListeners = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _frameBuffer = [];
    private readonly List<Component> _destroyComponents = [];
    private readonly List<GameObject> _destroyObjects = [];
    private readonly Dictionary<Type, IFrameSystem> _singleSystems = [];
    private readonly Queue<(bool IsFocus, bool Value)> _pauseEvents = new();
    private readonly object _pauseGate = new();
    private readonly Action<Exception> _logException;
    private readonly Action<string> _logWarning;
    private readonly Action<string> _logError;
    private int _mainThreadId;
    private bool _stepping;

    static Runtime()
    {
        // A promise chain that ends in Done with no one to take its rejection lands in the log of the
        // runtime that settled it.
        Promises.Promise.UnhandledException += (_, args) =>
        {
            if (Current is { } runtime)
            {
                runtime.Log.LogException(args.Exception);
            }
            else
            {
                Console.Error.WriteLine("Unhandled promise rejection: " + args.Exception);
            }
        };
    }

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        _mainThreadId = Environment.CurrentManagedThreadId;
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        _systemSnapshots = new IFrameSystem[]?[_systems.Length];
        for (var i = 0; i < _systems.Length; i++)
        {
            _systems[i] = [];
        }

        Clock = options.Clock;
        Random = new EngineRandom(options.RandomSeed);
        MainThread = new MainThreadQueue(IsMainThread, options.MainThreadQueueLimit);
        var package = new LogPackage(options.MaxKeptLogEntries);
        Log = new EngineLog(package, IsMainThread, MainThread.Post, options.LogOutput, () => Clock.UtcNow);
        _logException = Log.LogException;
        _logWarning = Log.LogWarning;
        _logError = Log.LogError;
        Application = new Application(options);
        Renderer = options.Renderer ?? NullRenderer.Instance;
        Scenes = new SceneManager(this, options.RootSceneName);
        Routines = new RoutineScheduler(this);
        Resources = new Resources(this);
    }

    /// <summary>The runtime being stepped or entered on this thread, or null.</summary>
    public static Runtime? Current => _current;

    public Time Time { get; } = new();

    public IClock Clock { get; set; }

    public EngineRandom Random { get; }

    public EngineLog Log { get; }

    public Application Application { get; }

    public MainThreadQueue MainThread { get; }

    public SceneManager Scenes { get; }

    public Resources Resources { get; }

    public IRenderer Renderer { get; set; }

    /// <summary>True while the application is in the background.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>False while the application's window or view has lost the focus.</summary>
    public bool HasFocus { get; private set; } = true;

    internal RoutineScheduler Routines { get; }

    internal Dictionary<object, object?> Locals { get; } = [];

    public static Runtime RequireCurrent() =>
        _current ?? throw new InvalidOperationException("No runtime is current: step one or enter it first.");

    /// <summary>Makes this runtime current on this thread until the returned scope is disposed.</summary>
    public EnterScope Enter()
    {
        var previous = _current;
        _current = this;
        _mainThreadId = Environment.CurrentManagedThreadId;
        return new EnterScope(previous);
    }

    public bool IsMainThread() => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Creates a root object in the active scene of this runtime.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null) => new(this, name, parent);

    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems[(int)phase].Add(system);
        _systemSnapshots[(int)phase] = null;
    }

    public bool RemoveSystem(FramePhase phase, IFrameSystem system)
    {
        _systemSnapshots[(int)phase] = null;
        return _systems[(int)phase].Remove(system);
    }

    /// <summary>
    /// The runtime's one system of type T: created by <paramref name="create"/> and registered at
    /// <paramref name="phase"/> on first use, the same instance afterwards.
    /// </summary>
    public T GetOrAddSystem<T>(FramePhase phase, Func<Runtime, T> create)
        where T : class, IFrameSystem
    {
        ArgumentNullException.ThrowIfNull(create);
        if (_singleSystems.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var system = create(this);
        _singleSystems.Add(typeof(T), system);
        AddSystem(phase, system);
        return system;
    }

    /// <summary>The first system of type T registered at any phase, or null.</summary>
    public T? GetSystem<T>()
        where T : class, IFrameSystem
    {
        foreach (var list in _systems)
        {
            foreach (var system in list)
            {
                if (system is T match)
                {
                    return match;
                }
            }
        }

        return null;
    }

    /// <summary>Queues an application pause (true) or resume (false); delivered at the next frame's input phase. Any thread.</summary>
    public void QueuePause(bool paused)
    {
        lock (_pauseGate)
        {
            _pauseEvents.Enqueue((false, paused));
        }
    }

    /// <summary>Queues the application gaining (true) or losing (false) focus; delivered at the next frame's input phase. Any thread.</summary>
    public void QueueFocus(bool hasFocus)
    {
        lock (_pauseGate)
        {
            _pauseEvents.Enqueue((true, hasFocus));
        }
    }

    /// <summary>Marks an object (or a root) to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject gameObject) => Scenes.DontDestroyOnLoad(gameObject);

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        if (_stepping)
        {
            throw new InvalidOperationException("Step is not re-entrant.");
        }

        _stepping = true;
        using var scope = Enter();
        try
        {
            Time.Advance(deltaTime);

            DeliverPauseEvents();
            RunSystems(FramePhase.Input);
            RunSystems(FramePhase.Network);
            MainThread.Drain(_logException, _logWarning, _logError);
            RunSystems(FramePhase.HostMessages);

            RunPendingStarts();
            RunUpdates(_updaters, static c => c.Update());
            Routines.StepFrame();
            RunSystems(FramePhase.Tweens);
            RunSystems(FramePhase.Directors);
            RunUpdates(_lateUpdaters, static c => c.LateUpdate());
            RunSystems(FramePhase.Render);
            Routines.StepEndOfFrame();

            RunDeferredDestroys();
            Scenes.RunPending();
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="deltaTime"/> seconds each.</summary>
    public void StepFrames(int frames, float deltaTime)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(deltaTime);
        }
    }

    /// <summary>Destroys a component at the end of the frame (or of the next frame, between frames).</summary>
    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsDestroyed || component.IsDestroyPending)
        {
            return;
        }

        component.IsDestroyPending = true;
        component.StopAllCoroutines();
        _destroyComponents.Add(component);
    }

    /// <summary>Destroys an object and everything under it at the end of the frame.</summary>
    public void Destroy(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (gameObject.IsDestroyed || gameObject.IsDestroyPending)
        {
            return;
        }

        MarkPending(gameObject);
        _destroyObjects.Add(gameObject);
    }

    /// <summary>Destroys an object at once: disable and destroy callbacks run inside this call.</summary>
    public void DestroyNow(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (gameObject.IsDestroyed)
        {
            return;
        }

        MarkPending(gameObject);
        TearDown(gameObject);
        gameObject.DetachFromParent();
    }

    internal void OnComponentAdded(Component component)
    {
        var info = ComponentTypeInfo.For(component.GetType());
        if (info.HasUpdate)
        {
            _updaters.Add(component);
        }

        if (info.HasLateUpdate)
        {
            _lateUpdaters.Add(component);
        }

        if (info.HasPause)
        {
            _pauseListeners.Add(component);
        }

        if (component.GameObject.ActiveInHierarchy)
        {
            AwakeAndEnable(component);
        }
    }

    internal void TryEnable(Component component)
    {
        if (component.Awakened && !component.EnableCalled && component.Enabled && component.GameObject.ActiveInHierarchy && component.IsAlive)
        {
            CallEnable(component);
        }
    }

    internal void TryDisable(Component component)
    {
        if (component.EnableCalled)
        {
            component.EnableCalled = false;
            Invoke(component, static c => c.OnDisable());
        }
    }

    internal void ChangeHierarchyActivation(GameObject root, bool active)
    {
        // Flags first for the whole subtree, then callbacks, so callbacks see a consistent tree.
        var affected = new List<GameObject>();
        CollectActivation(root, active, affected);
        foreach (var gameObject in affected)
        {
            foreach (var component in gameObject.ComponentList.ToArray())
            {
                if (component.IsDestroyed || component.IsDestroyPending)
                {
                    continue;
                }

                if (active)
                {
                    if (!component.Awakened)
                    {
                        AwakeAndEnable(component);
                    }
                    else
                    {
                        TryEnable(component);
                    }
                }
                else
                {
                    component.StopAllCoroutines();
                    TryDisable(component);
                }
            }
        }
    }

    internal void Invoke(Component component, Action<Component> callback)
    {
        try
        {
            callback(component);
        }
        catch (Exception ex)
        {
            Log.LogException(ex);
        }
    }

    private static void CollectActivation(GameObject node, bool active, List<GameObject> affected)
    {
        var nowActive = active && node.ActiveSelf;
        if (node.ActiveInHierarchy == nowActive)
        {
            return;
        }

        node.SetActiveInHierarchy(nowActive);
        affected.Add(node);
        foreach (var child in node.ChildList)
        {
            CollectActivation(child, nowActive, affected);
        }
    }

    private void AwakeAndEnable(Component component)
    {
        component.Awakened = true;
        Invoke(component, static c => c.Awake());
        if (component.IsAlive && component.Enabled && component.GameObject.ActiveInHierarchy)
        {
            CallEnable(component);
        }
    }

    private void CallEnable(Component component)
    {
        component.EnableCalled = true;
        Invoke(component, static c => c.OnEnable());
        if (!component.Started && !component.StartQueued && component.IsAlive)
        {
            component.StartQueued = true;
            _pendingStart.Add(component);
        }
    }

    private void DeliverPauseEvents()
    {
        while (true)
        {
            (bool IsFocus, bool Value) next;
            lock (_pauseGate)
            {
                if (_pauseEvents.Count == 0)
                {
                    return;
                }

                next = _pauseEvents.Dequeue();
            }

            if (next.IsFocus)
            {
                HasFocus = next.Value;
            }
            else
            {
                IsPaused = next.Value;
            }

            _frameBuffer.Clear();
            _frameBuffer.AddRange(_pauseListeners);
            foreach (var component in _frameBuffer)
            {
                if (!component.IsAlive || !component.Awakened || !component.GameObject.ActiveInHierarchy)
                {
                    continue;
                }

                try
                {
                    if (next.IsFocus)
                    {
                        component.OnApplicationFocus(next.Value);
                    }
                    else
                    {
                        component.OnApplicationPause(next.Value);
                    }
                }
                catch (Exception ex)
                {
                    Log.LogException(ex);
                }
            }
        }
    }

    private void RunSystems(FramePhase phase)
    {
        var systems = _systemSnapshots[(int)phase] ??= [.. _systems[(int)phase]];
        foreach (var system in systems)
        {
            try
            {
                system.Step(this);
            }
            catch (Exception ex)
            {
                Log.LogException(ex);
            }
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        _frameBuffer.Clear();
        _frameBuffer.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var component in _frameBuffer)
        {
            component.StartQueued = false;
            if (component.Started || component.IsDestroyed || component.IsDestroyPending)
            {
                continue;
            }

            if (!component.IsActiveAndEnabled)
            {
                // Disabled again before its start: it starts when next enabled.
                continue;
            }

            component.Started = true;
            Invoke(component, static c => c.Start());
        }
    }

    private void RunUpdates(List<Component> source, Action<Component> callback)
    {
        if (source.Count == 0)
        {
            return;
        }

        _frameBuffer.Clear();
        _frameBuffer.AddRange(source);
        foreach (var component in _frameBuffer)
        {
            if (component.Started && component.EnableCalled && component.IsAlive)
            {
                try
                {
                    callback(component);
                }
                catch (Exception ex)
                {
                    Log.LogException(ex);
                }
            }
        }
    }

    private void MarkPending(GameObject gameObject)
    {
        gameObject.IsDestroyPending = true;
        foreach (var component in gameObject.ComponentList)
        {
            // From now on it gets no updates; its disable and destroy callbacks run at the end of the frame.
            component.IsDestroyPending = true;
            component.StopAllCoroutines();
        }

        foreach (var child in gameObject.ChildList)
        {
            MarkPending(child);
        }
    }

    private void RunDeferredDestroys()
    {
        // Destroys asked for by destroy callbacks run in the same pass.
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var components = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var component in components)
                {
                    if (!component.IsDestroyed)
                    {
                        DestroyComponentNow(component);
                        component.GameObject.ComponentList.Remove(component);
                    }
                }
            }

            if (_destroyObjects.Count > 0)
            {
                var objects = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var gameObject in objects)
                {
                    if (!gameObject.IsDestroyed)
                    {
                        TearDown(gameObject);
                        gameObject.DetachFromParent();
                    }
                }
            }
        }
    }

    private void TearDown(GameObject gameObject)
    {
        foreach (var child in gameObject.ChildList.ToArray())
        {
            child.IsDestroyPending = true;
            TearDown(child);
        }

        foreach (var component in gameObject.ComponentList.ToArray())
        {
            if (!component.IsDestroyed)
            {
                DestroyComponentNow(component);
            }
        }

        gameObject.IsDestroyed = true;
        gameObject.SetActiveInHierarchy(false);
    }

    private void DestroyComponentNow(Component component)
    {
        component.IsDestroyPending = true;
        component.StopAllCoroutines();
        TryDisable(component);
        if (component.Awakened)
        {
            Invoke(component, static c => c.OnDestroy());
        }

        component.IsDestroyed = true;
        _updaters.Remove(component);
        _lateUpdaters.Remove(component);
        _pauseListeners.Remove(component);
    }

    /// <summary>Restores the previously current runtime when disposed.</summary>
    public readonly struct EnterScope(Runtime? previous) : IDisposable
    {
        public void Dispose() => _current = previous;
    }
}
