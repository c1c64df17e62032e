using Tavrin.Engine.Render;

namespace Tavrin.Core.Scenes;

/// <summary>The root of a mode scene, told its life cycle by scene management.</summary>
public interface ISceneMain
{
    /// <summary>The scene's main camera, which the persistent canvas renders through.</summary>
    Camera? MainCamera { get; }

    /// <summary>The scene has loaded.</summary>
    void OnLoaded();

    /// <summary>The scene is about to be unloaded.</summary>
    void OnUnload();

    /// <summary>The scene is ready and shown.</summary>
    void OnReady();
}
