using System.Collections;
using Tavrin.Engine.Core;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;

namespace Tavrin.Net;

/// <summary>
/// How the host link drives the game side: start-up, the match lifecycle (through the matchup flow and
/// its client manager), forfeits and log-in. The game has one implementation on the root object.
/// </summary>
public abstract class PlatformCallbackHandlerBase : Component
{
    /// <summary>Called once by start-up, after the host services and before the analytics senders.</summary>
    public abstract void Initialize();

    /// <summary>Brings up the home screen.</summary>
    public abstract IEnumerator LoadHome();

    /// <summary>Prepares for a match.</summary>
    public abstract IEnumerator LoadGame();

    /// <summary>Loads and sets up the match scene.</summary>
    public abstract IEnumerator GameInit(InitialData initialData, MatchMakingInfo matchMakingInfo, List<IOnlinePlayer> connectedPlayers);

    /// <summary>Starts the prepared match.</summary>
    public abstract void StartPlaying();

    /// <summary>Leaves the match.</summary>
    public abstract IEnumerator TearDown();

    /// <summary>The local player forfeits.</summary>
    public abstract void OnPlayerForfeit(ForfeitReason forfeitReason);

    /// <summary>The opponent forfeits.</summary>
    public abstract void OnOpponentForfeit(ForfeitReason forfeitReason);

    /// <summary>A user has logged in; null when the host's log-in came without its user record (it was logged as a warning).</summary>
    public abstract void OnUserLoggedIn(UserInfo? userInfo);
}
