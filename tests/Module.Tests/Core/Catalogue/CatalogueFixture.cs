using Tavrin.Core.Catalogue;
using Tavrin.Core.Data;
using Tavrin.Core.Images;
using Tavrin.Core.Progress;
using Tavrin.Engine.Logging;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Host.Services.LiveEvents;

namespace Tavrin.Module.Tests.Core.Catalogue;

/// <summary>
/// Both catalogues on the real host services of a <see cref="ServiceHarness"/>, whose host double pushes the
/// promoted lists, with icons served by a local HTTP server that counts the requests.
/// </summary>
internal sealed class CatalogueFixture : IDisposable
{
    public CatalogueFixture()
    {
        LiveEventsHost = new TavrinLiveEventsService(Harness.Hub, Harness.Debug, Harness.Hub);
        TopicsHost = new TavrinTopicService(Harness.Hub, Harness.Debug, Harness.Hub);
        Images = new LoadImageService(Harness.Runtime);
        Store = new UserDataStorageService(new Tavrin.Host.Services.UserData.UserGameDataService(Harness.Hub, Harness.Debug), Harness.Debug, Harness.Runtime.Log);
        LiveEvents = new LiveEventsService(Harness.Runtime, Store);
        LiveEvents.Init(Images, LiveEventsHost, () => GameData, () => LobbyEntries++);
        Topics = new TopicsService(Harness.Runtime);
        Topics.Init(Images, TopicsHost);
    }

    public ServiceHarness Harness { get; } = new();

    public LocalHttpServer Server { get; } = new();

    public TavrinLiveEventsService LiveEventsHost { get; }

    public TavrinTopicService TopicsHost { get; }

    public LoadImageService Images { get; }

    public UserDataStorageService Store { get; }

    public LiveEventsService LiveEvents { get; }

    public TopicsService Topics { get; }

    public TavrinGameData? GameData { get; set; }

    public int LobbyEntries { get; private set; }

    /// <summary>How many requests the icon server has had.</summary>
    public int Requests => Server.Requested.Count;

    /// <summary>Serves an icon for <paramref name="name"/> and returns its address.</summary>
    public string Icon(string name) => Server.Serve("/icons/" + name + ".png", Tavrin.Module.Tests.Core.Images.LoadImageServiceTests.Png(4, 4));

    /// <summary>An address the server answers with 404.</summary>
    public string Missing(string name) => Server.BaseAddress + "/missing/" + name + ".png";

    public void PushEvents(params LiveEvent[] liveEvents) => Harness.Host.Feed(RNMessage.OnPromotedLiveEvents(liveEvents));

    public void PushTopics(params Topic[] topics) => Harness.Host.Feed(RNMessage.OnPromotedTopics(topics));

    /// <summary>Steps frames until every icon download has finished.</summary>
    public void SettleDownloads() => Assert.True(FrameWaits.StepUntil(Harness.Runtime, () => Images.Requests.Count == 0));

    /// <summary>The engine log's lines of <paramref name="type"/> that start with <paramref name="prefix"/>.</summary>
    public string[] Lines(LogType type, string prefix) =>
        [.. Harness.Logged(type).Select(e => e.Message).Where(m => m.StartsWith(prefix, StringComparison.Ordinal))];

    public static PhotoUrl Photo(string url) => new() { url = url, type = "dynamic" };

    public void Dispose()
    {
        Server.Dispose();
        Harness.Dispose();
    }
}
