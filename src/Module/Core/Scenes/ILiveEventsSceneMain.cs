using System.Collections;
using Tavrin.Host.Records;

namespace Tavrin.Core.Scenes;

/// <summary>The root of the live-event match scene, through which a match is set up and played.</summary>
public interface ILiveEventsSceneMain
{
    /// <summary>Builds the match; a routine the caller waits for.</summary>
    IEnumerator GameInit(InitialData initialData, MatchMakingInfo matchMakingInfo);

    void OnStartPlaying();

    void OnEndPlaying();
}
