using System.Collections.Immutable;
using Tavrin.Core.Quiz;
using Tavrin.Engine.Net;

namespace Tavrin.Net.Peers;

/// <summary>
/// Everything two game instances say to each other in their room, in one place: the twelve remote calls
/// (each goes to the other player only, through the network view of the sending component to the view of
/// the same id on the other instance), the room they meet in, and its one property. A receiver binds a
/// call through <see cref="PeerCall.Bind"/> (or the typed twins), which registers exactly the call's
/// argument types; a received call reaches only such a receiver, and any other name or argument list is
/// dropped by the view with a warning. Which view carries which call is <see cref="PeerViews"/>.
/// </summary>
public static class PeerProtocol
{
    /// <summary>Seats of a match room.</summary>
    public const int MaxPlayers = 2;

    /// <summary>Match rooms are not listed: the two players meet by the room's name, the host's game id.</summary>
    public const bool IsVisible = false;

    /// <summary>How long a dropped player keeps its seat, ms.</summary>
    public const int PlayerTtl = 15000;

    /// <summary>How long a room lives on once nobody is in it, ms.</summary>
    public const int EmptyRoomTtl = 15000;

    /// <summary>Instances of other game versions never meet.</summary>
    public const string GameVersion = "1";

    /// <summary>The room property a player sets, true, when it gives up the match after a disconnect.</summary>
    public const string LeftByDisconnectKey = "OpponentLeft";

    /// <summary>The handshake asks the peer to reach a state: the state's id and this side's step number.</summary>
    public static PeerCall<int, int> SetRemoteState { get; } = new("SetRemoteState");

    /// <summary>The handshake's answer: the peer took the state it was asked for.</summary>
    public static PeerCall SetRemoteRecivedTargetState { get; } = new("SetRemoteRecivedTargetState");

    /// <summary>A player's scored answer of a round, sent again until it is verified.</summary>
    public static PeerCall<RoundResult> RoundResultReceived { get; } = new("RoundResultReceived");

    /// <summary>The answer to <see cref="RoundResultReceived"/>.</summary>
    public static PeerCall ResultReceiveVerification { get; } = new("ResultReceiveVerification");

    /// <summary>The master client's new question set for a rematch.</summary>
    public static PeerCall<TavrinMatchData> GetRemoteQuestions { get; } = new("GetRemoteQuestions");

    /// <summary>The player asks for a rematch.</summary>
    public static PeerCall ReceiveRematchRequest { get; } = new("ReceiveRematchRequest");

    /// <summary>The player withdraws its request.</summary>
    public static PeerCall ReceiveRequestCancel { get; } = new("ReceiveRequestCancel");

    /// <summary>The player accepts the rematch.</summary>
    public static PeerCall ReceiveRematchAccept { get; } = new("ReceiveRematchAccept");

    /// <summary>The player declines the rematch.</summary>
    public static PeerCall ReceiveRematchDecline { get; } = new("ReceiveRematchDecline");

    /// <summary>The player left the result screen (home, or another opponent).</summary>
    public static PeerCall ReceiveOpponentLeft { get; } = new("ReceiveOpponentLeft");

    /// <summary>The sender's app went to the background.</summary>
    public static PeerCall PelionAppPause { get; } = new("PelionAppPause");

    /// <summary>The sender's app is back.</summary>
    public static PeerCall PelionAppUnpause { get; } = new("PelionAppUnpause");

    /// <summary>The twelve calls, in the order above.</summary>
    public static ImmutableArray<IPeerCall> Calls { get; } =
    [
        SetRemoteState, SetRemoteRecivedTargetState, RoundResultReceived, ResultReceiveVerification, GetRemoteQuestions,
        ReceiveRematchRequest, ReceiveRequestCancel, ReceiveRematchAccept, ReceiveRematchDecline, ReceiveOpponentLeft,
        PelionAppPause, PelionAppUnpause,
    ];

    /// <summary>The options of a match room.</summary>
    public static RoomOptions NewRoomOptions() =>
        new() { MaxPlayers = MaxPlayers, IsVisible = IsVisible, PlayerTtl = PlayerTtl, EmptyRoomTtl = EmptyRoomTtl };
}
