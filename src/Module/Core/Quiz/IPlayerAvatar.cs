using System.Collections;

namespace Tavrin.Core.Quiz;

/// <summary>What the home entry waits for of the player's own picture.</summary>
public interface IPlayerAvatar
{
    /// <summary>A routine that ends once the player's picture has arrived or its load time has run out.</summary>
    IEnumerator IsPlayerAvatarReady();
}
