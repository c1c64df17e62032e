namespace Tavrin.Host.Services.Quelbot;

/// <summary>A reaction clip of the video presenter; its value is also the step by which the reaction moves
/// the presenter along the <see cref="IdleState"/> scale.</summary>
public enum ReactionState
{
    JawDrop = -1,
    Thinking = 0,
    Celebrate = 1,
}
