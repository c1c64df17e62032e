using Tavrin.Host.Records;

namespace Tavrin.Host.Services.LiveEvents;

/// <summary>The latest list of quiz topics the host promotes.</summary>
public interface ITavrinTopicService
{
    /// <summary>Raised after the host's list of promoted topics has been stored.</summary>
    event Void? OnPromotedTopics;

    /// <summary>The promoted topics in the host's order; empty before the first notice.</summary>
    List<Topic> GetPromotedTopics();
}
