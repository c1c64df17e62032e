/*
 * Turns each request for a host screen into one ZemvoMessage and passes it to the message manager
 * through Send. The traffic back is a single callback, installed by the constructor, which
 * re-raises the host's share-screen close as an event. LoadHomeScreen does more than send: it also
 * logs and starts the client manager's reset. Nothing is caught here, so an exception from
 * building or sending a message reaches the caller.
 */
using Quelta.Analytics;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;

namespace Tavrin.Host.Services.PlatformCommunication;

/// <summary>
/// The host's screens as the game reaches them: every operation sends its one notice through the hub and
/// does not wait. The host's ShareAppClosed comes back as <see cref="OnShareAppClosed"/>. Main thread only.
/// </summary>
public sealed class PlatformCommunicationService : IPlatformCommunicationService
{
    private readonly IMessageManager _messageManager;
    private readonly IQueltaDebug _queltaDebug;
    private readonly IRNMessageCallbacks _rnMessageCallbacks;
    private readonly string _typeName = nameof(PlatformCommunicationService);
    private readonly ClientManager _clientManager;

    /// <summary>Keeps the four and installs the hub's ShareAppClosed handler.</summary>
    public PlatformCommunicationService(
        IMessageManager messageManager,
        IQueltaDebug queltaDebug,
        ClientManager clientManager,
        IRNMessageCallbacks rnMessageCallbacks)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        ArgumentNullException.ThrowIfNull(clientManager);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        _messageManager = messageManager;
        _queltaDebug = queltaDebug;
        _clientManager = clientManager;
        _rnMessageCallbacks = rnMessageCallbacks;
        // Assigned rather than added with +=, so this callback slot is given one handler, not a
        // list that grows with each service built. It comes last, after the fields are set and the
        // null checks have passed.
        _rnMessageCallbacks.OnShareAppClosed = HandleShareAppClosed;
    }

    /// <summary>
    /// Carries no arguments, so a subscriber can't tell from it which share call the closed screen
    /// belonged to.
    /// </summary>
    public event Void? OnShareAppClosed;

    public void OpenPlayDrawer(Level level) => Send(ZemvoMessage.OpenPlayDrawer(level));

    public void PlayNow(Level level) => Send(ZemvoMessage.PlayNow(level));

    public void LeaderboardButtonPressed() => Send(ZemvoMessage.LeaderboardButtonPressed());

    public void InviteButtonPressed() => Send(ZemvoMessage.InviteButtonPressed());

    public void ShowPlatformUI(bool fade) => Send(ZemvoMessage.ShowPlatformUI(fade));

    public void HidePlatformUI(bool fade) => Send(ZemvoMessage.HidePlatformUI(fade));

    /// <summary>Logs, starts the client manager's reset on its own component (its first step runs now),
    /// then sends Home.</summary>
    public void LoadHomeScreen(bool goingStraightIntoMatchup, int teardownDelay)
    {
        _queltaDebug.Log(_typeName, "LoadHomeScreen", "Returning to home screen");
        // Starting the coroutine doesn't wait for it to finish: with a teardownDelay of 3, Home
        // below still goes out during this call. Keep this order, so that the reset has taken its
        // first step before the host is told to go home.
        _clientManager.StartCoroutine(_clientManager.ResetCoroutine(teardownDelay));
        Send(ZemvoMessage.Home(goingStraightIntoMatchup));
    }

    /// <summary>
    /// A null config is passed on as it is; no default is filled in here.
    /// </summary>
    public void OpenStore(StoreButtonOrigin origin, StoreAppConfig? config) => Send(ZemvoMessage.OpenStore(origin, config));

    public void OpenSettings() => Send(ZemvoMessage.OpenSettings());

    public void OpenLiveEventsApp() => Send(ZemvoMessage.OpenLiveEventsApp());

    public void OpenAvatarDesigner(string? section, string[]? itemsToTryOn) => Send(ZemvoMessage.OpenAvatarDesigner(section, itemsToTryOn));

    public void OpenChatDrawer() => Send(ZemvoMessage.OpenChatDrawer());

    public void CloseChatDrawer() => Send(ZemvoMessage.CloseChatDrawer());

    public void ShareGameResult(int gamesWonInSession, int gamesLostInSession) =>
        Send(ZemvoMessage.ShareGameResult(gamesWonInSession, gamesLostInSession));

    /// <summary>
    /// Returns once the notice is sent, so a caller that must wait for the player to leave the
    /// share screen has to listen to OnShareAppClosed.
    /// </summary>
    public void OpenShareAppForTournamentWinner(string? username, int participants, int becameRoyaleCount) =>
        Send(ZemvoMessage.OpenShareForTournamentWinner(username, participants, becameRoyaleCount));

    public void OpenShareAppForPersonalBest(string? username, int playersBeat) =>
        Send(ZemvoMessage.OpenShareForPersonalBest(username, playersBeat));

    public void OpenGlobalChat() => Send(ZemvoMessage.OpenGlobalChat());

    public void TriggerHapticFeedback(HapticFeedbackType hapticMode) => Send(ZemvoMessage.TriggerHapticFeedback(hapticMode));

    public void OpenProfile(Profile? profile, ProfileOrigin profileOrigin) => Send(ZemvoMessage.OpenProfile(profile, profileOrigin));

    public void LogMilestoneEvent(MilestoneEvent eventName) => Send(ZemvoMessage.LogMilestoneEvent(eventName));

    // The notice goes out through the hub and the bridge; nothing waits for it.
    private void Send(ZemvoMessage message) => _messageManager.SendMessage(message);

    /// <summary>
    /// Subscribers run inside the hub's callback, before it returns; with none, the close is
    /// dropped and not kept for later.
    /// </summary>
    private void HandleShareAppClosed() => OnShareAppClosed?.Invoke();
}
