using System.Globalization;
using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Engine.Core;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Standalone;
using Tavrin.Host.Startup;

namespace Tavrin.Host.Services.PlatformCommunication;

/// <summary>
/// The offline twin: there is no host, so what the game asks of the host's screens is played by the imitation of
/// them (<see cref="PlatformUIMockController"/>), and the host's answers are fed back into the hub as encoded host
/// messages, decoded and dispatched as if the host had sent them: home (LoadHome), a canned live event
/// (OpenLiveEvent) and the share screen's close (ShareAppClosed, raised as <see cref="OnShareAppClosed"/> before
/// the share call returns). The rest does nothing. Its lines go through the locator's log.
/// </summary>
public sealed class PlatformCommunicationServiceStub : IPlatformCommunicationService
{
    /// <summary>The canned live event's id.</summary>
    public const string LiveEventId = "liveEventsId";

    private readonly IMessageManager _messageManager;
    private readonly IRNMessageCallbacks _rnMessageCallbacks;
    private readonly PlatformUIMockController _platformUIMockController;
    private readonly PlatformUIMockSettings _settings;
    private readonly string _typeName = "PlatformCommunicationService";

    /// <summary>Takes the canned live event's icon from the current runtime's stand-alone settings.</summary>
    public PlatformCommunicationServiceStub(
        IMessageManager messageManager,
        IQueltaDebug queltaDebug,
        ClientManager? clientManager,
        IRNMessageCallbacks rnMessageCallbacks,
        PlatformUIMockController platformUIMockController)
        : this(messageManager, queltaDebug, clientManager, rnMessageCallbacks, platformUIMockController, StandaloneSettings.Load(Runtime.RequireCurrent()).PlatformUIMock)
    {
    }

    /// <summary>Keeps the hub and the imitation and installs the hub's ShareAppClosed handler. The log and the
    /// client manager are taken as the host's service takes them; the stub logs through the locator and
    /// resets no matchup.</summary>
    public PlatformCommunicationServiceStub(
        IMessageManager messageManager,
        IQueltaDebug queltaDebug,
        ClientManager? clientManager,
        IRNMessageCallbacks rnMessageCallbacks,
        PlatformUIMockController platformUIMockController,
        PlatformUIMockSettings settings)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(platformUIMockController);
        ArgumentNullException.ThrowIfNull(settings);
        _ = clientManager;
        _messageManager = messageManager;
        _rnMessageCallbacks = rnMessageCallbacks;
        _platformUIMockController = platformUIMockController;
        _settings = settings;
        _rnMessageCallbacks.OnShareAppClosed = HandleShareAppClosed;
    }

    public event Void? OnShareAppClosed;

    /// <summary>The live event <see cref="OpenLiveEventsApp"/> opens, with its icon at <paramref name="iconUrl"/>.</summary>
    public static LiveEvent CannedLiveEvent(string? iconUrl) => new()
    {
        id = LiveEventId,
        title = "Tester",
        description = "Testing live events",
        iconColor = "#FFAA00",
        titleColor = "#FFAA00",
        descriptionColor = "#FFAA00",
        backgroundSharing = "#FFAA00",
        backgroundColor = "#09826C",
        titleColorSecondary = "#C3FFF4",
        titleColorTertiary = "#097360",
        titleSharing = "#097360",
        backgroundCard = "#27A08A",
        iconUrl = new PhotoUrl { url = iconUrl, type = "dynamic" },
        titleSize = 0,
        startDate = 1598459932000,
        endDate = 1698805532000,
        isPublished = false,
        topics = [new TopicData { id = "animals", name = "Animals" }],
        stats = new LiveEventStats
        {
            numberOfPeopleCompletedLevel = new Dictionary<string, int>(StringComparer.Ordinal)
            {
                ["1"] = 8000,
                ["2"] = 4000,
                ["3"] = 2000,
                ["4"] = 1000,
                ["5"] = 500,
            },
        },
    };

    public void OpenPlayDrawer(Level level) => _platformUIMockController.ToggleDevelopmentPlayButtons();

    public void PlayNow(Level level) => _platformUIMockController.ToggleDevelopmentPlayButtons();

    public void LeaderboardButtonPressed()
    {
    }

    public void InviteButtonPressed()
    {
    }

    public void ShowPlatformUI(bool fade) => _platformUIMockController.ShowPlatformUI(fade);

    public void HidePlatformUI(bool fade) => _platformUIMockController.HidePlatformUI(fade);

    /// <summary>Shows the imitation at once unless a matchup follows straight away, then feeds the hub the host's
    /// LoadHome with empty initial data. The delay is not used.</summary>
    public void LoadHomeScreen(bool goingStraightIntoMatchup, int teardownDelay)
    {
        if (!goingStraightIntoMatchup)
        {
            _platformUIMockController.ShowPlatformUI(false);
        }

        Feed(RNMessage.LoadHome(new JObject()));
    }

    public void OpenStore(StoreButtonOrigin origin, StoreAppConfig? config)
    {
    }

    public void OpenSettings()
    {
    }

    /// <summary>Feeds the hub the host's opening of the canned live event.</summary>
    public void OpenLiveEventsApp() => Feed(RNMessage.OpenLiveEvent(CannedLiveEvent(_settings.LiveEventIconUrl)));

    public void OpenAvatarDesigner(string? section, string[]? itemsToTryOn)
    {
    }

    public void OpenChatDrawer()
    {
    }

    public void CloseChatDrawer()
    {
    }

    public void ShareGameResult(int gamesWonInSession, int gamesLostInSession)
    {
    }

    public void OpenShareAppForTournamentWinner(string? username, int participants, int becameRoyaleCount)
    {
        QueltaLiveManager.Debug.Log(
            _typeName,
            nameof(OpenShareAppForTournamentWinner),
            string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", username, participants, becameRoyaleCount));
        Feed(RNMessage.ShareAppClosed());
    }

    public void OpenShareAppForPersonalBest(string? username, int playersBeat)
    {
        QueltaLiveManager.Debug.Log(_typeName, nameof(OpenShareAppForPersonalBest), string.Format(CultureInfo.InvariantCulture, "{0} {1}", username, playersBeat));
        Feed(RNMessage.ShareAppClosed());
    }

    public void OpenGlobalChat()
    {
    }

    public void TriggerHapticFeedback(HapticFeedbackType hapticMode)
    {
    }

    public void OpenProfile(Profile? profile, ProfileOrigin profileOrigin)
    {
    }

    public void LogMilestoneEvent(MilestoneEvent eventName) =>
        QueltaLiveManager.Debug.Log(_typeName, nameof(LogMilestoneEvent), eventName.ToString());

    // As if the host had sent it: encoded, then decoded and dispatched by the hub; nothing answers it.
    private void Feed(RNMessage message) => _messageManager.HandleMessagesFromRN(message.Encode(), null);

    private void HandleShareAppClosed() => OnShareAppClosed?.Invoke();
}
