namespace Tavrin.Home;

/// <summary>The trophy road's art tables (designer data); the game has no art yet, so they are empty. The
/// service container only hands them out.</summary>
public sealed class TrophyRoadResources
{
}
