using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.LiveEvents;

/// <summary>Keeps the topics of the host's last promoted-topics notice.</summary>
public sealed class TavrinTopicService : TopicNotices, ITavrinTopicService
{
    private readonly IRNMessageCallbacks _rnMessageCallbacks;

    // The hub and the log are taken as every host service takes them; only the hub's handler is used.
    public TavrinTopicService(IMessageManager messageManager, IQueltaDebug queltaDebug, IRNMessageCallbacks rnMessageCallbacks)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        _rnMessageCallbacks = rnMessageCallbacks;
        _rnMessageCallbacks.OnPromotedTopics = HandlePromotedTopics;
    }

    /// <summary>A new list each time; the topics themselves are shared.</summary>
    public List<Topic> GetPromotedTopics() => [.. PromotedTopics];
}
