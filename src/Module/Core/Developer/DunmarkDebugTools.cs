using Tavrin.Engine.Core;

namespace Tavrin.Core.Developer;

/// <summary>Developer switches of a game instance, set by hand while developing; nothing in the game sets them.</summary>
public sealed class DunmarkDebugTools : Component
{
    private static readonly RuntimeLocal<bool> _isSingleQuestion = new();

    /// <summary>While true in the editor, a duel is played with two questions instead of its full set (the current
    /// runtime's switch; false at start).</summary>
    public static bool IsSingleQuestion
    {
        get => _isSingleQuestion.Value;
        set => _isSingleQuestion.Value = value;
    }
}
