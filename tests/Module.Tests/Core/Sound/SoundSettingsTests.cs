/*
 * Feeds the host's sound messages to the started root scene and checks the mixer snapshot, the
 * group volumes and the log. The music and effects switches are independent, and their two states
 * together select one of four snapshots. The messages carry the opposite of "enabled": true turns
 * a sound group off. Init of the settings and of the player is also called again after start-up,
 * to show that a repeat neither doubles the listening nor disturbs the state.
 */
using Tavrin.Core.Sound;
using Tavrin.Engine.Audio;
using Tavrin.Host.Messages;

namespace Tavrin.Module.Tests.Core.Sound;

/// <summary>The host's audio switches choose the mixer's snapshot; the end of its intro video starts the lobby track.</summary>
public sealed class SoundSettingsTests : IDisposable
{
    private readonly SoundFixture _sound = new();

    /// <summary>
    /// The empty row sends no message and so checks the snapshot left by start-up. The last two
    /// rows go through full mute first, to show that a group can be switched back on, alone or with
    /// the other.
    /// </summary>
    public static TheoryData<(bool Music, bool Sfx)[], string, float, float> Switches => new()
    {
        { [], AudioMixer.MusicAndSfxSnapshot, 1f, 1f },
        { [(false, true)], AudioMixer.SfxOnlySnapshot, 0f, 1f },
        { [(true, false)], AudioMixer.MusicOnlySnapshot, 1f, 0f },
        { [(false, false)], AudioMixer.FullMuteSnapshot, 0f, 0f },
        { [(false, false), (true, true)], AudioMixer.MusicAndSfxSnapshot, 1f, 1f },
        { [(false, false), (false, true)], AudioMixer.SfxOnlySnapshot, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_of_the_host_selects_its_snapshot_at_once((bool Music, bool Sfx)[] switches, string snapshot, float music, float effects)
    {
        // Both groups start as on, so the row (false, true) sends just the music message, and
        // (false, false) then (false, true) sends music once and effects twice.
        var (lastMusic, lastSfx) = (true, true);
        foreach (var (musicOn, sfxOn) in switches)
        {
            // The host sends a switch only when it changes.
            if (musicOn != lastMusic)
            {
                _sound.Feed(RNMessage.MusicSettingToggle(!musicOn));
            }

            if (sfxOn != lastSfx)
            {
                _sound.Feed(RNMessage.SoundEffectSettingToggle(!sfxOn));
            }

            (lastMusic, lastSfx) = (musicOn, sfxOn);
        }

        var mixer = _sound.Audio.Mixer;
        Assert.Equal((snapshot, music, effects), (_sound.Snapshot, mixer.MusicGroup.Volume, mixer.EffectsGroup.Volume));
    }

    [Fact]
    public void Start_up_logs_both_flags_and_each_switch_logs_its_own()
    {
        _sound.Feed(RNMessage.MusicSettingToggle(true));
        _sound.Feed(RNMessage.SoundEffectSettingToggle(false));

        Assert.Equal(
            [
                "PlatformSoundSettings:Init - Music Enabled: True SFX Enabled:  True",
                "PlatformSoundSettings:OnMusicSettingToggle - Enabled: False",
                "PlatformSoundSettings:OnSFXSettingToggle - Enabled: True",
            ],
            _sound.Scene.Logged().Where(l => l.StartsWith("PlatformSoundSettings:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_later_init_reads_the_hosts_switches_and_listens_once()
    {
        _sound.Feed(RNMessage.MusicSettingToggle(true));
        // Music is switched off before this Init, so its log line must say False for music, which
        // shows that it reads the host's present state and not a default.
        _sound.Act(_sound.Settings.Init);
        _sound.Feed(RNMessage.SoundEffectSettingToggle(true));

        Assert.Contains("PlatformSoundSettings:Init - Music Enabled: False SFX Enabled:  True", _sound.Scene.Logged());
        // One message gives one log line although Init has run twice; a second subscription would
        // log it twice.
        Assert.Single(_sound.Scene.Logged(), l => l.StartsWith("PlatformSoundSettings:OnSFXSettingToggle", StringComparison.Ordinal));
        Assert.Equal(AudioMixer.FullMuteSnapshot, _sound.Snapshot);
    }

    [Fact]
    public void The_end_of_the_intro_video_is_recorded_and_starts_the_lobby_track_and_a_second_init_changes_nothing()
    {
        _sound.Act(_sound.Player.Init);
        Assert.False(_sound.Player.IntroVideoHasPlayed);

        _sound.Feed(RNMessage.OnIntroVideoComplete());
        _sound.Step();

        Assert.True(_sound.Player.IntroVideoHasPlayed);
        Assert.Same(_sound.Player.LobbyMusic, _sound.Channel1.AudioSource!.Clip);
        Assert.Equal((MusicChannel.State.Playing, 1f), (_sound.Channel1.CurrentState, _sound.Channel1.Volume));
        // The history holds a single entry that is not a one-shot, so the lobby track was started
        // once even though Init was called again.
        Assert.Single(_sound.Audio.History, r => !r.OneShot);
        _sound.Act(() => Assert.Same(_sound.Player, MusicPlayer.Instance));
    }

    public void Dispose() => _sound.Dispose();
}
