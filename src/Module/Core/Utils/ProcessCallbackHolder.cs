namespace Tavrin.Core.Utils;

/// <summary>Holds one completion action and calls it at most once.</summary>
public sealed class ProcessCallbackHolder
{
    private Action? _complete;

    /// <summary>Stores <paramref name="onEnd"/>, replacing any action stored before.</summary>
    public void SetCallback(Action? onEnd) => _complete = onEnd;

    /// <summary>Calls the stored action and forgets it, so a second call does nothing.</summary>
    public void Complete()
    {
        var complete = _complete;
        _complete = null;
        complete?.Invoke();
    }
}
