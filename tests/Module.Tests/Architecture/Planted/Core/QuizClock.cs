namespace Tavrin.Module.Tests.Architecture.Planted.Core;

// Planted types for the folder-edge tests: a piece of the game core that every mode may use.
internal sealed class QuizClock
{
    public int Seconds { get; set; }
}
