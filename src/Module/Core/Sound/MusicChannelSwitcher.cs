using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;

namespace Tavrin.Core.Sound;

/// <summary>
/// The cross-fade between two music channels: a new track fades in on the quieter channel while the other fades
/// out, and the track asked for last is never restarted. The first track, while both channels are silent, plays
/// on channel 1 at once.
/// </summary>
public sealed class MusicChannelSwitcher : Component
{
    private MusicChannel? _channel1;
    private MusicChannel? _channel2;
    private AudioClip? _currentMusic;

    /// <summary>The first channel (a designer reference).</summary>
    public MusicChannel? Channel1 { get => _channel1; init => _channel1 = value; }

    /// <summary>The second channel (a designer reference).</summary>
    public MusicChannel? Channel2 { get => _channel2; init => _channel2 = value; }

    /// <summary>The clip asked for last; none at start and after a fade-out or stop.</summary>
    public AudioClip? CurrentMusic => _currentMusic;

    /// <summary>Channel 1 when its volume is at most channel 2's, else channel 2.</summary>
    public MusicChannel QuiterChannel => One.Volume <= Two.Volume ? One : Two;

    private MusicChannel One => _channel1 ?? throw new InvalidOperationException("MusicChannelSwitcher has no first channel.");

    private MusicChannel Two => _channel2 ?? throw new InvalidOperationException("MusicChannelSwitcher has no second channel.");

    /// <summary>Cross-fades to <paramref name="music"/>; nothing when it is the track asked for last.</summary>
    public void FadeInMusic(AudioClip music)
    {
        if (ReferenceEquals(music, _currentMusic))
        {
            return;
        }

        _currentMusic = music;
        if (One.CurrentState == MusicChannel.State.Silent && Two.CurrentState == MusicChannel.State.Silent)
        {
            PlayMusicImmediately(music);
            return;
        }

        var quieter = QuiterChannel;
        quieter.FadeInMusic(music);
        OppositeChannel(quieter).FadeOutMusic();
    }

    /// <summary>Plays <paramref name="music"/> at once unless it is the track asked for last.</summary>
    public void SetMusicImmediately(AudioClip music)
    {
        if (ReferenceEquals(music, _currentMusic))
        {
            return;
        }

        _currentMusic = music;
        PlayMusicImmediately(music);
    }

    /// <summary>Channel 1 plays <paramref name="music"/> at full volume, channel 2 goes silent.</summary>
    public void PlayMusicImmediately(AudioClip music)
    {
        One.PlayMusicImmediately(music);
        Two.MuteMusic();
    }

    /// <summary>Every channel that sounds fades out.</summary>
    public void FadeOutMusic()
    {
        _currentMusic = null;
        foreach (var channel in (ReadOnlySpan<MusicChannel>)[One, Two])
        {
            if (channel.CurrentState != MusicChannel.State.Silent)
            {
                channel.FadeOutMusic();
            }
        }
    }

    /// <summary>Both channels silent from the next frame; their sources are not stopped.</summary>
    public void StopMusic()
    {
        _currentMusic = null;
        One.MuteMusic();
        Two.MuteMusic();
    }

    public void SetFadeDuration(float duration)
    {
        One.SetFadeDuration(duration);
        Two.SetFadeDuration(duration);
    }

    public MusicChannel OppositeChannel(MusicChannel channel) => ReferenceEquals(channel, One) ? Two : One;
}
