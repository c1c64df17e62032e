/*
 * Feeds host notices to the audio setting service and to its offline twin and checks the getters,
 * the events and the log. Create picks the implementation, while Subscribe and Feed pick the music
 * or the sound-effect side, so one test body covers both switches. The assertions follow Feed
 * without a Step, so they rely on a notice being handled during the call that feeds it.
 */
using Tavrin.Host.Messages;
using Tavrin.Host.Services.AudioSettings;

namespace Tavrin.Module.Tests.Services;

/// <summary>The host's music and sound-effect switches and the end of its intro video.</summary>
public sealed class AudioSettingServiceTests
{
    /// <summary>
    /// Each row is music, then twin: the first flag picks the switch under test, the second the
    /// implementation.
    /// </summary>
    public static TheoryData<bool, bool> Switches => new()
    {
        { true, false },
        { true, true },
        { false, false },
        { false, true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_is_logged_kept_and_raised_but_never_replayed(bool music, bool twin)
    {
        using var harness = new ServiceHarness();
        var service = Create(harness, twin);
        // The cast gives the conditional a delegate type. The getter of the other switch is kept
        // as well, to show that a toggle does not leak into it.
        var getter = music ? service.GetPlatformMusicSettingDisabled : (Func<bool>)service.GetPlatformSoundEffectSettingDisabled;
        var other = music ? service.GetPlatformSoundEffectSettingDisabled : (Func<bool>)service.GetPlatformMusicSettingDisabled;
        var heard = new List<bool>();
        var late = new List<bool>();
        Subscribe(service, music, heard.Add);
        Assert.False(getter());
        Assert.False(other());

        Feed(harness, music, disabled: true);
        Assert.True(getter());
        Subscribe(service, music, late.Add);
        // The switch is already True here, yet a new subscriber hears nothing until the next
        // notice; a late listener has to read the getter for the current state.
        Assert.Empty(late);
        Feed(harness, music, disabled: false);

        Assert.False(getter());
        Assert.False(other());
        Assert.Equal([true, false], heard);
        Assert.Equal([false], late);
        var method = music ? "OnMusicSettingToggle" : "OnSoundEffectSettingToggle";
        // Only the real service logs its toggles, so the twin is expected to leave no lines once
        // those of MessageManager are filtered out.
        string[] lines = twin ? [] : [$"Log AudioSettingService:{method} - Disabled: True", $"Log AudioSettingService:{method} - Disabled: False"];
        Assert.Equal(lines, harness.Debug.Lines.Where(l => l.Type != "MessageManager").Select(l => l.ToString()));
        Assert.Empty(harness.Host.Recorder.Sent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_end_of_the_intro_video_is_raised_to_each_subscriber_and_dropped_without_one(bool twin)
    {
        using var harness = new ServiceHarness();
        var service = Create(harness, twin);
        // This first notice meets no subscriber. It must neither throw nor be kept, or the list
        // below would hold more than one call for each handler.
        harness.Host.Feed(RNMessage.OnIntroVideoComplete());
        var calls = new List<string>();
        service.OnIntroVideoComplete += () => calls.Add("first");
        service.OnIntroVideoComplete += () => calls.Add("second");

        harness.Host.Feed(RNMessage.OnIntroVideoComplete());

        Assert.Equal(["first", "second"], calls);
    }

    private static IAudioSettingService Create(ServiceHarness harness, bool twin) => twin
        ? new AudioSettingServiceStub(harness.Hub, harness.Hub, harness.Debug)
        : new AudioSettingService(harness.Hub, harness.Hub, harness.Debug);

    /// <summary>
    /// An event cannot be passed as a value, so the choice of switch has to be a branch around the
    /// subscription.
    /// </summary>
    private static void Subscribe(IAudioSettingService service, bool music, Value<bool> subscriber)
    {
        if (music)
        {
            service.PlatformMusicSettingUpdated += subscriber;
        }
        else
        {
            service.PlatformSoundEffectSettingUpdated += subscriber;
        }
    }

    private static void Feed(ServiceHarness harness, bool music, bool disabled) =>
        harness.Host.Feed(music ? RNMessage.MusicSettingToggle(disabled) : RNMessage.SoundEffectSettingToggle(disabled));
}
