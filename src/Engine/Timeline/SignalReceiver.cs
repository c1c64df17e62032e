using Tavrin.Engine.Core;

namespace Tavrin.Engine.Timeline;

/// <summary>
/// Binds the handler names that timeline signals carry to actions. A director sends its signals to the
/// receiver on its own object (or the one it is given); a signal whose name has no binding is logged as a
/// warning and otherwise ignored.
/// </summary>
public sealed class SignalReceiver : Component
{
    private readonly Dictionary<string, Action<TimelineSignal>> _handlers = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> BoundNames => _handlers.Keys;

    public SignalReceiver Bind(string name, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Bind(name, _ => handler());
    }

    /// <summary>Binds a handler that reads the signal (its argument or text).</summary>
    public SignalReceiver Bind(string name, Action<TimelineSignal> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(handler);
        _handlers[name] = handler;
        return this;
    }

    public bool Unbind(string name) => _handlers.Remove(name);

    public bool IsBound(string name) => _handlers.ContainsKey(name);

    /// <summary>Runs the handler bound to the signal's name; warns when there is none.</summary>
    public void Receive(TimelineSignal signal)
    {
        ArgumentNullException.ThrowIfNull(signal);
        if (!TryReceive(signal))
        {
            Log.LogWarning($"SignalReceiver on '{Name}': no handler bound to signal '{signal.Name}'");
        }
    }

    internal bool TryReceive(TimelineSignal signal)
    {
        if (!_handlers.TryGetValue(signal.Name, out var handler))
        {
            return false;
        }

        try
        {
            handler(signal);
        }
        catch (Exception ex)
        {
            Log.LogException(ex);
        }

        return true;
    }
}
