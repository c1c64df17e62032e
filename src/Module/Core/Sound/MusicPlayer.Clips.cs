using Tavrin.Engine.Audio;

namespace Tavrin.Core.Sound;

// The music clips, one per screen or situation (designer clips), and the operation that cross-fades to each.
public sealed partial class MusicPlayer
{
    private AudioClip? _lobbyMusic;
    private AudioClip? _matchupMusic;
    private AudioClip? _liveEventLobbyMusic;
    private AudioClip? _liveEventGameplayMusic;
    private AudioClip? _gameplayEnergy1LevelMusic;
    private AudioClip? _gameplayEnergy2LevelMusic;
    private AudioClip? _gameplayEnergy3LevelMusic;
    private AudioClip? _gameplayEnergy4LevelMusic;
    private AudioClip? _tieRoundMusic;
    private AudioClip? _lastRoundMusic;
    private AudioClip? _endDuelMusic;
    private AudioClip? _goodJobScreenMusic;
    private AudioClip? _gridScreenMusic;
    private AudioClip? _endGameScreenMusic;
    private AudioClip? _duelMatchupMusic;
    private AudioClip? _royaleWinMusic;
    private AudioClip? _trophyRoadMusic;

    public AudioClip? LobbyMusic { get => _lobbyMusic; init => _lobbyMusic = value; }

    public AudioClip? MatchupMusic { get => _matchupMusic; init => _matchupMusic = value; }

    public AudioClip? LiveEventLobbyMusic { get => _liveEventLobbyMusic; init => _liveEventLobbyMusic = value; }

    public AudioClip? LiveEventGameplayMusic { get => _liveEventGameplayMusic; init => _liveEventGameplayMusic = value; }

    public AudioClip? GameplayEnergy1LevelMusic { get => _gameplayEnergy1LevelMusic; init => _gameplayEnergy1LevelMusic = value; }

    public AudioClip? GameplayEnergy2LevelMusic { get => _gameplayEnergy2LevelMusic; init => _gameplayEnergy2LevelMusic = value; }

    public AudioClip? GameplayEnergy3LevelMusic { get => _gameplayEnergy3LevelMusic; init => _gameplayEnergy3LevelMusic = value; }

    public AudioClip? GameplayEnergy4LevelMusic { get => _gameplayEnergy4LevelMusic; init => _gameplayEnergy4LevelMusic = value; }

    public AudioClip? TieRoundMusic { get => _tieRoundMusic; init => _tieRoundMusic = value; }

    /// <summary>No operation plays it.</summary>
    public AudioClip? LastRoundMusic { get => _lastRoundMusic; init => _lastRoundMusic = value; }

    public AudioClip? EndDuelMusic { get => _endDuelMusic; init => _endDuelMusic = value; }

    public AudioClip? GoodJobScreenMusic { get => _goodJobScreenMusic; init => _goodJobScreenMusic = value; }

    public AudioClip? GridScreenMusic { get => _gridScreenMusic; init => _gridScreenMusic = value; }

    public AudioClip? EndGameScreenMusic { get => _endGameScreenMusic; init => _endGameScreenMusic = value; }

    public AudioClip? DuelMatchupMusic { get => _duelMatchupMusic; init => _duelMatchupMusic = value; }

    public AudioClip? RoyaleWinMusic { get => _royaleWinMusic; init => _royaleWinMusic = value; }

    public AudioClip? TrophyRoadMusic { get => _trophyRoadMusic; init => _trophyRoadMusic = value; }

    /// <summary>Cross-fades to the music of the lobby and home.</summary>
    public void PlayLobbyMusic() => FadeTo(_lobbyMusic);

    /// <summary>Cross-fades to the music of the Royale pre-matchmaking screen.</summary>
    public void PlayMatchUpMusic() => FadeTo(_matchupMusic);

    /// <summary>Cross-fades to the music of the live-event lobby and result screens.</summary>
    public void PlayLiveEventLobbyMusic() => FadeTo(_liveEventLobbyMusic);

    /// <summary>Cross-fades to the music of a live-event session and its rounds.</summary>
    public void PlayLiveEventGameplayMusic() => FadeTo(_liveEventGameplayMusic);

    /// <summary>Cross-fades to the music of a bonus (tie-break) round.</summary>
    public void PlayTieRoundMusic() => FadeTo(_tieRoundMusic);

    /// <summary>Cross-fades to the music of the duel's end and its result screen.</summary>
    public void PlayEndDuelMusic() => FadeTo(_endDuelMusic);

    /// <summary>Cross-fades to the music of a duel's end in a Royale session.</summary>
    public void PlayGoodJobScreenMusic() => FadeTo(_goodJobScreenMusic);

    /// <summary>Cross-fades to the music of the Royale lobby's wait.</summary>
    public void PlayGridScreenMusic() => FadeTo(_gridScreenMusic);

    /// <summary>Cross-fades to the music of scene events (no code plays it).</summary>
    public void PlayEndGameScreenMusic() => FadeTo(_endGameScreenMusic);

    /// <summary>Cross-fades to the music of the duel match-up screen.</summary>
    public void PlayDuelMatchupScreenMusic() => FadeTo(_duelMatchupMusic);

    /// <summary>Cross-fades to the music of a duel's end that wins a Royale session.</summary>
    public void PlayRoyaleWinMusic() => FadeTo(_royaleWinMusic);

    /// <summary>Cross-fades to the music of the trophy road.</summary>
    public void PlayTrophyRoadMusic() => FadeTo(_trophyRoadMusic);
}
