using System.Collections;
using System.Globalization;
using Tavrin.Engine.Routines;
using Tavrin.Host.Records;
using Tavrin.Net.Peers;

namespace Tavrin.Net.Matchmaking;

// Joining or creating the match room: the tries with their pauses, the connect step and the overall time-out.
public sealed partial class PelionMatchMaker
{
    /// <summary>The name of a bot match's local room when the host gives no game id.</summary>
    public const string OfflineRoomName = "offline";

    private IEnumerator CreateOrJoinInternetMatch(MatchMakingInfo matchMakingInfo, Action<Exception> onException)
    {
        var tries = matchMakingInfo.mmMaxTryCount;
        var pause = matchMakingInfo.mmTryWaitTimeMs / 1000f;
        var singlePlayer = matchMakingInfo.singlePlayer;
        var gameId = matchMakingInfo.gameId;
        var roomName = RoomName(gameId, singlePlayer);
        Debug.Log(_typeName, "CreateOrJoinInternetMatch", "Game Id: " + gameId);
        StartCoroutine(Timeout(matchMakingInfo.mmTimeoutMs, onException));

        var network = Network;
        var count = 0;
        while (count < tries && !_joined)
        {
            count++;
            _joined = false;
            _joinFailed = false;
            network.OfflineMode = singlePlayer;
            Debug.Log(_typeName, "CreateOrJoinInternetMatch, OfflineMode: " + (singlePlayer ? "True" : "False"));

            if (!singlePlayer)
            {
                Exception? failure = null;
                yield return CoroutineUtils.StartThrowingCoroutine(this, Connect(matchMakingInfo.server), static () => { }, e => failure = e);
                if (failure is not null)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
                }
            }

            // Offline, the local service reports the master connection by itself.
            yield return new WaitUntil(() => _isConnectedToMaster);

            // Online the room client refuses a room without a name at once: strangers never share one.
            if (network.JoinOrCreateRoom(roomName, _roomOptions) && !_joined && !_joinFailed)
            {
                yield return new WaitUntil(() => _joined || _joinFailed);
            }

            if (!_joined)
            {
                yield return new WaitForSeconds(pause);
                Debug.Log(_typeName, "CreateOrJoinInternetMatch", string.Format(CultureInfo.InvariantCulture, "Failed to Create or Join, retrying ({0}/{1})...", count, tries));
            }
        }

        if (!_joined)
        {
            throw new InvalidOperationException(string.Format(
                CultureInfo.InvariantCulture, "{0}:CreateOrJoinInternetMatch - Failed after {1} tries. GameID: {2}", _typeName, count, gameId));
        }
    }

    // A bot match without a game id plays in a local room of its own name.
    private static string RoomName(string? gameId, bool singlePlayer) =>
        string.IsNullOrEmpty(gameId) ? (singlePlayer ? OfflineRoomName : string.Empty) : gameId;

    private IEnumerator Connect(string? region)
    {
        if (_isConnectedToMaster)
        {
            yield break;
        }

        var network = Network;
        Debug.Log(_typeName, "Connect", "Connecting using user settings on game version: " + PeerProtocol.GameVersion);
        network.GameVersion = PeerProtocol.GameVersion;
        network.Settings.FixedRegion = string.IsNullOrEmpty(region) ? _defaultPelionRegion : region;
        if (!network.ConnectUsingSettings())
        {
            throw new InvalidOperationException("PelionNetwork.ConnectUsingSettings() Failed");
        }
    }

    private IEnumerator Timeout(int timeoutMs, Action<Exception> onException)
    {
        var limit = timeoutMs / 1000f;
        var waited = 0f;
        while (limit > waited && !_joined)
        {
            waited += Time.DeltaTime;
            yield return null;
        }

        if (!_joined)
        {
            onException(new TimeoutException(string.Format(CultureInfo.InvariantCulture, "{0}:Timeout - Timed out after {1} seconds", _typeName, limit)));
        }
    }
}
