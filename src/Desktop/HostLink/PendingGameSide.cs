using System.Collections;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;
using Tavrin.Net;

namespace Tavrin.Desktop.HostLink;

// Stand-ins for the game-side components of the root object that the module's start-up requires and
// that are not part of the game yet: the platform callback handler and the debug manager. Each is
// replaced by the game's own component when it lands; neither pretends to do the work: a match or a
// home screen cannot be loaded, and the host hears so through its answers.

/// <summary>The root object's platform callback handler until the game's own is built. Its start-up wiring
/// is the game side's first camera layout: both camera views the same size, at 71 percent of the height.</summary>
internal sealed class PendingPlatformCallbackHandler : PlatformCallbackHandlerBase
{
    /// <summary>The height of the camera views the game side asks for at start-up, percent.</summary>
    public const float StartupCameraHeightPct = 71f;

    private const string NotYet = "The game side is not part of this build yet.";

    public override void Initialize() => QueltaLiveManager.CameraService.SameSizeCameras(StartupCameraHeightPct, 0f);

    public override IEnumerator LoadHome() => throw new NotSupportedException(NotYet);

    public override IEnumerator LoadGame() => throw new NotSupportedException(NotYet);

    public override IEnumerator GameInit(InitialData initialData, MatchMakingInfo matchMakingInfo, List<IOnlinePlayer> connectedPlayers) =>
        throw new NotSupportedException(NotYet);

    public override void StartPlaying()
    {
    }

    public override IEnumerator TearDown()
    {
        yield break;
    }

    public override void OnPlayerForfeit(ForfeitReason forfeitReason)
    {
    }

    public override void OnOpponentForfeit(ForfeitReason forfeitReason)
    {
    }

    public override void OnUserLoggedIn(UserInfo? userInfo) => Log.Log("A user logged in; the game side that takes it is not part of this build yet.");
}

/// <summary>The root object's debug manager until the game's own is built: the module log without developer tools.</summary>
internal sealed class PendingDebugManager : DebugManagerBase
{
    public override void Initialize()
    {
    }

    public override PrepareGame GetHostPrepareGame() => new();

    public override PrepareGame GetClientPrepareGame() => new();

    public override void DebugUpdate()
    {
    }
}
