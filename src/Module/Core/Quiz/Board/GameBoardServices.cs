using Tavrin.Analytics;
using Tavrin.Core.Progress;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Services.PlatformCommunication;

namespace Tavrin.Core.Quiz.Board;

/// <summary>
/// What a question board reaches besides its question: the tracking (power-up uses, the game id, the mode
/// behind a purchase's origin), the stored tutorial flags, the host's haptics and the module log. Any may be absent, as in a
/// demonstration; what needs an absent one is skipped.
/// </summary>
public sealed record GameBoardServices(
    TrackingService? Tracking = null,
    TrackingDataHolder? TrackingData = null,
    UserDataStorageService? UserDataStorage = null,
    IPlatformCommunicationService? Platform = null,
    IQueltaDebug? Debug = null);
