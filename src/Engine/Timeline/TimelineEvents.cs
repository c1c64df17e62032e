using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;

namespace Tavrin.Engine.Timeline;

/// <summary>How animators and clip players deliver the markers of their timelines.</summary>
internal static class TimelineEvents
{
    /// <summary>
    /// An animation event: to the object's <see cref="SignalReceiver"/> when it binds the name, else, unless code
    /// listens to the player's event, to a method of that name on the object's components (an error is logged
    /// when none has one).
    /// </summary>
    public static void DeliverAnimationEvent(Component host, TimelineSignal signal, bool hasListeners)
    {
        if (host.GetComponent<SignalReceiver>() is { } receiver && receiver.TryReceive(signal))
        {
            return;
        }

        if (!hasListeners)
        {
            object? argument = signal.Text is not null ? signal.Text : (signal.Argument != 0f ? signal.Argument : null);
            host.GameObject.SendMessage(signal.Name, argument);
        }
    }

    /// <summary>Plays an audio cue as a one-shot on <paramref name="output"/>, or on the host object's source (added when missing).</summary>
    public static AudioVoice? PlayCue(Component host, AudioSource? output, TimelineAudioCue cue)
    {
        var source = output ?? host.GetComponent<AudioSource>();
        if (source is null)
        {
            source = host.GameObject.AddComponent<AudioSource>();
            source.OutputAudioMixerGroup = AudioSystem.For(host.Runtime).Mixer.EffectsGroup;
        }

        return source.StartOneShot(AudioSystem.For(host.Runtime).Clips.Get(cue.Clip), cue.Volume);
    }

    public static void Raise<T>(Component host, Action<T>? handler, T argument)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(argument);
        }
        catch (Exception ex)
        {
            host.Log.LogException(ex);
        }
    }

    public static void Raise<T1, T2>(Component host, Action<T1, T2>? handler, T1 first, T2 second)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(first, second);
        }
        catch (Exception ex)
        {
            host.Log.LogException(ex);
        }
    }
}
