using Tavrin.Core.Currency;
using Tavrin.Engine.Core;

namespace Tavrin.Core.Scenes;

/// <summary>Registers a stand-in for every mode scene with a runtime's scene manager; a mode that is built
/// registers its own scene under its name in place of the stand-in. The stand-in home's currency panel is set up by
/// <c>initCurrencyPanel</c> once its scene has loaded.</summary>
public static class StandInScenes
{
    public static void Register(Runtime runtime, Action<CurencyPanel>? initCurrencyPanel = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var scene in Enum.GetValues<Scene>())
        {
            runtime.Scenes.Register(scene.ToString(), _ => StandInSceneMain.Build(runtime, scene, initCurrencyPanel));
        }
    }
}
