namespace Tavrin.Core.Modes;

/// <summary>The mode scene on show, as the game core asks it without naming scene management.</summary>
public interface ISceneOnShow
{
    /// <summary>The name of the mode scene on show.</summary>
    string CurrentSceneName { get; }
}
