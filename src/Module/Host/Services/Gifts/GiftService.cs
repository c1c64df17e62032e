using Tavrin.Host.Hub;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Gifts;

/// <summary>Takes the hub's <c>OnGiftClaim</c> and <c>OnApplyReward</c> and raises the events of the same names;
/// keeps no state. Its offline twin is the same.</summary>
public class GiftService : IGiftService
{
    private readonly IRNMessageCallbacks _rnMessageCallbacks;

    public GiftService(IRNMessageCallbacks rnMessageCallbacks)
    {
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        _rnMessageCallbacks = rnMessageCallbacks;
        _rnMessageCallbacks.OnGiftClaim = HandleGiftClaim;
        _rnMessageCallbacks.OnApplyReward = HandleApplyReward;
    }

    public event Value<Gift>? OnGiftClaim;

    public event Value<OnApplyReward>? OnApplyReward;

    private void HandleGiftClaim(Gift gift) => OnGiftClaim?.Invoke(gift);

    private void HandleApplyReward(OnApplyReward message) => OnApplyReward?.Invoke(message);
}
