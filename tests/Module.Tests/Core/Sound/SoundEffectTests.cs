/*
 * Checks which one-shot sounds are started by clicks, by buttons with a ButtonSound and by the
 * locked pop-up. The sounds are read from the audio history through SoundFixture.OneShots, oldest
 * first, so order and count can both be compared. The helpers Button and Player build extra
 * objects, and the tests call them inside Act so that the scene's runtime is entered.
 */
using Tavrin.Core.Sound;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Module.Tests.Core.Sound;

/// <summary>Clicks, the locked pop-up and the buttons' own sounds on the effects source.</summary>
public sealed class SoundEffectTests : IDisposable
{
    private readonly SoundFixture _sound = new();

    [Fact]
    public void Random_clicks_never_play_one_sound_four_times_in_a_row_and_use_every_sound()
    {
        _sound.Act(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                _sound.Player.PlayButtonSound();
            }
        });

        var clicks = _sound.OneShots.ToList();
        Assert.Equal(200, clicks.Count);
        Assert.Equal([GeneratedClips.Click1, GeneratedClips.Click2, GeneratedClips.Click3], clicks.Distinct().Order());
        // For each click this counts how long the run of the same clip is from there on, so A, A,
        // B gives 2, 1, 1, and the maximum is the longest run. Exactly 3 means that a fourth
        // repeat is prevented and also that a run of three does occur among the 200.
        var longest = clicks.Select((clip, i) => clicks.Skip(i).TakeWhile(c => c == clip).Count()).Max();
        Assert.Equal(3, longest);
    }

    [Theory]
    [InlineData(1, 20)]
    [InlineData(0, 0)]
    public void With_one_click_it_plays_every_time_and_with_none_nothing_plays(int sounds, int expected)
    {
        _sound.Act(() =>
        {
            var player = Player(sounds);
            for (var i = 0; i < 20; i++)
            {
                player.PlayButtonSound();
            }
        });

        Assert.Equal(expected, _sound.OneShots.Count());
    }

    [Fact]
    public void The_next_click_wraps_after_the_last_one()
    {
        Assert.Equal([1, 2, 0], new[] { 0, 1, 2 }.Select(_sound.Player.ToggleActiveSound));
    }

    [Fact]
    public void A_button_with_its_own_sound_plays_it_one_without_plays_a_click_and_one_whose_sound_is_gone_plays_nothing()
    {
        Button own = null!;
        _sound.Act(() =>
        {
            own = Button(new ButtonSound { Sfx = AudioSystem.For(_sound.Scene.Runtime).Clips.Get(GeneratedClips.Coin) });
            own.OnClick.Invoke();
            Button(new ButtonSound()).OnClick.Invoke();
            // Only the sound component is destroyed; the button stays and can still be clicked
            // after the step below.
            Component.Destroy(own.GetComponent<ButtonSound>()!);
        });
        _sound.Step();
        _sound.Act(() =>
        {
            own.OnClick.Invoke();
            _sound.Player.PlayLockedPopupSound();
        });

        // Which click plays is random, so names starting with "click-" are reduced to "click". The
        // pop-up follows directly after it, which shows that the button whose sound was destroyed
        // added nothing, not even a plain click.
        Assert.Equal([GeneratedClips.Coin, "click", GeneratedClips.LockedPopup], _sound.OneShots.Select(c => c.StartsWith("click-", StringComparison.Ordinal) ? "click" : c));
    }

    public void Dispose() => _sound.Dispose();

    private static Button Button(ButtonSound sound)
    {
        var button = new GameObject("Button").AddComponent<Button>();
        button.GameObject.AddComponent(sound);
        return button;
    }

    // A second player with its own clicks beside the runtime's: it is not the instance, and needs none to click.
    private MusicPlayer Player(int sounds)
    {
        var effects = new GameObject("Effects").AddComponent<AudioSource>();
        var clips = AudioSystem.For(_sound.Scene.Runtime).Clips;
        // Take limits the list to the wanted number, so 0 gives a player with an empty list; there
        // are two clips to take from, so a higher number gives no more.
        return effects.GameObject.AddComponent(new MusicPlayer
        {
            ChannelSwitcher = _sound.Switcher,
            AudioSource = effects,
            Sounds = [.. new[] { GeneratedClips.Click1, GeneratedClips.Click2 }.Take(sounds).Select(clips.Get)],
        });
    }
}
