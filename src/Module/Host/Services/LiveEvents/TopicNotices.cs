using Tavrin.Host.Records;

namespace Tavrin.Host.Services.LiveEvents;

/// <summary>
/// What the topic service and its offline twin do with the host's promoted-topics notice: the list replaces
/// the stored one (a notice without a list leaves it empty), then the event is raised if anyone listens.
/// </summary>
public abstract class TopicNotices
{
    public event Void? OnPromotedTopics;

    /// <summary>The list of the last promoted-topics notice, in the host's order.</summary>
    protected List<Topic> PromotedTopics { get; set; } = [];

    protected void HandlePromotedTopics(Topic[]? topics)
    {
        PromotedTopics = topics is null ? [] : [.. topics];
        OnPromotedTopics?.Invoke();
    }
}
