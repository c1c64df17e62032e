/*
 * Keeps the host's two mute switches and passes their changes on to the game. The constructor
 * hooks three private handlers into the shared callbacks object, and from then on incoming
 * messages drive everything. The getters give the latest state to code that starts late, while the
 * events tell code that is already listening.
 */
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;

namespace Tavrin.Host.Services.AudioSettings;

/// <summary>
/// Takes the host's <c>MusicSettingToggle</c>, <c>SoundEffectSettingToggle</c> and <c>OnIntroVideoComplete</c>:
/// each switch is logged, kept, then raised to the subscribers there are. Nothing is sent.
/// </summary>
public class AudioSettingService : IAudioSettingService
{
    private readonly IRNMessageCallbacks _rnMessageCallbacks;
    private readonly IQueltaDebug _queltaDebug;
    private readonly string _typeName = nameof(AudioSettingService);
    private readonly bool _logsSwitches;
    /// <summary>
    /// Both flags start false, so music and sound effects count as enabled until the first toggle
    /// arrives.
    /// </summary>
    private bool _platformMusicSettingDisabled;
    private bool _platformSoundEffectSettingDisabled;

    public AudioSettingService(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks, IQueltaDebug queltaDebug)
        : this(messageManager, rnMessageCallbacks, queltaDebug, logsSwitches: true)
    {
    }

    /// <summary>For the offline twin, which writes no line.</summary>
    private protected AudioSettingService(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks, IQueltaDebug queltaDebug, bool logsSwitches)
    {
        // Checked only; this class neither keeps nor uses the message manager.
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        _rnMessageCallbacks = rnMessageCallbacks;
        _queltaDebug = queltaDebug;
        _logsSwitches = logsSwitches;
        // Assigned rather than added, so a second instance built on the same callbacks object
        // takes over these three slots.
        _rnMessageCallbacks.OnMusicSettingToggle = HandleMusicSettingToggle;
        _rnMessageCallbacks.OnSoundEffectSettingToggle = HandleSoundEffectSettingToggle;
        _rnMessageCallbacks.OnIntroVideoComplete = HandleIntroVideoComplete;
    }

    /// <summary>
    /// The argument is the disabled flag: true means music is now off.
    /// </summary>
    public event Value<bool>? PlatformMusicSettingUpdated;

    public event Value<bool>? PlatformSoundEffectSettingUpdated;

    public event Void? OnIntroVideoComplete;

    public bool GetPlatformMusicSettingDisabled() => _platformMusicSettingDisabled;

    public bool GetPlatformSoundEffectSettingDisabled() => _platformSoundEffectSettingDisabled;

    private void HandleMusicSettingToggle(bool disabled)
    {
        LogSwitch("OnMusicSettingToggle", disabled);
        // Stored before the event is raised, so a subscriber that calls the getter already sees
        // the new value. A repeated value raises the event again.
        _platformMusicSettingDisabled = disabled;
        PlatformMusicSettingUpdated?.Invoke(disabled);
    }

    private void HandleSoundEffectSettingToggle(bool disabled)
    {
        LogSwitch("OnSoundEffectSettingToggle", disabled);
        _platformSoundEffectSettingDisabled = disabled;
        PlatformSoundEffectSettingUpdated?.Invoke(disabled);
    }

    /// <summary>
    /// Nothing is remembered here, so a subscriber that joins after the video ends is not told.
    /// </summary>
    private void HandleIntroVideoComplete() => OnIntroVideoComplete?.Invoke();

    private void LogSwitch(string method, bool disabled)
    {
        if (_logsSwitches)
        {
            _queltaDebug.Log(_typeName, method, "Disabled: " + (disabled ? "True" : "False"));
        }
    }
}
