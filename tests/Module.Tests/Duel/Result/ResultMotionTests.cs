/*
 * Plays the moving pieces of the duel result screen frame by frame and checks their state at the
 * borders between clips: the icon swap, the two comment lines, the rays and the developers' line.
 * xUnit makes a new instance for each case, so a case owns its fixture and Dispose tears down its
 * runtime. Time moves on only when a test steps the fixture. Its Seconds helper runs one frame
 * more than the span needs, so an assertion after it sees the clip's end, while exact borders are
 * tested with counted Step calls.
 */
using Tavrin.Core.Developer;
using Tavrin.Duel.Result;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Progress;

namespace Tavrin.Module.Tests.Duel.Result;

/// <summary>The bonus icons' swap, the comment lines taking turns, the rays and the developers' line.</summary>
public sealed class ResultMotionTests : IDisposable
{
    private readonly ResultTabsFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void A_new_icon_waits_for_the_current_ones_disappear_and_is_created_at_its_end()
    {
        var display = Display();
        display.DisplayIcon(Icon(IconKind.Flame));
        // Lets the first icon finish appearing, so the second request meets an icon at rest.
        _fixture.Seconds(_fixture.Config.IconAppearDuration);
        var first = display.CurrentIcon!;

        display.DisplayIcon(Icon(IconKind.Star));

        // The request is only held at this point: the same object stays current, plays its
        // disappear clip and is still the single child. Creating the star at once would give two
        // children.
        Assert.Same(first, display.CurrentIcon);
        Assert.Equal("icon-disappear", first.Director.PlayableAsset!.Name);
        Assert.Single(display.GameObject.Children);
        _fixture.Seconds(_fixture.Config.IconDisappearDuration);
        // Either flag will do, so the test does not depend on whether the removal has been carried
        // out or is only queued.
        Assert.True(first.GameObject.IsDestroyed || first.GameObject.IsDestroyPending);
        Assert.Equal(IconKind.Star, display.CurrentIcon!.Picture.Kind);
        Assert.Equal("icon-appear", display.CurrentIcon.Director.PlayableAsset!.Name);
        Assert.False(display.IsIconPending);
    }

    [Fact]
    public void Hiding_forgets_a_pending_icon_and_hiding_with_none_shown_does_nothing()
    {
        var display = Display();
        display.HideIcon();
        _fixture.Ui.Frame();
        Assert.Null(display.CurrentIcon);

        display.DisplayIcon(Icon(IconKind.Flame));
        _fixture.Seconds(_fixture.Config.IconAppearDuration);
        display.DisplayIcon(Icon(IconKind.Star));
        display.HideIcon();
        // The extra 0.2 s gives about six more frames, in which a star that was still held would
        // have appeared.
        _fixture.Seconds(_fixture.Config.IconDisappearDuration + 0.2f);

        Assert.Null(display.CurrentIcon);
        Assert.False(display.IsIconPending);
        // Searched last, so it covers the hide with no icon as well as the hide during a pending
        // swap.
        Assert.DoesNotContain(_fixture.Ui.Test.Logged(Tavrin.Engine.Logging.LogType.Exception), _ => true);
    }

    [Fact]
    public void A_second_comment_waits_the_appear_delay_and_comes_in_on_the_other_line()
    {
        var tab = TopicEndTrophysTab.Build(_fixture.Root, _fixture.Config);
        tab.Root.SetActive(true);
        tab.Prepare(Theme.Trophies, Theme.Wrong);
        var holder = tab.CommentHolder;
        var (first, second) = (holder.Containers[0], holder.Containers[1]);

        holder.AnimateNextText(Theme.Trophies, "You", "Earned");
        Assert.True(first.GameObject.ActiveSelf);
        _fixture.Seconds(0.5f);

        holder.AnimateNextText(Theme.Correct, "Perfect", "Game");
        Assert.Equal("comment-out", first.Director.PlayableAsset!.Name);
        Assert.False(second.GameObject.ActiveSelf);
        // Stops just short of the delay, then steps just past it. A delay of 0.5 s, for example,
        // gives 15 - 1 = 14 frames with the line still hidden, and two more make 16.
        _fixture.Ui.Test.Step((int)(holder.AppearAnimationDelay * 30f) - 1);
        Assert.False(second.GameObject.ActiveSelf);
        _fixture.Ui.Test.Step(2);

        Assert.True(second.GameObject.ActiveSelf);
        Assert.Equal(("Perfect", "Game", Theme.Correct), (second.ColorText.Text, second.WhiteText.Text, second.ColorText.Color));
        _fixture.Seconds(_fixture.Config.CommentOutDuration);
        Assert.False(first.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_lower_rays_turn_five_degrees_a_second_and_a_blink_rises_to_the_top_and_falls_to_the_bottom()
    {
        var rays = RaysRotator.Build(_fixture.Root, 600f, Theme.Panel, Theme.PanelBorder);
        rays.StartRotation(isFirstBlinkDouble: false);
        // Thirty frames are one second, so the angle reads directly as degrees per second; the
        // turn is negative.
        _fixture.Ui.Test.Step(30);
        Assert.Equal(-5f, rays.LowerRays.RectTransform.LocalRotation, 2);
        Assert.Equal(0.5f, rays.LowerRays.Alpha, 2);

        var (peak, rise, fall) = Blink(rays);

        Assert.Equal(0.7f, peak, 2);
        // At 30 frames a second this range admits a rise of 10 or 11 frames (0.333 or 0.367 s),
        // and the next one a fall of 7 or 8 (0.233 or 0.267 s).
        Assert.InRange(rise, 0.33f, 0.37f);
        Assert.InRange(fall, 0.23f, 0.27f);
        Assert.Equal(0.2f, rays.UpperAlpha);
    }

    [Fact]
    public void With_the_double_flag_the_first_blink_peaks_at_twice_the_top_and_the_next_at_the_top()
    {
        var rays = RaysRotator.Build(_fixture.Root, 600f, Theme.Panel, Theme.PanelBorder);
        rays.StartRotation(isFirstBlinkDouble: true);

        var first = Blink(rays).Peak;
        var second = Blink(rays).Peak;

        // The flag is used up by the first blink: 2 x 0.7 = 1.4, then 0.7. The alpha read here
        // must therefore not be clamped to 1.
        Assert.Equal((1.4f, 0.7f), (MathF.Round(first, 2), MathF.Round(second, 2)));
    }

    [Theory]
    [InlineData(true, "history->7")]
    [InlineData(false, null)]
    public void The_developers_line_shows_the_topic_and_its_trophies_only_in_a_developer_run(bool developer, string? line)
    {
        var store = new StoreFixture().LoggedIn();
        store.Store.AddTrophyProgress("history", 7);
        var cheats = new CheatsService();
        cheats.Init(new UserInfo { featureFlags = developer ? [CheatsService.DevFlag] : [] });
        var screen = TopicEndGameCheatScreen.Build(_fixture.Root);
        screen.Init(cheats, store.Store);

        screen.NotifyDuelEnd("history");

        Assert.Equal(developer, screen.GameObject.ActiveSelf);
        // Outside a developer run the row has no line, and the inactive object is the whole
        // expectation.
        if (line is not null)
        {
            Assert.Equal(line, screen.Text.Text);
        }
    }

    // Steps a blink at 30 frames a second: its peak, the time it rose and the time it fell.
    private (float Peak, float Rise, float Fall) Blink(RaysRotator rays)
    {
        rays.StartBlink();
        var peak = 0f;
        var frames = 0;
        var peakFrame = 0;
        // The cap of 300 frames, ten seconds, ends the loop even if a blink never finishes.
        while (rays.IsBlinking && frames < 300)
        {
            _fixture.Ui.Test.Step();
            frames++;
            // The strict comparison keeps the first frame of the highest value, so frames that
            // stay at the peak count towards the fall. A peak at frame 10 of 18 gives a rise of
            // 10/30 s and a fall of 8/30 s.
            if (rays.UpperAlpha > peak)
            {
                (peak, peakFrame) = (rays.UpperAlpha, frames);
            }
        }

        return (peak, peakFrame / 30f, (frames - peakFrame) / 30f);
    }

    private TopicEndTrophyIconDisplay Display() =>
        UiBuilder.CreateNode(_fixture.Root, "Icons").Place(AnchorPreset.Center, 0, 0, 168, 168).GameObject.AddComponent<TopicEndTrophyIconDisplay>();

    private Template Icon(IconKind kind) => TopicEndTrophyIcon.Template(kind, _fixture.Config.IconAppearDuration, _fixture.Config.IconDisappearDuration);
}
