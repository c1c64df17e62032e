using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;

namespace Tavrin.Host.Services.AudioSettings;

/// <summary>The offline twin of <see cref="AudioSettingService"/>: the same handlers, flags and events, without
/// the log lines. Its events fire only when something feeds the hub such messages.</summary>
public sealed class AudioSettingServiceStub(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks, IQueltaDebug queltaDebug)
    : AudioSettingService(messageManager, rnMessageCallbacks, queltaDebug, logsSwitches: false);
