using System.Collections;
using System.Globalization;
using Tavrin.Engine.Core;
using Tavrin.Host.Diagnostics;

namespace Tavrin.Host.Startup;

/// <summary>
/// Scene operations as routines that run across frames, skip what is already done and log each step
/// through the module log. The routines do nothing until started on a component.
/// </summary>
public static class SceneUtils
{
    private static readonly string _typeName = nameof(SceneUtils);

    /// <summary>True when a scene of that name is loaded.</summary>
    public static bool IsSceneLoaded(string sceneName) => Runtime.RequireCurrent().Scenes.IsLoaded(sceneName);

    /// <summary>Loads the scene additively, keeping every loaded scene.</summary>
    public static IEnumerator LoadSceneAdditiveAsync(string sceneName) => LoadSceneAdditiveAsync(sceneName, null);

    /// <summary>Unloads the scene.</summary>
    public static IEnumerator UnloadSceneAsync(string sceneName) => UnloadSceneAsync(sceneName, null);

    /// <summary>Loads the scene in place of every loaded scene but the root scene, which the engine keeps.</summary>
    public static IEnumerator LoadSceneAsync(string sceneName) => LoadSceneAsync(sceneName, null);

    /// <param name="log">The module log; null uses the start-up component's.</param>
    internal static IEnumerator LoadSceneAdditiveAsync(string sceneName, IQueltaDebug? log)
    {
        const string method = "LoadSceneAdditiveAsync";
        Log(log, method, "Preparing to load scene: " + sceneName);
        var scenes = Runtime.RequireCurrent().Scenes;
        if (scenes.IsLoaded(sceneName))
        {
            Log(log, method, "Skipping load as scene is already loaded: " + sceneName);
            yield break;
        }

        if (!scenes.IsRegistered(sceneName))
        {
            Log(log, method, "Can't load this scene, possibly due to invalid name: " + sceneName);
            yield break;
        }

        var operation = scenes.LoadSceneAsync(sceneName);
        while (!operation.IsDone)
        {
            yield return null;
        }

        Log(log, method, "Loading scene: " + sceneName + " done");
    }

    internal static IEnumerator UnloadSceneAsync(string sceneName, IQueltaDebug? log)
    {
        const string method = "UnloadSceneAsync";
        Log(log, method, "Preparing to unload scene: " + sceneName);
        var scenes = Runtime.RequireCurrent().Scenes;
        if (!scenes.IsLoaded(sceneName))
        {
            Log(log, method, "Skipping unload as scene is not loaded: " + sceneName);
            yield break;
        }

        var operation = scenes.UnloadSceneAsync(sceneName);
        while (!operation.IsDone)
        {
            yield return null;
        }

        Log(log, method, "Unloading scene: " + sceneName + " done");
    }

    internal static IEnumerator LoadSceneAsync(string sceneName, IQueltaDebug? log)
    {
        const string method = "LoadSceneAsync";
        Log(log, method, "Preparing to load scene: " + sceneName);
        var scenes = Runtime.RequireCurrent().Scenes;

        // Single mode: every other loaded scene goes. The engine always keeps its root scene, and it
        // activates a loaded scene as soon as it is built, so there is no activation to hold back.
        foreach (var scene in scenes.LoadedScenes.ToArray())
        {
            if (!ReferenceEquals(scene, scenes.RootScene))
            {
                scenes.UnloadSceneAsync(scene.Name);
            }
        }

        var operation = scenes.LoadSceneAsync(sceneName);
        while (true)
        {
            if (operation.IsDone)
            {
                Log(log, method, "Loading scene: " + sceneName + " done");
                yield break;
            }

            if (operation.Progress >= 0.9f)
            {
                Log(log, method, string.Format(CultureInfo.InvariantCulture, "Activating scene: {0}. Progress: {1}", sceneName, operation.Progress));
            }

            yield return null;
        }
    }

    private static void Log(IQueltaDebug? log, string method, string text) =>
        (log ?? QueltaLiveManager.Debug).Log(_typeName, method, text);
}
