/*
 * Builds and plays one line of comment text made of two labels that meet around the middle. Build
 * creates the nodes, a single director and two timelines, one for coming in and one for going out.
 * The timelines drive the fade and the vertical offset through float tracks bound by name.
 * TopicEndBonusTextsHolder calls DisplayInAnimation and later DisplayOutAnimation, and reads the
 * line's active flag to tell a busy line from a free one.
 */
using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Timeline;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Result;

/// <summary>One line of the trophies tab's comment: a coloured word and a white one that rise in together and
/// rise out; the out timeline's end signal deactivates the line.</summary>
public sealed class TopicEndBonusTextAnimation : Component
{
    /// <summary>
    /// One constant names the signal both in the out timeline and in the receiver's binding, so the
    /// two can't drift apart.
    /// </summary>
    public const string OutEndSignal = "OnOutAnimationEnd";

    /// <summary>
    /// Track names join the timelines to the director's bindings; a track and its binding must use
    /// the same name.
    /// </summary>
    private const string AlphaTrack = "comment.alpha";
    private const string RiseTrack = "comment.y";
    /// <summary>
    /// The words come in from -48 to 0 and leave from 0 to 48, so both moves run in the same
    /// direction.
    /// </summary>
    private const float Rise = 48f;

    private Label _colorText = null!;
    private Label _whiteText = null!;
    private PlayableDirector _playableDirector = null!;
    private TimelineAsset _animationIn = null!;
    private TimelineAsset _animationOut = null!;

    public Label ColorText => _colorText;

    public Label WhiteText => _whiteText;

    public PlayableDirector Director => _playableDirector;

    /// <summary>A line of <paramref name="width"/> under <paramref name="parent"/>, inactive.</summary>
    public static TopicEndBonusTextAnimation Build(GameObject parent, string name, float width, float inDuration, float outDuration)
    {
        var line = UiBuilder.CreateNode(parent, name).Stretch();
        var words = UiBuilder.CreateNode(line.GameObject, "Words").Stretch();
        var group = UiBuilder.AddGroup(line.GameObject);
        var animation = line.GameObject.AddComponent<TopicEndBonusTextAnimation>();

        // Each word takes half the line less half the gap between them, and leans on the middle.
        var half = (width / 2) + (Theme.SpacingUnit / 2);
        // With a width of 600 and a spacing unit of 8, half is 304: each label is inset by 304 on
        // its inner side, which leaves it 296 wide with a gap of 8.
        animation._colorText = UiBuilder.CreateLabel(words.GameObject, "Colored", string.Empty, Theme.Heading, TextAlignment.Right);
        animation._colorText.Shadow = true;
        animation._colorText.RectTransform.Stretch(0, 0, half, 0);
        animation._whiteText = UiBuilder.CreateLabel(words.GameObject, "White", string.Empty, Theme.Heading, TextAlignment.Left);
        animation._whiteText.Shadow = true;
        animation._whiteText.RectTransform.Stretch(half, 0, 0, 0);

        var director = line.GameObject.AddComponent<PlayableDirector>();
        director.ExtrapolationMode = DirectorWrapMode.None;
        // The fade acts on the whole line's group, while the rise moves only the inner words node
        // and leaves the line's own position alone.
        director.Bindings.BindFloat(AlphaTrack, a => group.Alpha = a);
        director.Bindings.BindFloat(RiseTrack, y => words.AnchoredPosition = new Vector2(0f, y));
        line.GameObject.AddComponent<SignalReceiver>().Bind(OutEndSignal, animation.OnOutAnimationEndHandler);
        animation._playableDirector = director;
        animation._animationIn = new TimelineAsset("comment-in", inDuration)
            .WithTrack(AlphaTrack, t => t.AddKey(0d, 0f).AddKey(inDuration, 1f))
            .WithTrack(RiseTrack, t => t.AddKey(0d, -Rise, TimelineInterpolation.EaseOut).AddKey(inDuration, 0f));
        // The signal sits at the same time as the last keys, when alpha has reached 0, so the line
        // is already invisible when it is deactivated.
        animation._animationOut = new TimelineAsset("comment-out", outDuration)
            .AddSignal(outDuration, OutEndSignal)
            .WithTrack(AlphaTrack, t => t.AddKey(0d, 1f).AddKey(outDuration, 0f))
            .WithTrack(RiseTrack, t => t.AddKey(0d, 0f, TimelineInterpolation.EaseIn).AddKey(outDuration, Rise));
        line.GameObject.SetActive(false);
        return animation;
    }

    /// <summary>
    /// Texts and colour are set before the line is activated, so it never appears with the previous
    /// comment's words.
    /// </summary>
    public void DisplayInAnimation(Color32 color, string colorText, string whiteText)
    {
        _colorText.Text = colorText;
        _colorText.Color = color;
        _whiteText.Text = whiteText;
        GameObject.SetActive(true);
        Play(_animationIn);
    }

    /// <summary>
    /// The line stays active while it leaves, so the holder's search for a free line passes over it
    /// until the end signal.
    /// </summary>
    public void DisplayOutAnimation() => Play(_animationOut);

    /// <summary>The end of the out timeline.</summary>
    public void OnOutAnimationEndHandler() => GameObject.SetActive(false);

    /// <summary>
    /// Both timelines share the director, so the asset is swapped first and then played from its
    /// start.
    /// </summary>
    private void Play(TimelineAsset timeline)
    {
        _playableDirector.PlayableAsset = timeline;
        _playableDirector.Restart();
    }
}
