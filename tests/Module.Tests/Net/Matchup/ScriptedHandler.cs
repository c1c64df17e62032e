using System.Collections;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;
using Tavrin.Net;

namespace Tavrin.Module.Tests.Net.Matchup;

/// <summary>
/// The game side as the client manager and the matchup flow drive it. Like the game's own handler its
/// routines take a frame (GameInit as many as <see cref="GameInitFrames"/>); a call named in
/// <see cref="Failing"/> raises "NAME failed", from its routine's first resumed step (or from the call
/// itself for "GameInit()"), so what runs the routine sees the failure.
/// </summary>
internal sealed class ScriptedHandler : PlatformCallbackHandlerBase
{
    /// <summary>The calls in order; a routine adds "NAME done" when it ends.</summary>
    public List<string> Calls { get; } = [];

    public int GameInitFrames { get; set; } = 1;

    public HashSet<string> Failing { get; } = [];

    public override void Initialize()
    {
    }

    public override IEnumerator LoadGame() => Frame(nameof(LoadGame), 1);

    public override IEnumerator GameInit(InitialData initialData, MatchMakingInfo matchMakingInfo, List<IOnlinePlayer> connectedPlayers)
    {
        if (Failing.Contains("GameInit()"))
        {
            throw new InvalidOperationException("GameInit() failed");
        }

        return Frame(nameof(GameInit), GameInitFrames);
    }

    public override void StartPlaying()
    {
        Calls.Add(nameof(StartPlaying));
        if (Failing.Contains(nameof(StartPlaying)))
        {
            throw new InvalidOperationException(nameof(StartPlaying) + " failed");
        }
    }

    public override IEnumerator TearDown() => Frame(nameof(TearDown), 1);

    public override IEnumerator LoadHome() => Frame(nameof(LoadHome), 1);

    public override void OnPlayerForfeit(ForfeitReason forfeitReason)
    {
    }

    public override void OnOpponentForfeit(ForfeitReason forfeitReason)
    {
    }

    public override void OnUserLoggedIn(UserInfo? userInfo)
    {
    }

    private IEnumerator Frame(string name, int frames)
    {
        Calls.Add(name);
        for (var i = 0; i < frames; i++)
        {
            yield return null;
            if (Failing.Contains(name))
            {
                throw new InvalidOperationException(name + " failed");
            }
        }

        Calls.Add(name + " done");
    }
}
