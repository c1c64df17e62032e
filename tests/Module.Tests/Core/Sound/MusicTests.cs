/*
 * Drives the music player and its channel switcher frame by frame and checks the state, volume and
 * clip of the two channels. SoundFixture supplies a started root scene, and the constructor sets
 * the fade to 1 s, so a fading channel moves by 1/60 a frame. A test asks for a track inside Act,
 * steps, and reads the channels. A request changes states at once, but volumes follow only with
 * the next steps, so the number of frames between requests decides the results.
 */
using Tavrin.Core.Sound;
using Tavrin.Host.Messages;
using Tavrin.Module.Tests.Context;
using static Tavrin.Core.Sound.MusicChannel.State;

namespace Tavrin.Module.Tests.Core.Sound;

/// <summary>The cross-fade between the two music channels, stepped at 60 frames a second with a fade of 1 s.</summary>
public sealed class MusicTests : IDisposable
{
    private readonly SoundFixture _sound = new();

    public MusicTests() => _sound.Act(() => _sound.Switcher.SetFadeDuration(1f));

    [Fact]
    public void Start_up_gives_both_channels_the_tunings_cross_fade_and_the_home_music_is_the_first_channels_lobby_track()
    {
        // A second fixture is needed because the constructor has already replaced the fade
        // duration of the shared one.
        using var fresh = new SoundFixture();
        fresh.Act(() => fresh.Switcher.SetMusicImmediately(fresh.Player.LobbyMusic!));
        fresh.Step();
        fresh.Act(() => fresh.Switcher.FadeInMusic(fresh.Player.MatchupMusic!));

        // The packaged tuning fades over 1.5 s: the new track is at a third after half a second.
        fresh.Step(30);

        Assert.Equal(1f / 3f, fresh.Channel2.Volume, 0.01f);
        Assert.Same(fresh.Channel1.AudioSource, fresh.Scene.Handler.MainMusic);
        fresh.Act(() => Assert.Same(fresh.Player, MusicPlayer.Instance));
    }

    [Fact]
    public void The_first_track_plays_on_channel_1_at_full_volume_from_the_next_frame_and_asking_again_does_not_restart_it()
    {
        _sound.Act(() => _sound.Player.PlayLobbyMusic());
        _sound.Step();

        Assert.Equal((Playing, 1f, Silent, 0f), Channels());
        Assert.Same(_sound.Player.LobbyMusic, _sound.Channel1.AudioSource!.Clip);

        _sound.Step(29);
        _sound.Act(() => _sound.Player.PlayLobbyMusic());
        _sound.Step();

        // 29 + 1 frames after the first one make 0.5 s of playing; had the second request
        // restarted the track, the position would be near 0.
        Assert.Equal(0.5f, _sound.Channel1.AudioSource.Time, 0.02f);
        Assert.Equal((Playing, 1f, Silent, 0f), Channels());
        Assert.Single(_sound.Audio.History, r => !r.OneShot);
    }

    [Fact]
    public void A_fade_in_reaches_full_volume_in_about_60_frames_while_the_first_tracks_fade_out_ends_on_the_next_frame()
    {
        _sound.Act(() => _sound.Player.PlayLobbyMusic());
        _sound.Step(10);
        _sound.Act(() => _sound.Player.PlayTrophyRoadMusic());

        // Channel 1 was made Playing at once, so its fade position is 0: it is silent after one frame.
        _sound.Step();
        Assert.Equal((Silent, 0f), (_sound.Channel1.CurrentState, _sound.Channel1.Volume));
        Assert.Equal((FadingIn, 1f / 60f), (_sound.Channel2.CurrentState, _sound.Channel2.Volume));

        // Counting starts at 1 because the fade has already been stepped once above.
        var frames = 1;
        while (_sound.Channel2.CurrentState != Playing && frames < 200)
        {
            _sound.Step();
            frames++;
        }

        // The last step may be too small to apply: a fade ends up to 0.003 short.
        Assert.InRange(frames, 59, 61);
        Assert.InRange(_sound.Channel2.Volume, 1f - 0.003f, 1f);
        Assert.True(_sound.Channel1.AudioSource!.IsPlaying, "a silent channel's source plays on at volume 0");
    }

    [Theory]
    [InlineData(5, 1)] // the new track is still quieter than the one fading out: it restarts on its own channel
    [InlineData(15, 2)] // the fading-out track is the quieter one by then: the newest goes to its channel
    public void A_new_track_during_a_cross_fade_goes_to_the_quieter_channel_and_the_louder_one_fades_out(int framesLater, int expectedChannel)
    {
        // Lobby on channel 1, then the matchup track fades in on channel 2 for 20 frames.
        _sound.Act(() => _sound.Player.PlayLobbyMusic());
        _sound.Step();
        _sound.Act(() => _sound.Player.PlayMatchUpMusic());
        _sound.Step(20);

        // The trophy road goes to the silent channel 1; channel 2 starts fading out from a third.
        _sound.Act(() => _sound.Player.PlayTrophyRoadMusic());
        Assert.Equal((FadingIn, FadingOut), (_sound.Channel1.CurrentState, _sound.Channel2.CurrentState));
        _sound.Step(framesLater);

        // With 5 frames, channel 1 has risen to 5/60 and channel 2 has fallen from 20/60 to 15/60,
        // so channel 1 is quieter and takes the track. With 15 frames they stand at 15/60 and
        // 5/60, so channel 2 takes it.
        _sound.Act(() => _sound.Player.PlayLiveEventLobbyMusic());

        var (target, other) = expectedChannel == 1 ? (_sound.Channel1, _sound.Channel2) : (_sound.Channel2, _sound.Channel1);
        Assert.Equal(FadingIn, target.CurrentState);
        Assert.Same(_sound.Player.LiveEventLobbyMusic, target.AudioSource!.Clip);
        // Position 0 shows that the track starts from its beginning even on a channel that was
        // already playing another clip.
        Assert.Equal(0f, target.AudioSource.Time);
        Assert.Equal(FadingOut, other.CurrentState);
    }

    [Fact]
    public void Volume_steps_of_0_003_or_less_are_never_applied()
    {
        // A fade of 10 s moves 1/600 a frame: every second frame's step is applied.
        _sound.Act(() =>
        {
            _sound.Switcher.SetFadeDuration(10f);
            _sound.Player.PlayLobbyMusic();
        });
        _sound.Step();
        _sound.Act(() => _sound.Player.PlayTrophyRoadMusic());
        var volumes = new List<float> { _sound.Channel2.Volume };
        // The fade needs 600 frames at 1/600 each; the 60 extra leave room for it to end.
        for (var i = 0; i < 660; i++)
        {
            _sound.Step();
            volumes.Add(_sound.Channel2.Volume);
        }

        // Each volume is paired with the next and unchanged frames are dropped, leaving only the
        // applied steps. The subtraction is done in double so that it adds no rounding of its own
        // near the threshold.
        var steps = volumes.Zip(volumes.Skip(1), (a, b) => Math.Abs((double)b - a)).Where(d => d > 0).ToList();
        Assert.All(steps, d => Assert.True(d > MusicChannel.VolumeStepThreshold, d + " was applied"));
        // One applied step for every two of the 600 fading frames gives about 300; the range
        // allows for rounding and for the last step.
        Assert.InRange(steps.Count, 295, 305);
        Assert.InRange(volumes[^1], 1f - 0.003f, 1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_cross_fade_of_0_or_less_switches_at_once(float duration)
    {
        _sound.Act(() =>
        {
            _sound.Switcher.SetFadeDuration(duration);
            _sound.Player.PlayLobbyMusic();
        });
        _sound.Step(3);
        _sound.Act(() => _sound.Player.PlayGridScreenMusic());
        _sound.Step();

        // One frame is enough for the swap: channel 1 is silent and channel 2 is at full volume,
        // with no fading state in between.
        Assert.Equal((Silent, 0f, Playing, 1f), Channels());
    }

    [Fact]
    public void Stopping_silences_both_channels_on_the_next_frame_without_stopping_their_sources_and_the_same_track_may_then_start_again()
    {
        _sound.Act(() => _sound.Player.PlayLobbyMusic());
        _sound.Step(5);

        _sound.Act(() => _sound.Player.StopMusic());
        _sound.Step();

        Assert.Equal((Silent, 0f, Silent, 0f), Channels());
        Assert.True(_sound.Channel1.AudioSource!.IsPlaying);

        // While a track plays, asking for it again changes nothing; after a stop the same request
        // must bring it back, at full volume and without a fade.
        _sound.Act(() => _sound.Player.PlayLobbyMusic());
        _sound.Step();
        Assert.Equal((Playing, 1f, Silent, 0f), Channels());
    }

    [Fact]
    public void Loading_home_starts_the_home_music_source_unless_it_plays_already()
    {
        var home = _sound.Scene.Handler.MainMusic!;
        // The log-in and the picture wait come before the host's message so that loading home is
        // not held up by them.
        _sound.Scene.AnswersTrophyRoad().LogIn(Users.Returning());
        _sound.Scene.PassPictureWait();
        _sound.Feed(RNMessage.LoadHome(null));
        _sound.Step(10);

        Assert.True(home.IsPlaying);
        Assert.Same(_sound.Player.LobbyMusic, home.Clip);

        _sound.Step(30);
        _sound.Feed(RNMessage.LoadHome(null));
        _sound.Step(10);

        // The track has run for most of the 10 + 30 + 10 = 50 frames, so about 50/60 s, with a few
        // frames allowed for the start. A restart by the second message would leave at most 10/60
        // s.
        Assert.InRange(home.Time, 45f / 60f, 52f / 60f);
    }

    /// <summary>
    /// The rows sit on the borders between levels. In round 1 a streak of 8 gives level 2 and 9
    /// gives level 4; a streak of 6 goes from 2 to 3 between rounds 4 and 5, and a streak of 4 goes
    /// from 1 to 2 there.
    /// </summary>
    [Theory]
    [InlineData(9, 1, 4)]
    [InlineData(4, 5, 2)]
    [InlineData(6, 4, 2)]
    [InlineData(6, 5, 3)]
    [InlineData(0, 1, 1)]
    [InlineData(8, 1, 2)]
    [InlineData(4, 4, 1)]
    public void Round_music_picks_the_energy_level_from_the_streak_and_the_round(int streak, int round, int level)
    {
        _sound.Act(() => _sound.Player.PlayRoundMusic(streak, round));

        var expected = level switch
        {
            1 => _sound.Player.GameplayEnergy1LevelMusic,
            2 => _sound.Player.GameplayEnergy2LevelMusic,
            3 => _sound.Player.GameplayEnergy3LevelMusic,
            _ => _sound.Player.GameplayEnergy4LevelMusic,
        };
        Assert.Same(expected, _sound.Switcher.CurrentMusic);
    }

    public void Dispose() => _sound.Dispose();

    /// <summary>
    /// Puts both channels into one tuple, channel 1 first, so that a single assertion compares
    /// states and volumes exactly.
    /// </summary>
    private (MusicChannel.State, float, MusicChannel.State, float) Channels() =>
        (_sound.Channel1.CurrentState, _sound.Channel1.Volume, _sound.Channel2.CurrentState, _sound.Channel2.Volume);
}
