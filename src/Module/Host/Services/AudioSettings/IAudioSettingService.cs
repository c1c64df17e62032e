namespace Tavrin.Host.Services.AudioSettings;

/// <summary>
/// The host's music and sound-effect switches and the end of its intro video. The two flags start false and
/// change only when the host says so; the events are plain (a later subscriber learns the state only
/// through the getters).
/// </summary>
public interface IAudioSettingService
{
    bool GetPlatformMusicSettingDisabled();

    bool GetPlatformSoundEffectSettingDisabled();

    /// <summary>Raised with the host's music switch (true: music is off).</summary>
    event Value<bool>? PlatformMusicSettingUpdated;

    /// <summary>Raised with the host's sound-effect switch (true: sound effects are off).</summary>
    event Value<bool>? PlatformSoundEffectSettingUpdated;

    /// <summary>Raised when the host's intro video has ended.</summary>
    event Void? OnIntroVideoComplete;
}
