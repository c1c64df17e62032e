using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Host.Services.AudioSettings;
using Tavrin.Host.Startup;
using GameConfig = Tavrin.Core.Config.GameConfig;

namespace Tavrin.Core.Sound;

/// <summary>
/// The one way to music and sound effects, reached by every scene through <see cref="Instance"/>: one designer
/// clip per screen or situation, cross-faded by the channel switcher, and effects played as overlapping one-shots
/// on the effects source. The first player set up in a runtime is the instance and survives every scene load; it
/// starts the lobby track when the host's intro video ends.
/// </summary>
public sealed partial class MusicPlayer : Component
{
    private static readonly RuntimeLocal<MusicPlayer?> _instance = new();

    private GameConfig? _config;
    private MusicChannelSwitcher? _channelSwitcher;
    private AudioSource? _audioSource;
    private int _activeNumber;
    private AudioClip[] _sounds = [];
    private AudioClip? _lockedPopupSound;
    private int _playedCount;
    private IAudioSettingService? _audioSettings;

    /// <summary>The runtime's music player; none before one was set up.</summary>
    public static MusicPlayer? Instance => Runtime.Current is { } runtime ? _instance.Get(runtime) : null;

    /// <summary>The local tuning: its sound section gives the cross-fade duration; none reads the runtime's asset at
    /// <see cref="Init"/>.</summary>
    public GameConfig? Config { get => _config; init => _config = value; }

    /// <summary>The music's cross-fade (a designer reference).</summary>
    public MusicChannelSwitcher? ChannelSwitcher { get => _channelSwitcher; init => _channelSwitcher = value; }

    /// <summary>The effects source (a designer reference).</summary>
    public AudioSource? AudioSource { get => _audioSource; init => _audioSource = value; }

    /// <summary>The click played last; its designer value is where the clicks start.</summary>
    public int ActiveNumber { get => _activeNumber; init => _activeNumber = value; }

    /// <summary>The click sounds (designer clips).</summary>
    public IReadOnlyList<AudioClip> Sounds { get => _sounds; init => _sounds = [.. value]; }

    public AudioClip? LockedPopupSound { get => _lockedPopupSound; init => _lockedPopupSound = value; }

    /// <summary>Set once the host reports the end of its intro video; the home scene records the intro as seen.</summary>
    public bool IntroVideoHasPlayed { get; set; }

    private MusicChannelSwitcher Switcher => _channelSwitcher ?? throw new InvalidOperationException("MusicPlayer has no channel switcher.");

    /// <summary>
    /// Sets the player up: it gives both channels the tuning's cross-fade duration (reading the tuning asset when
    /// it has no tuning), listens for the end of the host's intro video, becomes the runtime's instance and survives
    /// scene loads. Nothing when an instance is set already (a second call, or a second player).
    /// </summary>
    public void Init()
    {
        if (Instance is not null)
        {
            return;
        }

        _config ??= GameConfig.Load(Runtime);
        Switcher.SetFadeDuration(_config.ConfigSound.CrossFadingDuration);
        _audioSettings = QueltaLiveManager.AudioSettingService;
        _audioSettings.OnIntroVideoComplete += OnIntroVideoComplete;
        _instance.Set(Runtime, this);
        Runtime.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Cross-fades to any clip.</summary>
    public void PlayAsMusic(AudioClip toPlay) => Switcher.FadeInMusic(toPlay);

    /// <summary>Silence at once.</summary>
    public void StopMusic() => Switcher.StopMusic();

    /// <summary>
    /// The energy track of a round: level 4 from a win streak of 9; with a streak of 5 to 8 level 2 for rounds 1
    /// to 4 and level 3 from round 5; below 5 level 1 for rounds 1 to 4 and level 2 from round 5.
    /// </summary>
    public void PlayRoundMusic(int streak, int round)
    {
        var late = round >= 5;
        var clip = streak switch
        {
            >= 9 => _gameplayEnergy4LevelMusic,
            >= 5 => late ? _gameplayEnergy3LevelMusic : _gameplayEnergy2LevelMusic,
            _ => late ? _gameplayEnergy2LevelMusic : _gameplayEnergy1LevelMusic,
        };
        FadeTo(clip);
    }

    /// <summary>Plays the clip once on the effects source; effects overlap.</summary>
    public void PlaySFXSound(AudioClip clip) => _audioSource?.PlayOneShot(clip);

    public void PlayLockedPopupSound() => _audioSource?.PlayOneShot(_lockedPopupSound);

    /// <summary>
    /// Plays one click drawn at random, but no click more than three times in a row: the fourth draw of the same
    /// one plays the next click instead. Nothing without clicks.
    /// </summary>
    public void PlayButtonSound()
    {
        if (_sounds.Length == 0)
        {
            return;
        }

        var i = Runtime.Random.Range(0, _sounds.Length);
        var count = _playedCount;
        if (i == _activeNumber)
        {
            if (_playedCount > 2)
            {
                i = ToggleActiveSound(i);
                count = 0;
            }
        }
        else
        {
            count = 0;
        }

        _activeNumber = i;
        _playedCount = count + 1;
        PlaySFXSound(_sounds[i]);
    }

    /// <summary>The click after <paramref name="active"/>, wrapping to the first.</summary>
    public int ToggleActiveSound(int active)
    {
        var next = active + 1;
        return next == _sounds.Length ? 0 : next;
    }

    /// <summary>The host's intro video has ended: it is recorded, and the lobby track starts.</summary>
    public void OnIntroVideoComplete()
    {
        IntroVideoHasPlayed = true;
        PlayLobbyMusic();
    }

    protected override void Awake()
    {
        // The root scene's player is made before the start-up object, which sets it up through the platform
        // callback handler; a player made while start-up runs sets itself up here.
        if (QueltaLiveManager.IsStarted)
        {
            Init();
        }
    }

    protected override void OnDestroy()
    {
        if (_audioSettings is not null)
        {
            _audioSettings.OnIntroVideoComplete -= OnIntroVideoComplete;
        }

        if (ReferenceEquals(_instance.Get(Runtime), this))
        {
            _instance.Set(Runtime, null);
        }
    }

    private void FadeTo(AudioClip? clip)
    {
        if (clip is not null)
        {
            Switcher.FadeInMusic(clip);
        }
    }
}
