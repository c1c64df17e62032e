using Tavrin.Engine.Core;

namespace Tavrin.Core.Utils;

/// <summary>Lookups of a scene's root components.</summary>
public static class Find
{
    /// <summary>
    /// The first component of type T on a root object of the loaded scene of that name, roots taken in
    /// the scene's root order and children not searched; null when no root has one or no such scene is loaded.
    /// </summary>
    public static T? ComponentInRoots<T>(string sceneName)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        return Runtime.RequireCurrent().Scenes.GetSceneByName(sceneName) is { } scene ? ComponentInRoots<T>(scene) : null;
    }

    /// <summary>The first component of type T on a root object of <paramref name="scene"/>, in root order; children are not searched.</summary>
    public static T? ComponentInRoots<T>(Scene scene)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var root in scene.GetRootGameObjects())
        {
            if (root.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
