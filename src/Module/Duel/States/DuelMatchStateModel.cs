using Tavrin.Core.States;

namespace Tavrin.Duel.States;

/// <summary>The duel's current state and the number of states entered so far (the step the handshake sends).</summary>
public sealed class DuelMatchStateModel
{
    private DuelMatchStateEnum _state = DuelMatchStateEnum.StartSession;
    private int _step;

    public DuelMatchStateEnum State => _state;

    public int Step => _step;

    public void SetState(DuelMatchStateEnum state) => _state = state;

    /// <summary>Sets the step to <paramref name="value"/>.</summary>
    public void AddStep(int value) => _step = value;
}
