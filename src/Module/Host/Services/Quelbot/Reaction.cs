namespace Tavrin.Host.Services.Quelbot;

/// <summary>A short reaction of the presenter to what happened in the game.</summary>
public enum Reaction
{
    Celebrate = 0,
    Applause = 1,
    Goosebump = 2,
    JawDrop = 3,
    Sulk = 4,
    Cry = 5,
}
