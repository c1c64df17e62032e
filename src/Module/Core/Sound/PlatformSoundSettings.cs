using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Services.AudioSettings;
using Tavrin.Host.Startup;

namespace Tavrin.Core.Sound;

/// <summary>
/// Follows the host's two audio switches (music, effects) with one of the mixer's four snapshots, selected at
/// once: "MusicAndSFX", "MusicOnly", "SFXOnly" or "FullMute".
/// </summary>
public sealed class PlatformSoundSettings : Component
{
    private const string TypeName = nameof(PlatformSoundSettings);

    private AudioMixer? _audioMixer;
    private AudioMixerSnapshot? _musicAndSFX;
    private AudioMixerSnapshot? _musicOnly;
    private AudioMixerSnapshot? _sfxOnly;
    private AudioMixerSnapshot? _fullMute;
    private IAudioSettingService? _audioService;
    private IQueltaDebug? _debug;
    private bool _initOnAwake;
    private bool _music = true;
    private bool _sfx = true;

    /// <summary>The mixer with the four snapshots (a designer reference).</summary>
    public AudioMixer? AudioMixer { get => _audioMixer; init => _audioMixer = value; }

    /// <summary>Whether the component sets itself up from the host's switches when it is created.</summary>
    public bool InitOnAwake { get => _initOnAwake; init => _initOnAwake = value; }

    /// <summary>Music enabled; true until the host's switch says otherwise.</summary>
    public bool Music { get => _music; init => _music = value; }

    /// <summary>Effects enabled; true until the host's switch says otherwise.</summary>
    public bool Sfx { get => _sfx; init => _sfx = value; }

    /// <summary>The module log; the start-up object's when none is given. The root scene gives its debug
    /// manager, because the component is made before the start-up object runs.</summary>
    public IQueltaDebug? Debug { get => _debug; init => _debug = value; }

    private AudioMixer Mixer => _audioMixer ?? throw new InvalidOperationException("PlatformSoundSettings has no audio mixer.");

    private IQueltaDebug ModuleLog => _debug ?? QueltaLiveManager.Debug;

    /// <summary>Takes the host's switches, listens for their changes and selects their snapshot.</summary>
    public void Init()
    {
        var service = QueltaLiveManager.AudioSettingService;
        if (_audioService is not null)
        {
            Unsubscribe();
        }

        _audioService = service;
        _music = !service.GetPlatformMusicSettingDisabled();
        _sfx = !service.GetPlatformSoundEffectSettingDisabled();
        LogFlags(nameof(Init));
        service.PlatformMusicSettingUpdated += OnMusicSettingToggle;
        service.PlatformSoundEffectSettingUpdated += OnSFXSettingToggle;
        CacheSnapshots();
        SetMixerState();
    }

    /// <summary>Looks the four snapshots up in the mixer by their names.</summary>
    public void CacheSnapshots()
    {
        var mixer = Mixer;
        _musicAndSFX = mixer.FindSnapshot(AudioMixer.MusicAndSfxSnapshot);
        _musicOnly = mixer.FindSnapshot(AudioMixer.MusicOnlySnapshot);
        _sfxOnly = mixer.FindSnapshot(AudioMixer.SfxOnlySnapshot);
        _fullMute = mixer.FindSnapshot(AudioMixer.FullMuteSnapshot);
    }

    /// <summary>Moves the mixer to the switches' snapshot at once.</summary>
    public void SetMixerState()
    {
        var snapshot = (_music, _sfx) switch
        {
            (true, true) => _musicAndSFX,
            (true, false) => _musicOnly,
            (false, true) => _sfxOnly,
            _ => _fullMute,
        };
        if (snapshot is null)
        {
            Log.LogError("PlatformSoundSettings: the mixer '" + Mixer.Name + "' has no snapshot for music " + _music + " and effects " + _sfx + ".");
            return;
        }

        Mixer.TransitionToSnapshots([snapshot], [1f], 0f);
    }

    public void OnMusicSettingToggle(bool disabled)
    {
        _music = !disabled;
        ModuleLog.Log(TypeName, nameof(OnMusicSettingToggle), "Enabled: " + Flag(_music));
        SetMixerState();
    }

    public void OnSFXSettingToggle(bool disabled)
    {
        _sfx = !disabled;
        ModuleLog.Log(TypeName, nameof(OnSFXSettingToggle), "Enabled: " + Flag(_sfx));
        SetMixerState();
    }

    protected override void Awake()
    {
        LogFlags(nameof(Awake));
        if (_initOnAwake)
        {
            Init();
        }

        CacheSnapshots();
        SetMixerState();
    }

    protected override void OnDestroy()
    {
        if (_audioService is not null)
        {
            Unsubscribe();
        }
    }

    private static string Flag(bool value) => value ? "True" : "False";

    private void LogFlags(string method) =>
        ModuleLog.Log(TypeName, method, "Music Enabled: " + Flag(_music) + " SFX Enabled:  " + Flag(_sfx));

    private void Unsubscribe()
    {
        _audioService!.PlatformMusicSettingUpdated -= OnMusicSettingToggle;
        _audioService.PlatformSoundEffectSettingUpdated -= OnSFXSettingToggle;
    }
}
