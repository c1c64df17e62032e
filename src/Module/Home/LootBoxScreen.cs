using Tavrin.Core.Modes;
using Tavrin.Core.Scenes;
using Tavrin.Engine.Core;

namespace Tavrin.Home;

/// <summary>The loot-box opening screen on the persistent canvas. So far it can only be hidden.</summary>
public sealed class LootBoxScreen : Component, ILootBoxScreen
{
    /// <summary>Tells the persistent canvas that the screen is hidden, deactivates the screen and stops its
    /// routines.</summary>
    public void Hide()
    {
        GameObject.GetComponentInParent<DontDestroyCanvas>()?.NotifyHideScreen();
        GameObject.SetActive(false);
        StopAllCoroutines();
    }
}
