using Tavrin.Core.Sound;
using Tavrin.Engine.Audio;
using Tavrin.Host.Messages;

namespace Tavrin.Module.Tests.Core.Sound;

/// <summary>
/// The root scene's sound objects after a platform build's start-up on the host double, stepped at 60 frames a
/// second, with the null audio backend's logical state to read: clips, positions, volumes, one-shots and the
/// mixer's snapshot.
/// </summary>
internal sealed class SoundFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public SoundFixture()
    {
        Scene.Start();
        Player = Scene.Handler.MusicPlayer!;
        Settings = Scene.Handler.PlatformSoundSettings!;
    }

    public GameSideScene Scene { get; } = new();

    public MusicPlayer Player { get; }

    public PlatformSoundSettings Settings { get; }

    public MusicChannelSwitcher Switcher => Player.ChannelSwitcher!;

    public MusicChannel Channel1 => Switcher.Channel1!;

    public MusicChannel Channel2 => Switcher.Channel2!;

    public AudioSystem Audio => AudioSystem.For(Scene.Runtime);

    /// <summary>The one-shots started on the effects source, oldest first.</summary>
    public IEnumerable<string> OneShots => Audio.History.Where(r => r.OneShot).Select(r => r.Clip);

    public string? Snapshot => Audio.Mixer.CurrentSnapshot?.Name;

    public void Step(int frames = 1) => Scene.Step(frames, Frame);

    /// <summary>Acts in the scene's runtime.</summary>
    public void Act(Action action)
    {
        using (Scene.Enter())
        {
            action();
        }
    }

    public void Feed(RNMessage message) => Scene.Host.Feed(message);

    public void Dispose() => Scene.Dispose();
}
