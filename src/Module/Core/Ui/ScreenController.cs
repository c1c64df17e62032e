namespace Tavrin.Core.Ui;

/// <summary>
/// The base of a screen's controller: plain code with no engine types. It decides (who won, which
/// button is live), holds the screen's state as an enumeration and raises <see cref="Changed"/> after
/// every change, so its view shows it and a test can drive it without a view.
/// </summary>
public abstract class ScreenController<TState> : IScreenController
    where TState : struct, Enum
{
    protected ScreenController(TState initial = default)
    {
        State = initial;
    }

    public event Action? Changed;

    public TState State { get; private set; }

    /// <summary>Moves to <paramref name="state"/> and raises <see cref="Changed"/>; nothing when it is the state already.</summary>
    protected void SetState(TState state)
    {
        if (EqualityComparer<TState>.Default.Equals(State, state))
        {
            return;
        }

        State = state;
        Changed?.Invoke();
    }

    /// <summary>Raises <see cref="Changed"/> for a change of the controller's data that keeps its state.</summary>
    protected void NotifyChanged() => Changed?.Invoke();
}
