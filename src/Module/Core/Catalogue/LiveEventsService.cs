using Tavrin.Core.Context;
using Tavrin.Core.Progress;
using Tavrin.Core.Quiz;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Host.Records;
using Tavrin.Host.Services.LiveEvents;
using Tavrin.Host.Startup;

namespace Tavrin.Core.Catalogue;

/// <summary>
/// The catalogue of live events. Every push of the host's promoted list replaces the models and downloads
/// every icon anew; the home screen picks events from the list to advertise. When the host opens an event,
/// the catalogue builds its model with the stored progress, the game data's loot boxes and question counts,
/// waits for that event's top players and enters the live-event lobby. Icons that arrive join a map by event
/// id for the life of the process, and an opened event whose icon is in the map takes it without a download.
/// Its lines go to the engine log.
/// </summary>
public sealed class LiveEventsService
{
    /// <summary>The icon index of the opened event, as against the indexes of the promoted list.</summary>
    public const int OpenedEventIndex = -1;

    /// <summary>How many draws a pick makes before it takes the excluded event after all.</summary>
    public const int RandomDraws = 11;

    private readonly Runtime _runtime;
    private readonly TopAvatarService _topAvatarService;
    private readonly UserDataStorageService _userDataStorage;
    private LiveEventsModel? _event;
    private ITavrinLiveEventsService? _tavrinLiveEventsService;
    private string _eventIdForTopPlayers = string.Empty;
    private List<LiveEventsModel> _liveEvents = [];
    private LiveEventTopPlayerProgress[]? _topPlayersProfile;
    private IconCache _cachedIcons = new();
    private ProjectContext? _projectContext;

    /// <param name="runtime">The game instance whose log and random numbers the catalogue uses.</param>
    /// <param name="topAvatarService">Turns the opened event's top players into avatar entries.</param>
    /// <param name="userDataStorage">The progress store, which keeps each opened event's progress.</param>
    public LiveEventsService(Runtime runtime, TopAvatarService topAvatarService, UserDataStorageService userDataStorage)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(topAvatarService);
        ArgumentNullException.ThrowIfNull(userDataStorage);
        _runtime = runtime;
        _topAvatarService = topAvatarService;
        _userDataStorage = userDataStorage;
    }

    /// <summary>Raised with the opened event once its model is ready, before the lobby is entered.</summary>
    public event Value<LiveEventsModel>? OnEventWasUpdated;

    /// <summary>The event the host opened last; none before the first.</summary>
    public LiveEventsModel? Event => _event;

    /// <summary>The promoted events in the host's order.</summary>
    public IReadOnlyList<LiveEventsModel> PromotedEvents => _liveEvents;

    /// <summary>The host's top players of the opened event, as they arrived.</summary>
    public LiveEventTopPlayerProgress[]? TopPlayersProfile => _topPlayersProfile;

    /// <summary>True while the top players of an opened event are awaited.</summary>
    public bool IsWaitingTopPlayers => _eventIdForTopPlayers.Length > 0;

    /// <summary>The avatar entries of the opened event's top players, one per player.</summary>
    public AvatarService.AvatarData[] TopPlayers => _topAvatarService.TopAvatars;

    /// <summary>Keeps the container and its image loader, starts with no promoted events and no icons, and
    /// listens to the host's top players, promoted events and opened events.</summary>
    public void Init(ProjectContext projectContext)
    {
        ArgumentNullException.ThrowIfNull(projectContext);
        _projectContext = projectContext;
        _topAvatarService.Init(projectContext.LoadImageService);
        _liveEvents = [];
        _cachedIcons = new IconCache();
        if (_tavrinLiveEventsService is { } earlier)
        {
            earlier.OnLiveEventTopPlayers -= OnReceiveTopPlayers;
            earlier.OnPromotedLiveEvents -= OnPromotedLiveEvents;
            earlier.OnOpenLiveEvent -= OpenEvent;
        }

        _tavrinLiveEventsService = QueltaLiveManager.TavrinLiveEventsService;
        _tavrinLiveEventsService.OnLiveEventTopPlayers += OnReceiveTopPlayers;
        _tavrinLiveEventsService.OnPromotedLiveEvents += OnPromotedLiveEvents;
        _tavrinLiveEventsService.OnOpenLiveEvent += OpenEvent;
    }

    /// <summary>
    /// The host opened <paramref name="liveEvent"/>: its top players are awaited, its model is built with the
    /// stored progress and the game data's loot boxes and question counts, <see cref="OnEventWasUpdated"/> is
    /// raised and the live-event lobby is entered. An opening without an event is refused with an error line.
    /// </summary>
    public void OpenEvent(LiveEvent? liveEvent)
    {
        if (liveEvent is null)
        {
            _runtime.Log.LogError("Live id: the host opened no live event");
            return;
        }

        _runtime.Log.Log("Live id: " + liveEvent.id);
        NeedWaitTopPlayers(liveEvent.id);
        SetEvent(liveEvent);
        var model = _event!;
        model.UpdateStagesQuestion(RequireContext().GameData?.GameConfig?.LiveEventConfig);
        OnEventWasUpdated?.Invoke(model);
        RequireContext().SceneManagment.GoToLiveEvents();
    }

    /// <summary>
    /// Makes <paramref name="liveEvent"/> the opened event: its icon from the map, or downloaded as index -1;
    /// its stages from the stored progress (an entry is created in the progress document when it has none)
    /// and its loot boxes from the game data.
    /// </summary>
    public void SetEvent(LiveEvent liveEvent)
    {
        ArgumentNullException.ThrowIfNull(liveEvent);
        var model = new LiveEventsModel(liveEvent);
        _event = model;
        if (_cachedIcons.TryGet(model.Id, out var icon))
        {
            model.SetIcon(icon);
        }
        else
        {
            RequireContext().LoadImageService.LoadImage(
                model.IconURL,
                sprite => OnLiveEventIconLoaded(OpenedEventIndex, sprite),
                (url, error) => OnLiveEventIconError(OpenedEventIndex, url, error));
        }

        model.InitCompleteStages(_userDataStorage.GetEventProgress(liveEvent));
        model.UpdateLootboxesId(RequireContext());
    }

    /// <summary>From now on the top players of <paramref name="eventId"/> are awaited.</summary>
    public void NeedWaitTopPlayers(string? eventId)
    {
        _runtime.Log.Log("Need receive top players: " + eventId);
        _eventIdForTopPlayers = eventId ?? string.Empty;
    }

    /// <summary>Top players arrived: taken when they are the awaited event's (or none is awaited), else ignored
    /// with a warning and still awaited.</summary>
    public void OnReceiveTopPlayers(string? liveEventId, LiveEventTopPlayerProgress[]? topPlayers)
    {
        _runtime.Log.Log("Receive top players: " + liveEventId);
        if (_eventIdForTopPlayers.Length > 0 && !string.Equals(_eventIdForTopPlayers, liveEventId, StringComparison.Ordinal))
        {
            _runtime.Log.LogWarning("Events is not equals: " + liveEventId + "<->" + _eventIdForTopPlayers);
            return;
        }

        _topAvatarService.GetTopPlayersAvatar(topPlayers);
        _topPlayersProfile = topPlayers;
        _eventIdForTopPlayers = string.Empty;
    }

    /// <summary>The host pushed a new list: the models are replaced and every icon is downloaded, the map not consulted.</summary>
    public void OnPromotedLiveEvents()
    {
        _liveEvents = [];
        PromotedList.Fill(
            _liveEvents,
            RequireInit().GetPromotedLiveEvents(),
            "events",
            liveEvent => new LiveEventsModel(liveEvent),
            (model, index) => RequireContext().LoadImageService.LoadImage(model.IconURL, sprite => OnLiveEventIconLoaded(index, sprite), (url, error) => OnLiveEventIconError(index, url, error)),
            _runtime.Log);
    }

    /// <summary>The running promoted event that ends first; none when every one has ended.</summary>
    public LiveEventsModel? GetEventFirstEnds() =>
        _liveEvents.Count == 0 ? null : Running().OrderBy(model => model.EndDate).FirstOrDefault();

    /// <summary>
    /// A random running event other than <paramref name="exclude"/>: none without events, the only event of a
    /// list of one even when it has ended, none when every event has ended, the only running one; otherwise
    /// the first of up to 11 draws whose id differs, or the 11th draw.
    /// </summary>
    public LiveEventsModel? GetRandomEventExclude(LiveEventsModel? exclude)
    {
        if (_liveEvents.Count <= 1)
        {
            return _liveEvents.Count == 0 ? null : _liveEvents[0];
        }

        var running = Running();
        if (running.Count <= 1)
        {
            return running.Count == 0 ? null : running[0];
        }

        LiveEventsModel drawn = null!;
        for (var draw = 0; draw < RandomDraws; draw++)
        {
            drawn = running[_runtime.Random.Range(0, running.Count)];
            if (exclude is null || !string.Equals(drawn.Id, exclude.Id, StringComparison.Ordinal))
            {
                return drawn;
            }
        }

        return drawn;
    }

    /// <summary>An icon arrived: -1 is the opened event's, 0 and up the promoted list's as held now; any other
    /// index is ignored. The icon joins the map unless its id is there already, which is warned about.</summary>
    public void OnLiveEventIconLoaded(int index, Sprite? sprite)
    {
        var model = index == OpenedEventIndex ? _event : index >= 0 && index < _liveEvents.Count ? _liveEvents[index] : null;
        if (model is null)
        {
            return;
        }

        model.SetIcon(sprite);
        _cachedIcons.Add(model.Id, sprite, _runtime.Log);
    }

    /// <summary>An icon download failed: logged; the event keeps no icon.</summary>
    public void OnLiveEventIconError(int index, string url, string error) => IconCache.LogError(index, _runtime.Log);

    private List<LiveEventsModel> Running() => _liveEvents.FindAll(model => !model.IsTimeEnds());

    private ProjectContext RequireContext() =>
        _projectContext ?? throw new InvalidOperationException("The live-events catalogue has not been initialised.");

    private ITavrinLiveEventsService RequireInit() =>
        _tavrinLiveEventsService ?? throw new InvalidOperationException("The live-events catalogue has not been initialised.");
}
