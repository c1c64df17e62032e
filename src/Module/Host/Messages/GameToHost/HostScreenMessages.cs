using Quelta.Analytics;
using Tavrin.Host.Records;

namespace Tavrin.Host.Messages.GameToHost;

// Requests to open the host's own screens and interface layer, sent by the platform communication
// service as notices.

/// <summary>Back to the host's home screen.</summary>
public sealed class Home : ZemvoMessage
{
    public bool goingStraightIntoMatchup;

    public Home()
    {
    }

    public Home(bool goingStraightIntoMatchup)
    {
        this.goingStraightIntoMatchup = goingStraightIntoMatchup;
    }
}

/// <summary>Shows the host's interface over the game.</summary>
public sealed class ShowPlatformUI : ZemvoMessage
{
    public bool fade;

    public ShowPlatformUI()
    {
    }

    public ShowPlatformUI(bool fade)
    {
        this.fade = fade;
    }
}

/// <summary>Hides the host's interface.</summary>
public sealed class HidePlatformUI : ZemvoMessage
{
    public bool fade;

    public HidePlatformUI()
    {
    }

    public HidePlatformUI(bool fade)
    {
        this.fade = fade;
    }
}

/// <summary>Opens the host's store.</summary>
public sealed class OpenStore : ZemvoMessage
{
    public StoreButtonOrigin storeButtonOrigin;
    public StoreAppConfig? storeAppConfig;

    public OpenStore()
    {
    }

    public OpenStore(StoreButtonOrigin storeButtonOrigin, StoreAppConfig? storeAppConfig)
    {
        this.storeButtonOrigin = storeButtonOrigin;
        this.storeAppConfig = storeAppConfig;
    }
}

/// <summary>Opens the host's settings.</summary>
public sealed class OpenSettings : ZemvoMessage
{
}

/// <summary>Opens the host's live-event view.</summary>
public sealed class OpenLiveEventsApp : ZemvoMessage
{
}

/// <summary>Shares a result of the session.</summary>
public sealed class ShareGameResult : ZemvoMessage
{
    public int gamesWon;
    public int gamesLost;

    public ShareGameResult()
    {
    }

    public ShareGameResult(int gamesWon, int gamesLost)
    {
        this.gamesWon = gamesWon;
        this.gamesLost = gamesLost;
    }
}

/// <summary>Vibrates the device.</summary>
public sealed class TriggerHapticFeedback : ZemvoMessage
{
    public HapticFeedbackType hapticMode;

    public TriggerHapticFeedback()
    {
    }

    public TriggerHapticFeedback(HapticFeedbackType hapticMode)
    {
        this.hapticMode = hapticMode;
    }
}

/// <summary>Shows a player's profile.</summary>
public sealed class OpenProfile : ZemvoMessage
{
    public Profile? profile;
    public ProfileOrigin profileOrigin;

    public OpenProfile()
    {
    }

    public OpenProfile(Profile? profile, ProfileOrigin profileOrigin)
    {
        this.profile = profile;
        this.profileOrigin = profileOrigin;
    }
}

/// <summary>Opens the avatar designer at a section, wearing the given items.</summary>
public sealed class OpenAvatarDesigner : ZemvoMessage
{
    public string? section;
    public string[]? itemsToTryOn;

    public OpenAvatarDesigner()
    {
    }

    public OpenAvatarDesigner(string? section, string[]? itemsToTryOn)
    {
        this.section = section;
        this.itemsToTryOn = itemsToTryOn;
    }
}

/// <summary>Opens the host's chat drawer.</summary>
public sealed class OpenChatDrawer : ZemvoMessage
{
}

/// <summary>Closes the host's chat drawer.</summary>
public sealed class CloseChatDrawer : ZemvoMessage
{
}

/// <summary>Opens the host's global chat.</summary>
public sealed class OpenGlobalChat : ZemvoMessage
{
}

/// <summary>Opens the host's play drawer for a level; the level travels as a record named after the value.</summary>
public sealed class OpenPlayDrawer : ZemvoMessage
{
    public GameLevel? level;

    public OpenPlayDrawer()
    {
    }

    public OpenPlayDrawer(Level level)
    {
        this.level = new GameLevel(level.ToString());
    }
}

/// <summary>Starts playing a level at once; the level travels as a record named after the value.</summary>
public sealed class PlayNow : ZemvoMessage
{
    public GameLevel? level;

    public PlayNow()
    {
    }

    public PlayNow(Level level)
    {
        this.level = new GameLevel(level.ToString());
    }
}

/// <summary>The leaderboard button was pressed.</summary>
public sealed class LeaderboardButtonPressed : ZemvoMessage
{
}

/// <summary>The invite button was pressed.</summary>
public sealed class InviteButtonPressed : ZemvoMessage
{
}

/// <summary>Opens the host's share screen; the host sends ShareAppClosed when it closes.</summary>
public sealed class OpenShareApp : ZemvoMessage
{
    public ShareVideoAppOverlayType? overlayType;

    public OpenShareApp()
    {
    }

    public OpenShareApp(ShareVideoAppOverlayType? overlayType)
    {
        this.overlayType = overlayType;
    }
}

/// <summary>A player milestone.</summary>
public sealed class LogMilestoneEvent : ZemvoMessage
{
    public MilestoneEvent eventName;

    public LogMilestoneEvent()
    {
    }

    public LogMilestoneEvent(MilestoneEvent eventName)
    {
        this.eventName = eventName;
    }
}

/// <summary>The play button was pressed (no path sends it).</summary>
public sealed class PlayButtonPressed : ZemvoMessage
{
}
