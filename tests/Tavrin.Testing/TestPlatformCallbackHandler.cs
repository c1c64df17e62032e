/*
 * Plays the game side towards the host: it journals initialising and loading, collects log-ins and
 * forfeits in lists, and can be told to fail while loading or logging in. The remaining callbacks
 * do nothing.
 */
using System.Collections;
using Tavrin.Engine.Core;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;
using Tavrin.Net;

namespace Tavrin.Testing;

public sealed class TestPlatformCallbackHandler(List<string> journal) : PlatformCallbackHandlerBase
{
    public List<UserInfo?> LoggedIn { get; } = [];

    public List<(string Who, ForfeitReason Reason)> Forfeits { get; } = [];

    public override void Initialize() => journal.Add("handler.Initialize");

    public override IEnumerator LoadHome()
    {
        journal.Add("handler.LoadHome");
        yield break;
    }

    /// <summary>When set, LoadGame takes this many steps and then throws.</summary>
    public int? LoadGameFailsAfterSteps { get; set; }

    public override IEnumerator LoadGame()
    {
        journal.Add("handler.LoadGame");
        // With null the comparison is false, so the loop is skipped and loading ends at once. With
        // 2 it yields twice and throws on the third step; with 0 it throws on the first.
        for (var i = 0; i < LoadGameFailsAfterSteps; i++)
        {
            yield return null;
        }

        if (LoadGameFailsAfterSteps is not null)
        {
            throw new InvalidOperationException("the game side could not load");
        }
    }

    public override IEnumerator GameInit(InitialData initialData, MatchMakingInfo matchMakingInfo, List<IOnlinePlayer> connectedPlayers)
    {
        yield break;
    }

    public override void StartPlaying()
    {
    }

    public override IEnumerator TearDown()
    {
        yield break;
    }

    /// <summary>
    /// Both sides go into one list, so their relative order is kept.
    /// </summary>
    public override void OnPlayerForfeit(ForfeitReason forfeitReason) => Forfeits.Add(("player", forfeitReason));

    public override void OnOpponentForfeit(ForfeitReason forfeitReason) => Forfeits.Add(("opponent", forfeitReason));

    /// <summary>When set, a log-in is recorded and then throws.</summary>
    public bool LogInFails { get; set; }

    public override void OnUserLoggedIn(UserInfo? userInfo)
    {
        // Recorded before the throw, so a failed log-in still shows up in the list.
        LoggedIn.Add(userInfo);
        if (LogInFails)
        {
            throw new InvalidOperationException("the game side could not log in");
        }
    }
}
