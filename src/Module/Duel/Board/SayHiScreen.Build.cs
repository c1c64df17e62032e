/*
 * Lays out the greeting as two pairs of labels in the same central area and returns the component
 * holding them, with its root inactive. The message pair starts active and the countdown pair
 * inactive; the Countdown routine started by Show swaps them, so both pairs are never meant to be
 * visible together.
 */
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;
using Tavrin.Host.Services.PlatformCommunication;

namespace Tavrin.Duel.Board;

/// <summary>The greeting's tree: a full-screen sheet with the two greeting words, "Get ready" and the countdown number.</summary>
public sealed partial class SayHiScreen
{
    /// <summary>
    /// Serves as the font size of both large labels and, times 1.3, as the height of their boxes.
    /// </summary>
    private const float CountDownSize = Theme.BigNumberSize * 2f;

    /// <summary>The greeting over <paramref name="parent"/>, hidden until shown; the host's chat drawer is closed and opened through <paramref name="platform"/>.</summary>
    public static SayHiScreen Build(GameObject parent, string name, IPlatformCommunicationService? platform)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = UiBuilder.CreateNode(parent, name).Stretch();
        var backdrop = UiBuilder.CreateBackground(root.GameObject);
        backdrop.RaycastTarget = true;

        var width = Theme.ReferenceWidth - (2f * Theme.ScreenMargin);
        var say = UiBuilder.CreateLabel(root.GameObject, "Say", "Say", Theme.Title.WithColor(Theme.TextMuted));
        say.RectTransform.Place(AnchorPreset.Center, 0f, 110f, width, 80f);
        var hi = UiBuilder.CreateLabel(root.GameObject, "Hi", "Hi", Theme.Title.WithSize(CountDownSize).WithColor(Theme.Primary));
        // Show replaces this text with the caller's message, so markup in it is not interpreted,
        // and auto-fit copes with long text.
        hi.RichText = false;
        hi.AutoFit = true;
        hi.RectTransform.Place(AnchorPreset.Center, 0f, -20f, width, CountDownSize * 1.3f);
        var getReady = UiBuilder.CreateLabel(root.GameObject, "Get ready", "Get ready", Theme.Heading);
        getReady.RectTransform.Place(AnchorPreset.Center, 0f, 130f, width, 60f);
        var countDown = UiBuilder.CreateLabel(root.GameObject, "Count down", "3", Theme.BigNumber.WithSize(CountDownSize).WithColor(Theme.TimerPlenty));
        countDown.RectTransform.Place(AnchorPreset.Center, 0f, -20f, width, CountDownSize * 1.3f);
        getReady.GameObject.SetActive(false);
        countDown.GameObject.SetActive(false);

        // The number shown is the index into _colors: 3 takes TimerPlenty, 2 TimerHurry and 1
        // TimerLastSeconds. The entry at 0 keeps the others aligned, as the countdown stops at 1.
        // A null platform is allowed; the drawer calls are then skipped.
        var view = root.GameObject.AddComponent(new SayHiScreen
        {
            _say = say,
            _hi = hi,
            _getReady = getReady,
            _countDown = countDown,
            _colors = [Theme.Text, Theme.TimerLastSeconds, Theme.TimerHurry, Theme.TimerPlenty],
            _audioSource = root.GameObject.AddComponent<AudioSource>(),
            _tickSound = AudioSystem.For(root.Runtime).Clips.Get(GeneratedClips.TimerTick),
            _platform = platform,
        });
        root.GameObject.SetActive(false);
        return view;
    }
}
