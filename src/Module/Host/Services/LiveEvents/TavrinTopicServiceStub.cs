using Tavrin.Engine.Core;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Standalone;

namespace Tavrin.Host.Services.LiveEvents;

/// <summary>The offline twin: it holds the stand-alone settings' promoted topics and gives either none or
/// its stored list itself, with even odds drawn from the runtime's random. A topics notice replaces the
/// stored list, as in the real service.</summary>
public sealed class TavrinTopicServiceStub : TopicNotices, ITavrinTopicService
{
    private readonly IRNMessageCallbacks _rnMessageCallbacks;
    private readonly EngineRandom _random;

    /// <summary>Takes the settings and the random numbers of the current runtime.</summary>
    public TavrinTopicServiceStub(IMessageManager messageManager, IQueltaDebug queltaDebug, IRNMessageCallbacks rnMessageCallbacks)
        : this(
            messageManager,
            queltaDebug,
            rnMessageCallbacks,
            StandaloneSettings.Load(Runtime.RequireCurrent()).Topics,
            Runtime.RequireCurrent().Random)
    {
    }

    public TavrinTopicServiceStub(
        IMessageManager messageManager,
        IQueltaDebug queltaDebug,
        IRNMessageCallbacks rnMessageCallbacks,
        TopicSettings settings,
        EngineRandom random)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(random);
        _rnMessageCallbacks = rnMessageCallbacks;
        _random = random;
        _rnMessageCallbacks.OnPromotedTopics = HandlePromotedTopics;
        PromotedTopics = [.. settings.PromotedTopics];
    }

    /// <summary>With even odds no topic, or the stored list itself (not a copy).</summary>
    public List<Topic> GetPromotedTopics() => _random.Range(0, 2) == 1 ? [] : PromotedTopics;
}
