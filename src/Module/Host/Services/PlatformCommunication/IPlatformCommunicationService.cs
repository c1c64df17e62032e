using Quelta.Analytics;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.PlatformCommunication;

/// <summary>
/// Everything the game asks of the host's own screens: its home screen and interface layer, the store,
/// settings, live events, the avatar designer, chat, profiles, share screens and haptics. Each operation
/// sends one notice and returns at once; nothing is answered.
/// </summary>
public interface IPlatformCommunicationService
{
    void OpenPlayDrawer(Level level);

    void PlayNow(Level level);

    void LeaderboardButtonPressed();

    void InviteButtonPressed();

    void ShowPlatformUI(bool fade);

    void HidePlatformUI(bool fade);

    /// <summary>Resets the matchup machinery (after <paramref name="teardownDelay"/> seconds) and sends the
    /// host back to its home screen.</summary>
    void LoadHomeScreen(bool goingStraightIntoMatchup, int teardownDelay);

    void OpenStore(StoreButtonOrigin origin, StoreAppConfig? config);

    void OpenSettings();

    void OpenLiveEventsApp();

    void OpenAvatarDesigner(string? section, string[]? itemsToTryOn);

    void OpenChatDrawer();

    void CloseChatDrawer();

    void ShareGameResult(int gamesWonInSession, int gamesLostInSession);

    void OpenShareAppForTournamentWinner(string? username, int participants, int becameRoyaleCount);

    void OpenShareAppForPersonalBest(string? username, int playersBeat);

    /// <summary>Raised when the host's share screen has closed.</summary>
    event Void? OnShareAppClosed;

    void OpenGlobalChat();

    void TriggerHapticFeedback(HapticFeedbackType hapticMode);

    void OpenProfile(Profile? profile, ProfileOrigin profileOrigin);

    void LogMilestoneEvent(MilestoneEvent eventName);
}
