using Tavrin.Engine.Core;

namespace Tavrin.Core.Scenes;

/// <summary>Registers a stand-in for every mode scene with a runtime's scene manager; a mode that is built
/// registers its own scene under its name in place of the stand-in.</summary>
public static class StandInScenes
{
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var scene in Enum.GetValues<Scene>())
        {
            runtime.Scenes.Register(scene.ToString(), _ => StandInSceneMain.Build(runtime, scene));
        }
    }
}
