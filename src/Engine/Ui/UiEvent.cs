using Tavrin.Engine.Core;

namespace Tavrin.Engine.Ui;

/// <summary>
/// A list of listeners a control calls (a button's click). Listeners added or removed while it is being
/// raised take effect from the next time. A listener that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];
    private Action[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    /// <summary>Removes the last registration of the listener; returns whether there was one.</summary>
    public bool RemoveListener(Action listener)
    {
        var index = _listeners.LastIndexOf(listener);
        if (index < 0)
        {
            return false;
        }

        _listeners.RemoveAt(index);
        _snapshot = null;
        return true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke()
    {
        var listeners = _snapshot ??= [.. _listeners];
        foreach (var listener in listeners)
        {
            try
            {
                listener();
            }
            catch (Exception ex) when (Runtime.Current is not null)
            {
                Runtime.Current.Log.LogException(ex);
            }
        }
    }
}

/// <summary>A list of listeners that take a value (a slider's new value).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];
    private Action<T>[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    public bool RemoveListener(Action<T> listener)
    {
        var index = _listeners.LastIndexOf(listener);
        if (index < 0)
        {
            return false;
        }

        _listeners.RemoveAt(index);
        _snapshot = null;
        return true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        var listeners = _snapshot ??= [.. _listeners];
        foreach (var listener in listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception ex) when (Runtime.Current is not null)
            {
                Runtime.Current.Log.LogException(ex);
            }
        }
    }
}
