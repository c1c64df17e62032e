using System.Collections.Immutable;

namespace Tavrin.Net.Peers;

/// <summary>
/// The network-view ids of the scene objects that talk to their counterparts on the other instance. A
/// sending component and its counterpart share one id; ids are unique within a scene (the duel scene and
/// the live-event match scene are never loaded together, but keep apart all the same).
/// </summary>
public static class PeerViews
{
    /// <summary>The state handshake of the duel's state runner (its component's id).</summary>
    public const int Handshake = 1;

    /// <summary>The duel's presenter of player one.</summary>
    public const int PlayerOne = 2;

    /// <summary>The duel's presenter of player two.</summary>
    public const int PlayerTwo = 3;

    /// <summary>The duel's question sync.</summary>
    public const int QuestionSync = 4;

    /// <summary>The duel's result screen.</summary>
    public const int ResultScreen = 5;

    /// <summary>The app-pause component of the duel scene.</summary>
    public const int DuelAppCallback = 6;

    /// <summary>The app-pause component of the live-event match scene.</summary>
    public const int LiveEventAppCallback = 7;

    /// <summary>Every view of the table with the calls its receiver takes.</summary>
    public static ImmutableDictionary<int, ImmutableArray<IPeerCall>> Calls { get; } = new Dictionary<int, ImmutableArray<IPeerCall>>
    {
        [Handshake] = [PeerProtocol.SetRemoteState, PeerProtocol.SetRemoteRecivedTargetState],
        [PlayerOne] = [PeerProtocol.RoundResultReceived, PeerProtocol.ResultReceiveVerification],
        [PlayerTwo] = [PeerProtocol.RoundResultReceived, PeerProtocol.ResultReceiveVerification],
        [QuestionSync] = [PeerProtocol.GetRemoteQuestions],
        [ResultScreen] =
        [
            PeerProtocol.ReceiveRematchRequest, PeerProtocol.ReceiveRequestCancel, PeerProtocol.ReceiveRematchAccept,
            PeerProtocol.ReceiveRematchDecline, PeerProtocol.ReceiveOpponentLeft,
        ],
        [DuelAppCallback] = [PeerProtocol.PelionAppPause, PeerProtocol.PelionAppUnpause],
        [LiveEventAppCallback] = [PeerProtocol.PelionAppPause, PeerProtocol.PelionAppUnpause],
    }.ToImmutableDictionary();
}
