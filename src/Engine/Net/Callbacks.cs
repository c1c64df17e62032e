namespace Tavrin.Engine.Net;

/// <summary>
/// Connection events. A callback target implements any of the three callback interfaces and is added with
/// <see cref="PelionClient.AddCallbackTarget"/>; every callback is raised from the client's network
/// dispatch, once per frame, in arrival order, never inside the call that caused it.
/// </summary>
public interface IConnectionCallbacks
{
    /// <summary>A connection to the service exists; a region or the region list follows.</summary>
    void OnConnected()
    {
    }

    /// <summary>The client is connected to a region (or in offline mode) and may join rooms.</summary>
    void OnConnectedToMaster()
    {
    }

    void OnDisconnected(DisconnectCause cause)
    {
    }

    /// <summary>Connected without a fixed region: the enabled regions, ready to be pinged.</summary>
    void OnRegionListReceived(RegionHandler regionHandler)
    {
    }
}

/// <summary>Matchmaking events: creating, joining and leaving rooms.</summary>
public interface IMatchmakingCallbacks
{
    void OnCreatedRoom()
    {
    }

    void OnCreateRoomFailed(short returnCode, string message)
    {
    }

    /// <summary>This client is in a room (joined, created or rejoined); the room and its players are set.</summary>
    void OnJoinedRoom()
    {
    }

    void OnJoinRoomFailed(short returnCode, string message)
    {
    }

    /// <summary>Never raised: this service has no random matchmaking.</summary>
    void OnJoinRandomFailed(short returnCode, string message)
    {
    }

    /// <summary>This client is no longer in a room: it left, or its connection ended (then before the disconnect callback).</summary>
    void OnLeftRoom()
    {
    }

    /// <summary>Never raised: this service keeps no friend lists.</summary>
    void OnFriendListUpdate(IReadOnlyList<FriendInfo> friendList)
    {
    }
}

/// <summary>Events inside the room this client is in.</summary>
public interface IInRoomCallbacks
{
    /// <summary>Another player joined the room, or came back to its held seat.</summary>
    void OnPlayerEnteredRoom(PelionPlayer newPlayer)
    {
    }

    /// <summary>Another player left: <see cref="PelionPlayer.IsInactive"/> tells whether it keeps its seat.</summary>
    void OnPlayerLeftRoom(PelionPlayer otherPlayer)
    {
    }

    /// <summary>The room's custom properties changed; the argument holds the changed keys (a null value was removed).</summary>
    void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> propertiesThatChanged)
    {
    }

    /// <summary>Never raised: this service keeps no player properties.</summary>
    void OnPlayerPropertiesUpdate(PelionPlayer targetPlayer, IReadOnlyDictionary<string, object?> changedProps)
    {
    }

    void OnMasterClientSwitched(PelionPlayer newMasterClient)
    {
    }
}
