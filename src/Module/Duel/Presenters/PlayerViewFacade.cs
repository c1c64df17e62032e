using Tavrin.Engine.Core;

namespace Tavrin.Duel.Presenters;

/// <summary>The views of one side of the board (this device's side or the other's). For now it only names
/// the object under which that side is drawn.</summary>
public sealed class PlayerViewFacade : Component
{
}
