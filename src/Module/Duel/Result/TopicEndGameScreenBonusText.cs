/*
 * Shows a short caption that pops in and shrinks away, by an animator that drives the label's
 * scale along one timeline. Build puts the component on the label's own object and wires the
 * track, its binding and the two states. Init then hides the caption, and each DisplayText wakes
 * it and plays the pop with new text.
 */
using System.Numerics;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Core;
using Tavrin.Engine.Timeline;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Result;

/// <summary>The caption of a trophy step ("+3", "x1.5"): it pops in on its animator's "BonusTrophy" state, at the
/// animator speed given, and shrinks away before the next step.</summary>
public sealed class TopicEndGameScreenBonusText : Component
{
    public const string BonusTrophyState = "BonusTrophy";

    private const string IdleState = "Idle";
    private const string ScaleTrack = "caption.scale";
    private const float PopLength = 0.75f;

    private Animator _animator = null!;
    private Label _text = null!;
    private float _animationSpeedMultiplier = 1f;

    public Animator Animator => _animator;

    public Label Text => _text;

    public static TopicEndGameScreenBonusText Build(GameObject parent, float animationSpeedMultiplier)
    {
        var label = UiBuilder.CreateLabel(parent, "BonusCaption", string.Empty, Theme.Title.WithColor(Theme.Primary));
        label.Shadow = true;
        label.Wrap = false;
        var caption = label.GameObject.AddComponent<TopicEndGameScreenBonusText>();
        caption._text = label;
        caption._animationSpeedMultiplier = animationSpeedMultiplier;
        // The scale goes from 0 to 1.3 at 0.25 s, rests at 1 from 0.4 to 0.6 s, then falls to 0 at
        // PopLength, which must stay above 0.6 to keep the keys in order.
        var pop = new TimelineAsset(BonusTrophyState, PopLength)
            .WithTrack(ScaleTrack, t => t
                .AddKey(0d, 0f, TimelineInterpolation.EaseOut)
                .AddKey(0.25, 1.3f, TimelineInterpolation.EaseInOut)
                .AddKey(0.4, 1f)
                .AddKey(0.6, 1f, TimelineInterpolation.EaseIn)
                .AddKey(PopLength, 0f));
        caption._animator = label.GameObject.AddComponent<Animator>();
        // The binding finds its track by name, so both sides must use ScaleTrack.
        caption._animator.Bindings.BindFloat(ScaleTrack, s => label.RectTransform.LocalScale = new Vector3(s, s, 1f));
        caption._animator.RuntimeAnimatorController = new AnimatorController { Name = "bonus-caption", DefaultState = IdleState }
            .AddState(IdleState)
            .AddState(BonusTrophyState, pop);
        return caption;
    }

    public void Init() => Hide();

    public void Hide()
    {
        _animator.Enabled = false;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Hide turns off both the object and the animator, so both are turned on again before the
    /// state plays. The pop ends at scale 0 but leaves the object active until Hide.
    /// </summary>
    public void DisplayText(string text)
    {
        _text.Text = text;
        GameObject.SetActive(true);
        _animator.Speed = _animationSpeedMultiplier;
        _animator.Enabled = true;
        _animator.Play(BonusTrophyState);
    }
}
