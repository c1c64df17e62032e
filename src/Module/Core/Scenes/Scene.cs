namespace Tavrin.Core.Scenes;

/// <summary>The mode scenes; a scene's name is its member's name.</summary>
public enum Scene
{
    Royale = 0,
    Game = 1,
    Home = 2,
    Royal = 3,
    Lounge = 4,
    SingleMatch = 5,
    LiveEvents = 6,
    TrophyRoad = 7,
}
