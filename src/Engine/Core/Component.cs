using System.Collections;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Routines;

namespace Tavrin.Engine.Core;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The runtime calls, in this order over its life:
/// <see cref="Awake"/> inside <c>AddComponent</c> (or when its object is first activated),
/// <see cref="OnEnable"/>, <see cref="Start"/> before its first update, <see cref="Update"/> and
/// <see cref="LateUpdate"/> once per frame while active and enabled, <see cref="OnDisable"/>, and
/// <see cref="OnDestroy"/> when it or its object is destroyed (at the end of the frame).
/// <see cref="OnApplicationPause"/> tells it the application went to the background or came back, and
/// <see cref="OnApplicationFocus"/> that it lost or regained the focus.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private List<RoutineHandle>? _routines;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Runtime Runtime => GameObject.Runtime;

    public string Name => GameObject.Name;

    public Time Time => GameObject.Runtime.Time;

    public EngineLog Log => GameObject.Runtime.Log;

    internal bool Awakened { get; set; }

    internal bool EnableCalled { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>True once <see cref="Destroy(Component)"/> was called on it or its object.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True once it has been removed from its object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while neither destroyed nor pending destruction.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroyPending;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (GameObject is null || IsDestroyed)
            {
                return;
            }

            if (value)
            {
                Runtime.TryEnable(this);
            }
            else
            {
                Runtime.TryDisable(this);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy && Awakened;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>
    /// Starts a routine hosted on this component. Its first step runs inside this call; later steps run
    /// once per frame in the routine phase, as its waits allow.
    /// </summary>
    public RoutineHandle StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine, null);

    /// <summary>Starts a routine that reports its failure to <paramref name="onError"/> instead of the log.</summary>
    public RoutineHandle StartCoroutine(IEnumerator routine, Action<Exception> onError) => Runtime.Routines.Start(this, routine, onError);

    public void StopCoroutine(RoutineHandle? handle)
    {
        if (handle is not null && ReferenceEquals(handle.Host, this))
        {
            handle.Stop();
        }
    }

    /// <summary>Stops every routine hosted on this component; routines of other components go on.</summary>
    public void StopAllCoroutines()
    {
        if (_routines is null)
        {
            return;
        }

        foreach (var handle in _routines.ToArray())
        {
            handle.Stop();
        }

        _routines.Clear();
    }

    internal void TrackRoutine(RoutineHandle handle) => (_routines ??= []).Add(handle);

    internal void UntrackRoutine(RoutineHandle handle) => _routines?.Remove(handle);

    internal bool HasRoutines => _routines is { Count: > 0 };

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component component) => component.Runtime.Destroy(component);

    /// <summary>Destroys an object and everything under it at the end of the frame.</summary>
    public static void Destroy(GameObject gameObject) => gameObject.Runtime.Destroy(gameObject);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>True when the application goes to the background, false when it comes back.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>False when the application loses the focus, true when it regains it.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    public override string ToString() => GameObject is null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}
