/*
 * Drives the video players with hand-stepped frames of 0.1 seconds and checks when events arrive,
 * what state follows and where playback time stands. The fake player covers preparing, looping,
 * pausing and failing; the frame card player is run on a small file built by Mp4 and on a path
 * with no file. Record turns a player's events into lines that start with the frame number, so one
 * list comparison covers order and timing together. A test has to attach its recorder before
 * stepping the runtime, because events raised earlier would not be in the list.
 */
using System.Buffers.Binary;
using System.Text;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tests.Particles;
using Tavrin.Engine.Video;

namespace Tavrin.Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so runtime, frame counter and
    /// event list start afresh, and expected frame numbers count from the test's own first step.
    /// </summary>
    private readonly TestRuntime _test = new();
    private readonly List<string> _events = [];

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Fake_player_drives_a_queue_of_clips_through_prepare_play_and_loop_points()
    {
        var player = _test.Runtime.CreateObject("video").AddComponent<FakeVideoPlayer>();
        player.PrepareDelay = 0.2;
        player.IsLooping = true;
        player.SetLength("idle.mp4", 0.3).SetLength("celebrate.mp4", 0.4);
        var queue = new Queue<string>(["idle.mp4", "celebrate.mp4"]);
        // Recording is attached before the handlers below, and handlers run in the order they were
        // added. At frame 5 the loop line is therefore written while Url is still idle.mp4;
        // attached later, it would name celebrate.mp4, because the queue handler changes Url.
        Record(player);

        // Each clip starts when prepared; at a loop point the next one in the queue takes over.
        player.PrepareCompleted += p => p.Play();
        player.LoopPointReached += p =>
        {
            if (queue.Count > 0)
            {
                p.Stop();
                p.Url = queue.Dequeue();
                p.Prepare();
            }
        };
        player.Url = queue.Dequeue();
        player.Prepare();
        // A delay of 0.2 is two steps, so idle is ready at frame 2, plays its 0.3 in frames 3 to
        // 5, and hands over at 5. Celebrate is ready at 7 and loops every four frames, at 11 and
        // 15; the next loop would be at 19, beyond the 16 steps.
        _test.Step(16, 0.1f);

        Assert.Equal(
            [
                "2 prepared idle.mp4", "2 started idle.mp4", "5 loop idle.mp4",
                "7 prepared celebrate.mp4", "7 started celebrate.mp4", "11 loop celebrate.mp4", "15 loop celebrate.mp4",
            ],
            _events);
        Assert.Equal(["Prepare idle.mp4", "Play idle.mp4", "Stop idle.mp4", "Prepare celebrate.mp4", "Play celebrate.mp4"], player.Calls);
        // Three loop points were raised, but the one that ended idle.mp4 is not in the count,
        // which covers the two of the clip now playing.
        Assert.Equal(2, player.LoopCount);
    }

    [Theory]
    [InlineData("happy.mp4", 3d)]
    [InlineData("idle.mp4", 1d)]
    public void A_pooled_player_given_a_clip_without_a_stop_prepares_it_afresh(string next, double length)
    {
        // A pooled player is reused by setting its address and preparing again, with no stop in between, and
        // it may be handed the very clip it had before (idle, reaction, the same idle again).
        var player = _test.Runtime.CreateObject("video").AddComponent<FakeVideoPlayer>();
        player.IsLooping = true;
        player.SetLength("idle.mp4", 1).SetLength("happy.mp4", 3);
        Record(player);
        player.PrepareCompleted += p => p.Play();
        player.Url = "idle.mp4";
        player.Prepare();
        _test.Step(3, 0.1f);

        // After three steps idle.mp4 is prepared and running, so the second Prepare meets a live
        // player. Both flags must drop at once, before any step, even when the address is
        // unchanged.
        player.Url = next;
        player.Prepare();
        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        _test.Step(2, 0.1f);

        Assert.Equal(["1 prepared idle.mp4", "1 started idle.mp4", $"4 prepared {next}", $"4 started {next}"], _events);
        Assert.Equal(length, player.Length);
        // The new clip is ready in frame 4 and gains one step in frame 5. A time of 0.1 shows that
        // the 0.2 played by the first clip was not carried over.
        Assert.Equal(0.1, player.Time, 5);
    }

    [Fact]
    public void Play_prepares_first_and_a_clip_that_does_not_loop_stops_at_its_end()
    {
        var player = _test.Runtime.CreateObject("video").AddComponent<FakeVideoPlayer>();
        player.DefaultLength = 0.25;
        player.Url = "once.mp4";
        Record(player);

        // Play on an unprepared player returns with IsPrepared still false; the preparation ends
        // in frame 1 and playback starts then without a second call.
        player.Play();
        Assert.False(player.IsPrepared);
        _test.Step(6, 0.1f);

        Assert.Equal(["1 prepared once.mp4", "1 started once.mp4", "4 loop once.mp4"], _events);
        Assert.False(player.IsPlaying);
        // Time passes 0.1, 0.2 and then 0.3 in frame 4, which is beyond the length, so it is held
        // at exactly 0.25. The loop event is raised at the end even though the clip does not loop,
        // and the two spare frames show that it is not raised again.
        Assert.Equal(0.25, player.Time);
        Assert.Equal((720, 1280), (player.Width, player.Height));
    }

    [Fact]
    public void Pause_holds_the_time_and_a_disabled_player_does_not_advance()
    {
        var player = _test.Runtime.CreateObject("video").AddComponent<FakeVideoPlayer>();
        player.Url = "clip.mp4";
        player.DefaultLength = 10;
        player.Play();
        _test.Step(4, 0.1f);

        // Prepared and started in frame 1, it plays from frame 2 on.
        Assert.Equal(0.3, player.Time, 5);

        player.Pause();
        _test.Step(3, 0.1f);
        player.Play();
        _test.Step(1, 0.1f);
        // The three paused frames add nothing, and the frame after Play adds its full 0.1 to the
        // held 0.3. Resuming thus costs no new preparation frame. The comparison is to five
        // decimals because the steps are floats.
        Assert.Equal(0.4, player.Time, 5);

        player.Enabled = false;
        _test.Step(3, 0.1f);
        Assert.Equal(0.4, player.Time, 5);
    }

    [Fact]
    public void Failing_clip_raises_the_error_event_or_logs_an_error_without_a_handler()
    {
        var handled = _test.Runtime.CreateObject("a").AddComponent<FakeVideoPlayer>().Fail("bad.mp4", "codec not supported");
        var unhandled = _test.Runtime.CreateObject("b").AddComponent<FakeVideoPlayer>().Fail("bad.mp4", "codec not supported");
        // Recording subscribes to the error event of the first player and leaves the second
        // without a handler, which is what sends the second one's failure to the log.
        Record(handled);
        handled.Url = unhandled.Url = "bad.mp4";

        handled.Play();
        unhandled.Prepare();
        _test.Step(2, 0.1f);

        Assert.Equal(["1 error bad.mp4: codec not supported"], _events);
        Assert.False(handled.IsPrepared);
        Assert.False(handled.IsPlaying);
        Assert.Contains(_test.Logged(LogType.Error), e => e.Message.Contains("codec not supported", StringComparison.Ordinal));
    }

    [Fact]
    public void Frame_card_reads_the_clip_header_and_draws_its_name_and_timing()
    {
        var folder = Directory.CreateTempSubdirectory("tavrin-video-");
        try
        {
            var path = Path.Combine(folder.FullName, "confetti.mp4");
            // The file holds headers and no picture data, so length and size must come from the
            // boxes: 2500 units at 1000 per second give 2.5 seconds.
            File.WriteAllBytes(path, Mp4(timescale: 1000, duration: 2500, width: 1920, height: 720));
            var player = _test.Runtime.CreateObject("bot").AddComponent<FrameCardVideoPlayer>();
            player.Url = "file://" + path;
            player.Play();
            // One frame goes to preparing and starting, and the other five advance the time to the
            // 0.5 that the card shows.
            _test.Step(6, 0.1f);

            Assert.Equal((2.5, 1920, 720), (player.Length, player.Width, player.Height));
            var renderer = new DrawLog();
            player.Texture!.Draw(renderer, new RectF(0, 0, 400, 300));
            var texts = renderer.Calls.Where(c => c.Kind == "text").Select(c => c.Text!).ToArray();
            Assert.Equal(["confetti.mp4", "0:00.5 / 0:02.5"], texts);
            // One clip and one unclip: a draw that left its clip set would cut off whatever is
            // drawn next.
            Assert.Equal((1, 1), (renderer.Count("clip"), renderer.Count("unclip")));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The same absent path gives two outcomes. By default the player prepares with a length of 4
    /// seconds; with the flag set it stays unprepared at length 0 and raises an error event.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Frame_card_plays_a_missing_clip_with_defaults_unless_told_it_is_an_error(bool missingIsError, bool prepares)
    {
        var player = _test.Runtime.CreateObject("bot").AddComponent<FrameCardVideoPlayer>();
        player.MissingFileIsError = missingIsError;
        player.Url = "file:///nowhere/Bot/IdleStates/neutral.mp4";
        Record(player);

        player.Prepare();
        _test.Step(1, 0.1f);

        Assert.Equal(prepares, player.IsPrepared);
        Assert.Equal(prepares ? 4d : 0d, player.Length);
        Assert.Equal(!prepares, _events.Exists(e => e.Contains("error", StringComparison.Ordinal)));
    }

    [Fact]
    public void Header_reader_refuses_a_file_without_a_movie_header()
    {
        Assert.Null(Mp4Header.TryRead(Encoding.ASCII.GetBytes("\0\0\0\x0cftypisom")));
        // Three bytes cannot hold even one eight-byte box header, so input this short has to give
        // null instead of an exception.
        Assert.Null(Mp4Header.TryRead([1, 2, 3]));
    }

    /// <summary>
    /// Builds the smallest file these tests need: a type box, then a movie box with its header and
    /// two tracks. Fields that are not written stay zero, which also makes the header boxes version
    /// 0, the layout whose offsets are used here.
    /// </summary>
    private static byte[] Mp4(uint timescale, uint duration, int width, int height)
    {
        static byte[] Box(string type, params byte[][] parts)
        {
            var body = parts.SelectMany(p => p).ToArray();
            // A box is a four-byte big-endian size, a four-letter type and the body. The size
            // counts its own header, so the type box with the body "isom" is 8 + 4 = 12 bytes.
            var box = new byte[8 + body.Length];
            BinaryPrimitives.WriteUInt32BigEndian(box, (uint)box.Length);
            Encoding.ASCII.GetBytes(type, box.AsSpan(4));
            body.CopyTo(box, 8);
            return box;
        }

        var mvhd = new byte[100];
        // In a version 0 movie header, four bytes of version and flags and two four-byte times
        // come first, which puts the timescale at 12 and the duration at 16.
        BinaryPrimitives.WriteUInt32BigEndian(mvhd.AsSpan(12), timescale);
        BinaryPrimitives.WriteUInt32BigEndian(mvhd.AsSpan(16), duration);
        var tkhd = new byte[84];
        // Track sizes are 16.16 fixed point, so the pixel count goes in the upper half: 1920 is
        // stored as 0x07800000.
        BinaryPrimitives.WriteUInt32BigEndian(tkhd.AsSpan(76), (uint)width << 16);
        BinaryPrimitives.WriteUInt32BigEndian(tkhd.AsSpan(80), (uint)height << 16);
        // The audio track keeps width and height zero and is placed before the video track, so a
        // reader that took the size of the first track would report 0 by 0.
        var audioTkhd = new byte[84];
        return [.. Box("ftyp", Encoding.ASCII.GetBytes("isom")), .. Box("moov", Box("mvhd", mvhd), Box("trak", Box("tkhd", audioTkhd)), Box("trak", Box("tkhd", tkhd)))];
    }

    private void Record(IVideoPlayer player)
    {
        // The counter is read through a function when an event fires; a number read here would
        // stamp every line with the frame of the subscription.
        var frame = () => _test.Runtime.Time.FrameCount;
        player.PrepareCompleted += p => _events.Add($"{frame()} prepared {p.Url}");
        player.PlaybackStarted += p => _events.Add($"{frame()} started {p.Url}");
        player.LoopPointReached += p => _events.Add($"{frame()} loop {p.Url}");
        player.ErrorReceived += (p, message) => _events.Add($"{frame()} error {p.Url}: {message}");
    }
}
