using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;

namespace Tavrin.Core.Sound;

/// <summary>
/// One music source of the cross-fade. Its fade position runs between 0 (silent) and the fade duration (full)
/// and is moved only by the per-frame update, so a fade continues from wherever the channel last stood. The
/// source's volume follows the position, but a step of 0.003 or less is never applied.
/// </summary>
public sealed class MusicChannel : Component
{
    /// <summary>A volume change of this much or less is not applied.</summary>
    public const double VolumeStepThreshold = 0.003;

    private AudioSource? _audioSource;
    private float _fadeDuration = 1f;
    private float _currentFadeDuration;

    public enum State
    {
        FadingIn = 0,
        FadingOut = 1,
        Playing = 2,
        Silent = 3,
    }

    /// <summary>The music source (a designer reference).</summary>
    public AudioSource? AudioSource { get => _audioSource; init => _audioSource = value; }

    public State CurrentState { get; private set; } = State.Silent;

    /// <summary>The source's current volume.</summary>
    public float Volume => Source.Volume;

    private AudioSource Source => _audioSource ?? throw new InvalidOperationException("MusicChannel '" + Name + "' has no audio source.");

    /// <summary>Puts <paramref name="music"/> on the source from its beginning and fades it in.</summary>
    public void FadeInMusic(AudioClip music)
    {
        var source = Source;
        source.Clip = music;
        source.Play();
        CurrentState = State.FadingIn;
    }

    /// <summary>Puts <paramref name="music"/> on the source and plays it at full volume from the next frame.</summary>
    public void PlayMusicImmediately(AudioClip music)
    {
        var source = Source;
        source.Clip = music;
        CurrentState = State.Playing;
        source.Play();
    }

    public void FadeOutMusic() => CurrentState = State.FadingOut;

    /// <summary>Silent from the next frame; the source keeps playing at volume 0.</summary>
    public void MuteMusic() => CurrentState = State.Silent;

    public void SetFadeDuration(float duration) => _fadeDuration = duration;

    /// <summary>Sets the source's volume unless it differs from the current one by 0.003 or less.</summary>
    public void SetVolume(float volume)
    {
        var source = Source;
        if (Math.Abs((double)source.Volume - volume) <= VolumeStepThreshold)
        {
            return;
        }

        source.Volume = volume;
    }

    protected override void Update()
    {
        if (_audioSource is null)
        {
            return;
        }

        SetVolume(NextVolume(Time.DeltaTime));
    }

    // A fade duration of 0 or less has no fade to run: a fade-in is full at once, a fade-out silent at once.
    private float NextVolume(float dt)
    {
        var d = _fadeDuration;
        switch (CurrentState)
        {
            case State.FadingIn:
                _currentFadeDuration += dt;
                if (d <= 0f || _currentFadeDuration >= d)
                {
                    CurrentState = State.Playing;
                    _currentFadeDuration = Math.Max(d, 0f);
                    return 1f;
                }

                return _currentFadeDuration / d;
            case State.FadingOut:
                _currentFadeDuration -= dt;
                if (d <= 0f || _currentFadeDuration <= 0f)
                {
                    CurrentState = State.Silent;
                    _currentFadeDuration = 0f;
                    return 0f;
                }

                return _currentFadeDuration / d;
            case State.Playing:
                return 1f;
            default:
                return 0f;
        }
    }
}
