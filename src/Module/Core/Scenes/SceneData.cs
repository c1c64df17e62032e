namespace Tavrin.Core.Scenes;

/// <summary>The loaded mode scene: its name and its root (none when the scene has no root).</summary>
public sealed record SceneData(string SceneName, ISceneMain? SceneMain);
