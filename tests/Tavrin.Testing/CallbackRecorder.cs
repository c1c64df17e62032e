/*
 * Turns client callbacks into an ordered text journal that a test can compare against expected
 * lines. Each callback appends one line to the shared list, and Take hands over what has gathered
 * and empties it, so successive calls split the journal into steps. The region and property
 * callbacks also keep their argument for closer inspection.
 */
using Tavrin.Engine.Core;
using Tavrin.Engine.Net;

namespace Tavrin.Testing;

/// <summary>Records every callback a client raises as a short line, in order.</summary>
public sealed class CallbackRecorder : IConnectionCallbacks, IMatchmakingCallbacks, IInRoomCallbacks
{
    public List<string> Lines { get; } = [];

    public RegionHandler? Regions { get; private set; }

    /// <summary>
    /// Holds the latest update only and stays null until one arrives; Take does not reset it.
    /// </summary>
    public IReadOnlyDictionary<string, object?>? LastProperties { get; private set; }

    public void OnConnected() => Lines.Add("Connected");

    public void OnConnectedToMaster() => Lines.Add("ConnectedToMaster");

    public void OnDisconnected(DisconnectCause cause) => Lines.Add("Disconnected " + cause);

    public void OnRegionListReceived(RegionHandler regionHandler)
    {
        Regions = regionHandler;
        // Enabled codes eu and us give "RegionList eu,us"; with none enabled the line keeps its
        // trailing space.
        Lines.Add("RegionList " + string.Join(",", regionHandler.EnabledRegions.Select(r => r.Code)));
    }

    public void OnCreatedRoom() => Lines.Add("CreatedRoom");

    public void OnCreateRoomFailed(short returnCode, string message) => Lines.Add("CreateRoomFailed " + returnCode);

    public void OnJoinedRoom() => Lines.Add("JoinedRoom");

    public void OnJoinRoomFailed(short returnCode, string message) => Lines.Add("JoinRoomFailed " + returnCode);

    public void OnLeftRoom() => Lines.Add("LeftRoom");

    public void OnPlayerEnteredRoom(PelionPlayer newPlayer) => Lines.Add("Entered " + newPlayer.ActorNumber);

    /// <summary>
    /// Actor 2 gives "Left 2", or "Left 2 inactive" while the player is still marked inactive.
    /// </summary>
    public void OnPlayerLeftRoom(PelionPlayer otherPlayer) => Lines.Add($"Left {otherPlayer.ActorNumber}{(otherPlayer.IsInactive ? " inactive" : string.Empty)}");

    public void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> propertiesThatChanged)
    {
        LastProperties = propertiesThatChanged;
        Lines.Add("Properties " + string.Join(",", propertiesThatChanged.Keys));
    }

    public void OnMasterClientSwitched(PelionPlayer newMasterClient) => Lines.Add("Master " + newMasterClient.ActorNumber);

    /// <summary>The lines recorded since the last call.</summary>
    public string[] Take()
    {
        // Copied before clearing, because Clear empties the very list that Lines exposes.
        var lines = Lines.ToArray();
        Lines.Clear();
        return lines;
    }
}
