using System.Collections.Concurrent;
using System.Reflection;

namespace Tavrin.Engine.Core;

/// <summary>
/// A named node of the scene tree: a parent, children in sibling order, an active flag and the
/// components attached to it. An object is active in the hierarchy when it and all its parents are active.
/// </summary>
public sealed class GameObject
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> _messageTargets = new();

    private readonly List<GameObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>Creates an object in the current runtime: under <paramref name="parent"/>, else at the root of the scene being built or the active scene.</summary>
    public GameObject(string name = "GameObject", GameObject? parent = null)
        : this(Runtime.RequireCurrent(), name, parent)
    {
    }

    public GameObject(Runtime runtime, string name, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Runtime = runtime;
        Name = name ?? "GameObject";
        if (parent is not null)
        {
            Scene = parent.Scene;
            Parent = parent;
            parent._children.Add(this);
            ActiveInHierarchy = parent.ActiveInHierarchy;
        }
        else
        {
            Scene = runtime.Scenes.CreationTarget;
            Scene.AddRoot(this);
            ActiveInHierarchy = true;
        }
    }

    public Runtime Runtime { get; }

    public string Name { get; set; }

    /// <summary>Free-form tag the game may use to find objects.</summary>
    public string Tag { get; set; } = "Untagged";

    public Scene Scene { get; internal set; }

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyPending { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    public bool IsAlive => !IsDestroyed && !IsDestroyPending;

    public GameObject Root => Parent is null ? this : Parent.Root;

    public int SiblingIndex => Parent is null ? Scene.IndexOfRoot(this) : Parent._children.IndexOf(this);

    /// <summary>Adds a component; its <see cref="Component.Awake"/> runs inside this call when the object is active.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component built elsewhere (a component created by a template or a factory).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException("The component already belongs to an object.");
        }

        Attach(component);
        return component;
    }

    /// <summary>The first component that is (or derives from, or implements) T; null when none.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                found.Add(match);
            }
        }

        return [.. found];
    }

    /// <summary>This object's component T, else the first in its children depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return [.. found];
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var node = this; node is not null; node = node.Parent)
        {
            var found = node.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>A direct child by exact name, or a path of names separated by '/'.</summary>
    public GameObject? FindChild(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var node = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var child in node._children)
            {
                if (child.Name == part && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            node = next;
        }

        return node;
    }

    /// <summary>Moves this object under a new parent (null: to the root of its scene), as the last child.</summary>
    public void SetParent(GameObject? parent)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        for (var node = parent; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node, this))
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
            }
        }

        var wasActive = ActiveInHierarchy;
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
            SetScene(parent.Scene);
        }

        var nowActive = _activeSelf && (parent?.ActiveInHierarchy ?? true);
        if (nowActive != wasActive)
        {
            Runtime.ChangeHierarchyActivation(this, nowActive);
        }
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children ?? Scene.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Activates or deactivates this object; deactivation stops the routines hosted under it.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        var nowActive = active && (Parent?.ActiveInHierarchy ?? true);
        if (nowActive != ActiveInHierarchy)
        {
            Runtime.ChangeHierarchyActivation(this, nowActive);
        }
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on every component of this object that has
    /// one taking no argument or one argument that accepts <paramref name="value"/>. Returns whether any
    /// component received it; a receiver that throws is logged and the others still receive it.
    /// </summary>
    public bool SendMessage(string methodName, object? value = null)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var received = false;
        foreach (var component in _components.ToArray())
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            foreach (var method in FindMessageTargets(component.GetType(), methodName))
            {
                var parameters = method.GetParameters();
                object?[]? arguments;
                if (parameters.Length == 0)
                {
                    arguments = null;
                }
                else if (value is null ? !parameters[0].ParameterType.IsValueType : parameters[0].ParameterType.IsInstanceOfType(value))
                {
                    arguments = [value];
                }
                else
                {
                    continue;
                }

                received = true;
                try
                {
                    method.Invoke(component, arguments);
                }
                catch (TargetInvocationException ex) when (ex.InnerException is not null)
                {
                    Runtime.Log.LogException(ex.InnerException);
                }

                break;
            }
        }

        if (!received)
        {
            Runtime.Log.LogError($"SendMessage {methodName} has no receiver!");
        }

        return received;
    }

    /// <summary>Destroys this object at the end of the frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    /// <summary>The first active object with exactly this name in the current runtime's loaded scenes.</summary>
    public static GameObject? Find(string name) => Runtime.RequireCurrent().Scenes.FindObject(name);

    public override string ToString() => Name;

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal List<GameObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    internal void DetachFromParent()
    {
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }
    }

    internal void SetScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.SetScene(scene);
        }
    }

    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        component.GameObject = this;
        _components.Add(component);
        Runtime.OnComponentAdded(component);
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                found.Add(match);
            }
        }

        foreach (var child in _children)
        {
            child.CollectInChildren(found, includeInactive);
        }
    }

    private static MethodInfo[] FindMessageTargets(Type type, string name) =>
        _messageTargets.GetOrAdd((type, name), static key =>
        {
            var candidates = new List<MethodInfo>();
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (method.Name == key.Item2 && method.GetParameters().Length <= 1 && !method.IsGenericMethodDefinition)
                    {
                        candidates.Add(method);
                    }
                }
            }

            return [.. candidates];
        });
}
