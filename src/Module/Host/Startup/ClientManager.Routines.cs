using System.Collections;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostToGame;

namespace Tavrin.Host.Startup;

// The reset routine, by which the game leaves a match for home, and the local start, by which the
// developer tools play the host's part.
public sealed partial class ClientManager
{
    // Where a local start asks for the download: without a host, there is no real location to give.
    private const string LocalDownloadLocation = "someFakeUnusedURI";

    /// <summary>Starts <see cref="ResetCoroutine"/> with <paramref name="teardownDelay"/> on this component.</summary>
    public void Reset(float teardownDelay) => StartCoroutine(ResetCoroutine(teardownDelay));

    /// <summary>
    /// Leaves whatever runs: stops the hub's routines (a local start among them) and the matchmaking,
    /// waits <paramref name="teardownDelay"/> seconds, lets the handler tear the match down, reclaims
    /// memory and resets. A reset of this component stops it too.
    /// </summary>
    public IEnumerator ResetCoroutine(float teardownDelay)
    {
        Debug.Log(_typeName, "ResetCoroutine", "Resetting ClientManager");
        _messageManager?.StopAllCoroutines();
        StartMatchMakerStop();
        if (teardownDelay > 0f)
        {
            yield return new Engine.Routines.WaitForSeconds(teardownDelay);
        }

        if (_platformCallbackHandler is not null)
        {
            yield return _platformCallbackHandler.TearDown();
        }

        // What the match held is garbage now: collect it before the next match builds its own.
        GC.Collect();
        ResetState();
    }

    /// <summary>
    /// Plays the host's part for a local match: feeds the hub, as if the host had sent them, StartDownload
    /// (stand-alone build only, then waits for the bundles), LoadGame, <paramref name="prepareGame"/> and
    /// StartPlaying, each once the previous one is answered. Runs on the hub's component, so the reset
    /// routine ends it.
    /// </summary>
    public void StartClient(PrepareGame prepareGame)
    {
        ArgumentNullException.ThrowIfNull(prepareGame);
        RequireHub().StartCoroutine(StartClientRoutine(prepareGame));
    }

    private IEnumerator StartClientRoutine(PrepareGame prepareGame)
    {
        var hub = RequireHub();
        if (!EditorUtils.IsQueltaPlatformBuild(Runtime))
        {
            var downloader = _downloader ?? throw new InvalidOperationException(_typeName + " has no asset-bundle downloader to start a local match with.");
            hub.HandleMessagesFromRN(RNMessage.StartDownload(LocalDownloadLocation).Encode(), null);
            while (!downloader.Done)
            {
                yield return null;
            }
        }

        hub.HandleMessagesFromRN(RNMessage.LoadGame().Encode(), null);
        while (_zemvoMessageStatus != ZemvoMessageStatus.LoadedLevelSent)
        {
            yield return null;
        }

        hub.HandleMessagesFromRN(prepareGame.Encode(), null);
        while (_zemvoMessageStatus != ZemvoMessageStatus.PreparedGameSent)
        {
            yield return null;
        }

        hub.HandleMessagesFromRN(RNMessage.StartPlaying().Encode(), null);
    }
}
