/*
 * Numbers the moods; QuelbotController passes these values to its animator unchanged.
 */
namespace Tavrin.Host.Services.Quelbot;

/// <summary>The presenter's mood.</summary>
public enum Mood
{
    Neutral = 0,
    Tense = 1,
    Happy = 2,
    Excited = 3,
    Sad = 4,
    Scared = 5,
}
