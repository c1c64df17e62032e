using System.Collections;
using Tavrin.Core.Quiz.Tutorial;
using Tavrin.Duel;
using Tavrin.Host.Records;
using Tavrin.Net.Room;

namespace Tavrin.Core.Context;

/// <summary>The root of the duel scene, through which the host link drives a match.</summary>
public interface IDuelSceneMain
{
    /// <summary>Builds the match; a routine the caller waits for.</summary>
    IEnumerator GameInit(InitialData initialData, MatchMakingInfo matchMakingInfo, FTUEService ftueService, TrophyBonusService trophyBonusService);

    void OnStartPlaying();

    void OnConnectionIssue(DisconnectType disconnectType);

    void OnReconnect(DisconnectType disconnectType);

    void OnEndPlaying();

    void PlayerForfeit();

    void OpponentForfeit();

    void HandleOpponentForfeit();
}
