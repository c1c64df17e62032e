namespace Tavrin.Core.Modes;

/// <summary>The loot-box screen on the persistent canvas, as the game core reaches it.</summary>
public interface ILootBoxScreen
{
    /// <summary>Hides the screen and stops what it runs.</summary>
    void Hide();
}
