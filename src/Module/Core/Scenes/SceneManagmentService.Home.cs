using System.Collections;
using Tavrin.Engine.Routines;
using Tavrin.Host.Startup;

namespace Tavrin.Core.Scenes;

// The home entry: wait for the log-in's services, the trophy road first when an unlock is due, and whether
// the host shows its own interface over home.
public sealed partial class SceneManagmentService
{
    /// <summary>Game seconds after home loaded at which the host's interface comes back after a live event.</summary>
    public const float LiveEventsReturnDelay = 0.7f;

    private const string HomeLogName = "LoadHome";

    /// <summary>The Royale lobby while a Royale session runs, home otherwise.</summary>
    public IEnumerator LoadHomeOrRoyal()
    {
        if (_royaleSessionService is { SessionInProgress: true })
        {
            yield return LoadRoyalLobby(null);
        }
        else
        {
            yield return LoadHome();
        }
    }

    /// <summary>
    /// Enters home once the progress document, the trophy road and the player's picture are ready. From the
    /// second home entry on, an unlock that is due shows the trophy road instead (it comes back to home
    /// itself), unless a duel continues. Then decides whether the host shows its own interface over home, and
    /// clears the duel's and the live events' hand-over flags.
    /// </summary>
    public IEnumerator LoadHome()
    {
        var context = RequireContext();
        var debug = QueltaLiveManager.Debug;

        debug.Log(LogType, HomeLogName, "IsSystemsReady - Before");
        yield return context.IsSystemsReady();
        debug.Log(LogType, HomeLogName, "IsSystemsReady - After");

        debug.Log(LogType, HomeLogName, "IsPlayerAvatarReady - Before");
        yield return context.PlayerAvatar.IsPlayerAvatarReady();
        debug.Log(LogType, HomeLogName, "IsPlayerAvatarReady - After");

        var tutorial = context.UserDataStorage.Tutorial;
        var duel = context.DuelDataService;
        var liveEvents = context.LiveEventsDataService;

        // The trophy road is asked only from the second home entry on.
        if (tutorial.HomeEnterCount >= 2 && context.TrophyRoad.CheckUnlock() && !duel.ContinueWithDuel)
        {
            debug.Log(LogType, "Load Trophy road before home", "LoadScene(TrophyRoad) - Before");
            yield return LoadScene(Scene.TrophyRoad, null);
            yield break;
        }

        debug.Log(LogType, HomeLogName, "LoadScene(HomeScene) - Before");
        yield return LoadScene(Scene.Home, null);
        debug.Log(LogType, HomeLogName, "LoadScene(HomeScene) - After");

        var platform = QueltaLiveManager.PlatformCommunicationService;
        if (tutorial.HomeEnterCount == 1 && tutorial.NeedShowRoyalTutorial && !duel.ContinueWithDuel && !liveEvents.IsLiveEventsWereOpened && tutorial.IntroVideoHasPlayed)
        {
            platform.HidePlatformUI(false);
        }
        else if (RequireHost().Runtime.Application.IsEditor)
        {
            platform.ShowPlatformUI(false);
        }
        else if (liveEvents.IsLiveEventsWereOpened)
        {
            duel.ContinueWithDuel = false;
            liveEvents.IsLiveEventsWereOpened = false;
            yield return new WaitForSeconds(LiveEventsReturnDelay);

            // Not when another scene was loaded meanwhile.
            if (CurrentSceneName == nameof(Scene.Home))
            {
                platform.ShowPlatformUI(false);
            }
        }
        else if (duel.ContinueWithDuel)
        {
            // Home starts the next duel at once; the host's interface stays as it is.
        }
        else
        {
            platform.ShowPlatformUI(false);
        }

        duel.ContinueWithDuel = false;
        liveEvents.IsLiveEventsWereOpened = false;
    }
}
