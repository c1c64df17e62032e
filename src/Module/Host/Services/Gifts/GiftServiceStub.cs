using Tavrin.Host.Hub;

namespace Tavrin.Host.Services.Gifts;

/// <summary>The offline twin of <see cref="GiftService"/>: the same handlers and events.</summary>
public sealed class GiftServiceStub(IRNMessageCallbacks rnMessageCallbacks) : GiftService(rnMessageCallbacks);
