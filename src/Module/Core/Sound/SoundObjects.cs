using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Host.Diagnostics;

namespace Tavrin.Core.Sound;

/// <summary>
/// The root scene's sound objects with their designer values: the music player with its two looping music
/// channels on the mixer's music group and its effects source on the effects group, every clip generated in
/// code, and the sound settings over the runtime's mixer. The home music source is the first channel's source,
/// which holds the lobby track until another is asked for.
/// </summary>
public sealed class SoundObjects
{
    public const string MusicPlayerName = "MusicPlayer";
    public const string SoundSettingsName = "PlatformSoundSettings";

    private SoundObjects(MusicPlayer player, PlatformSoundSettings settings, AudioSource homeMusic)
    {
        Player = player;
        Settings = settings;
        HomeMusic = homeMusic;
    }

    public MusicPlayer Player { get; }

    public PlatformSoundSettings Settings { get; }

    /// <summary>The home music's source.</summary>
    public AudioSource HomeMusic { get; }

    /// <summary>Builds the sound objects in <paramref name="runtime"/>'s current scene; the settings log through
    /// <paramref name="debug"/>.</summary>
    public static SoundObjects Build(Runtime runtime, IQueltaDebug debug)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(debug);
        var audio = AudioSystem.For(runtime);
        var clips = audio.Clips;
        var playerObject = new GameObject(runtime, MusicPlayerName);
        var channel1 = BuildChannel(playerObject, "MusicChannel1", audio.Mixer, clips.Get(GeneratedClips.MusicLobby));
        var channel2 = BuildChannel(playerObject, "MusicChannel2", audio.Mixer, null);
        var switcher = playerObject.AddComponent(new MusicChannelSwitcher { Channel1 = channel1, Channel2 = channel2 });
        var effects = playerObject.AddComponent<AudioSource>();
        effects.OutputAudioMixerGroup = audio.Mixer.EffectsGroup;
        var player = playerObject.AddComponent(new MusicPlayer
        {
            ChannelSwitcher = switcher,
            AudioSource = effects,
            Sounds = [clips.Get(GeneratedClips.Click1), clips.Get(GeneratedClips.Click2), clips.Get(GeneratedClips.Click3)],
            LockedPopupSound = clips.Get(GeneratedClips.LockedPopup),
            LobbyMusic = clips.Get(GeneratedClips.MusicLobby),
            MatchupMusic = clips.Get(GeneratedClips.MusicMatchup),
            LiveEventLobbyMusic = clips.Get(GeneratedClips.MusicLiveEventLobby),
            LiveEventGameplayMusic = clips.Get(GeneratedClips.MusicLiveEventGameplay),
            GameplayEnergy1LevelMusic = clips.Get(GeneratedClips.MusicGameplayEnergy1),
            GameplayEnergy2LevelMusic = clips.Get(GeneratedClips.MusicGameplayEnergy2),
            GameplayEnergy3LevelMusic = clips.Get(GeneratedClips.MusicGameplayEnergy3),
            GameplayEnergy4LevelMusic = clips.Get(GeneratedClips.MusicGameplayEnergy4),
            TieRoundMusic = clips.Get(GeneratedClips.MusicTieRound),
            LastRoundMusic = clips.Get(GeneratedClips.MusicLastRound),
            EndDuelMusic = clips.Get(GeneratedClips.MusicEndDuel),
            GoodJobScreenMusic = clips.Get(GeneratedClips.MusicGoodJob),
            GridScreenMusic = clips.Get(GeneratedClips.MusicGridScreen),
            EndGameScreenMusic = clips.Get(GeneratedClips.MusicEndGame),
            DuelMatchupMusic = clips.Get(GeneratedClips.MusicDuelMatchup),
            RoyaleWinMusic = clips.Get(GeneratedClips.MusicRoyaleWin),
            TrophyRoadMusic = clips.Get(GeneratedClips.MusicTrophyRoad),
        });
        var settings = new GameObject(runtime, SoundSettingsName).AddComponent(new PlatformSoundSettings { AudioMixer = audio.Mixer, Debug = debug });
        return new SoundObjects(player, settings, channel1.AudioSource!);
    }

    // A silent channel: its source loops on the music group at volume 0.
    private static MusicChannel BuildChannel(GameObject parent, string name, AudioMixer mixer, AudioClip? clip)
    {
        var channelObject = new GameObject(parent.Runtime, name, parent);
        var source = channelObject.AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = mixer.MusicGroup;
        source.Loop = true;
        source.Volume = 0f;
        source.Clip = clip;
        return channelObject.AddComponent(new MusicChannel { AudioSource = source });
    }
}
