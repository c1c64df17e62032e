using Tavrin.Core.Context;
using Tavrin.Core.Images;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Host.Records;
using Tavrin.Host.Services.LiveEvents;
using Tavrin.Host.Startup;

namespace Tavrin.Core.Catalogue;

/// <summary>
/// The catalogue of the topics the host promotes: every push of the host's list replaces the models, whose
/// icons are then downloaded (a topic without an icon address gets none), and the home screen picks topics
/// from it to advertise. Icons that arrive join a map by topic id for the life of the process. Its lines go
/// to the engine log.
/// </summary>
public sealed class TopicsService
{
    private readonly Runtime _runtime;
    private ITavrinTopicService? _tavrinTopicService;
    private List<TopicModel> _topics = [];
    private LoadImageService? _imageService;
    private IconCache _cachedIcons = new();

    public TopicsService(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
    }

    /// <summary>The promoted topics in the host's order.</summary>
    public IReadOnlyList<TopicModel> PromotedEvents => _topics;

    /// <summary>Starts with no topics and no icons, takes the container's image loader, and listens to the
    /// host's promoted topics.</summary>
    public void Init(ProjectContext projectContext)
    {
        ArgumentNullException.ThrowIfNull(projectContext);
        _topics = [];
        _cachedIcons = new IconCache();
        _imageService = projectContext.LoadImageService;
        if (_tavrinTopicService is not null)
        {
            _tavrinTopicService.OnPromotedTopics -= OnPromotedTopics;
        }

        _tavrinTopicService = QueltaLiveManager.TavrinTopicService;
        _tavrinTopicService.OnPromotedTopics += OnPromotedTopics;
    }

    /// <summary>The host pushed a new list: the models are replaced and every icon is downloaded.</summary>
    public void OnPromotedTopics()
    {
        _topics = [];
        PromotedList.Fill(
            _topics,
            RequireInit().GetPromotedTopics(),
            "topics",
            topic => new TopicModel(topic),
            (model, index) =>
            {
                if (!string.IsNullOrEmpty(model.IconURL))
                {
                    _imageService!.LoadImage(model.IconURL, sprite => OnTopicIconLoaded(index, sprite), (url, error) => OnTopicIconError(index, url, error));
                }
            },
            _runtime.Log);
    }

    /// <summary>A random topic other than <paramref name="exclude"/>: none without topics, the only one of a list
    /// of one, any one without <paramref name="exclude"/>; when every topic has the excluded id, the first draw.</summary>
    public TopicModel? GetRandomTopicExclude(TopicModel? exclude)
    {
        if (_topics.Count == 0)
        {
            return null;
        }

        if (_topics.Count == 1)
        {
            return _topics[0];
        }

        var first = Draw();
        if (exclude is null || !SameId(first, exclude) || _topics.TrueForAll(topic => SameId(topic, exclude)))
        {
            return first;
        }

        while (true)
        {
            var drawn = Draw();
            if (!SameId(drawn, exclude))
            {
                return drawn;
            }
        }
    }

    /// <summary>The icon of the topic at <paramref name="index"/> of the list held now arrived; other indexes are ignored.</summary>
    public void OnTopicIconLoaded(int index, Sprite? sprite)
    {
        if (index < 0 || index >= _topics.Count)
        {
            return;
        }

        var topic = _topics[index];
        topic.SetIcon(sprite);
        _cachedIcons.Add(topic.Id, sprite, _runtime.Log);
    }

    /// <summary>The icon of the topic at <paramref name="index"/> failed: logged; the topic keeps no icon.</summary>
    public void OnTopicIconError(int index, string url, string error) => IconCache.LogError(index, _runtime.Log);

    private static bool SameId(TopicModel topic, TopicModel exclude) => string.Equals(topic.Id, exclude.Id, StringComparison.Ordinal);

    private TopicModel Draw() => _topics[_runtime.Random.Range(0, _topics.Count)];

    private ITavrinTopicService RequireInit() =>
        _tavrinTopicService ?? throw new InvalidOperationException("The topics catalogue has not been initialised.");
}
