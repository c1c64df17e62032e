namespace Tavrin.Host.Services.Quelbot;

/// <summary>The presenter's resting state, an ordered scale from nervous to confident.</summary>
public enum IdleState
{
    Nervous = -2,
    Worried = -1,
    Neutral = 0,
    Happy = 1,
    Confident = 2,
}
