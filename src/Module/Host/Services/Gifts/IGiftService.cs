using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Gifts;

/// <summary>The host's gift claims and the rewards it grants for the game to credit.</summary>
public interface IGiftService
{
    /// <summary>Raised with the claimed gift when the host sends OnGiftClaim.</summary>
    event Value<Gift>? OnGiftClaim;

    /// <summary>Raised with the host's message when it grants a reward (OnApplyReward).</summary>
    event Value<OnApplyReward>? OnApplyReward;
}
