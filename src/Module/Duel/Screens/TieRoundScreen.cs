using System.Numerics;
using Tavrin.Core.Quiz;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Timeline;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Screens;

/// <summary>
/// The "Tie!" announcement before a tie-break round: the word pops in over the veil with its sound; the
/// animation's end event hides it and runs the action it was shown with.
/// </summary>
public sealed class TieRoundScreen : WordOverlay
{
    public const string Text = "Tie!";

    /// <summary>The event at the end of the animation.</summary>
    public const string CompleteSignal = "CompleteAnimation";

    /// <summary>How long the word stays before the animation ends.</summary>
    public const double AnimationLength = 1.6;

    private AudioSource _audioSource = null!;
    private PlayableDirector _animation = null!;
    private Action? _onComplete;

    public AudioSource AudioSource => _audioSource;

    public PlayableDirector Animation => _animation;

    public static TieRoundScreen Build(GameObject parent)
    {
        var screen = Build<TieRoundScreen>(parent, "Tie round", MatchLayers.Announcer, Text, Engine.Ui.Theme.Primary);
        var root = screen.Group.GameObject;
        var audio = AudioSystem.For(root.Runtime);
        screen._audioSource = root.AddComponent<AudioSource>();
        screen._audioSource.Clip = audio.Clips.Get(GeneratedClips.MusicTieRound);
        screen._audioSource.OutputAudioMixerGroup = audio.Mixer.MusicGroup;

        var word = screen.Word.RectTransform;
        screen._animation = root.AddComponent<PlayableDirector>();
        screen._animation.Bindings.BindFloat("word.scale", s => word.LocalScale = new Vector3(s, s, 1f));
        screen._animation.PlayableAsset = Timeline();
        root.AddComponent<SignalReceiver>().Bind(CompleteSignal, screen.OnCompleteAnimation);
        return screen;
    }

    /// <summary>Not the tie announcement: use <see cref="Show(Action)"/>.</summary>
    public override void Show() => Show(null);

    /// <summary>Shows the announcement, plays its sound and animation; <paramref name="onComplete"/> runs at the animation's end.</summary>
    public void Show(Action? onComplete)
    {
        _onComplete = onComplete;
        base.Show();
        _audioSource.Play();
        _animation.Restart();
    }

    /// <summary>The animation's end event: hides the screen, then runs the kept action.</summary>
    public void OnCompleteAnimation()
    {
        Hide();
        var action = _onComplete;
        _onComplete = null;
        action?.Invoke();
    }

    // The word pops in past its size and settles, stays, and the end event fires.
    private static TimelineAsset Timeline()
    {
        var timeline = new TimelineAsset("tie-round", AnimationLength).AddSignal(AnimationLength, CompleteSignal);
        timeline.AddTrack("word.scale")
            .AddKey(0d, 0f, TimelineInterpolation.EaseOut)
            .AddKey(0.25, 1.2f, TimelineInterpolation.EaseInOut)
            .AddKey(0.4, 1f);
        return timeline;
    }
}
