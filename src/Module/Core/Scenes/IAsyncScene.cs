using System.Collections;

namespace Tavrin.Core.Scenes;

/// <summary>A scene root that needs time after its load before it can be shown.</summary>
public interface IAsyncScene
{
    /// <summary>A routine that ends when the scene is ready to be shown.</summary>
    IEnumerator IsSceneReady();
}
