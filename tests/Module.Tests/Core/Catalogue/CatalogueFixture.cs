using Tavrin.Core.Catalogue;
using Tavrin.Core.Images;
using Tavrin.Core.Progress;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Core.Catalogue;

/// <summary>
/// Both catalogues as the container wires them before any log-in, in the root scene of a platform build whose
/// host double pushes the promoted lists and opens events, with icons served by a local HTTP server that counts
/// the requests. The device clock is a manual one; the runtime is entered for the fixture's lifetime.
/// </summary>
internal sealed class CatalogueFixture : IDisposable
{
    private readonly Runtime.EnterScope _scope;

    public CatalogueFixture()
    {
        Scene = new GameSideScene(clock: Clock).Start();
        _scope = Scene.Enter();
    }

    public ManualClock Clock { get; } = new(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero));

    public GameSideScene Scene { get; }

    public LocalHttpServer Server { get; } = new();

    public LoadImageService Images => Scene.Context.LoadImageService;

    public UserDataStorageService Store => Scene.Context.UserDataStorage;

    public LiveEventsService LiveEvents => Scene.Context.LiveEventsService;

    public TopicsService Topics => Scene.Context.TopicsService;

    /// <summary>The device's Unix time in milliseconds.</summary>
    public long Now => Clock.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>How many requests the icon server has had.</summary>
    public int Requests => Server.Requested.Count;

    /// <summary>A user logs in with the progress document <paramref name="document"/>; the game data is the packaged default's.</summary>
    public void LogIn(string document) =>
        Scene.LogIn(new UserInfo { id = "user-1", username = "Ada", userGameData = JsonObjectText.Parse(document), gameData = new GameData { id = "game", data = [] } });

    /// <summary>Serves an icon for <paramref name="name"/> and returns its address.</summary>
    public string Icon(string name) => Server.Serve("/icons/" + name + ".png", IconPicture());

    /// <summary>An address the server answers with 404.</summary>
    public string Missing(string name) => Server.BaseAddress + "/missing/" + name + ".png";

    public void PushEvents(params LiveEvent[] liveEvents) => Scene.Host.Feed(RNMessage.OnPromotedLiveEvents(liveEvents));

    public void PushTopics(params Topic[] topics) => Scene.Host.Feed(RNMessage.OnPromotedTopics(topics));

    public void Open(LiveEvent liveEvent) => Scene.Host.Feed(RNMessage.OpenLiveEvent(liveEvent));

    /// <summary>Steps frames until every icon download has finished.</summary>
    public void SettleDownloads() => Assert.True(FrameWaits.StepUntil(Scene.Runtime, () => Images.Requests.Count == 0));

    /// <summary>How many entries the engine log keeps now, to read only the later ones.</summary>
    public int Mark() => Scene.Runtime.Log.Package.GetKept().Length;

    /// <summary>The engine log's lines of <paramref name="type"/> from <paramref name="mark"/> on that start with <paramref name="prefix"/>.</summary>
    public string[] Lines(LogType type, string prefix = "", int mark = 0) =>
        [.. Scene.Runtime.Log.Package.GetKept()[mark..].Where(e => e.Type == type).Select(e => e.Message).Where(m => m.StartsWith(prefix, StringComparison.Ordinal))];

    public static PhotoUrl Photo(string url) => new() { url = url, type = "dynamic" };

    public static LiveEvent Event(string id, string iconUrl, long endDate = 4102444800000) => new()
    {
        id = id,
        title = "Event " + id,
        iconUrl = Photo(iconUrl),
        endDate = endDate,
    };

    public void Dispose()
    {
        _scope.Dispose();
        Server.Dispose();
        Scene.Dispose();
    }

    private static byte[] IconPicture() => Tavrin.Module.Tests.Core.Images.LoadImageServiceTests.Png(4, 4);
}
