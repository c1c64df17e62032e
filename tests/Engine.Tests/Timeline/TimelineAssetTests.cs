/*
 * Checks timeline data without a director: how a track turns a time into a value, how a colour
 * passes through a track and its binding, and how an asset loads from JSON. Tracks give a Vector4,
 * with scalar values in X, and bindings convert it to the type the target wants. Keys and signals
 * are supplied out of time order in places, because the asset is expected to sort them.
 */
using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Timeline;

namespace Tavrin.Engine.Tests.Timeline;

public sealed class TimelineAssetTests
{
    [Theory]
    [InlineData(TimelineInterpolation.Linear, 0.25, 25f)]
    [InlineData(TimelineInterpolation.Step, 0.9, 0f)]
    [InlineData(TimelineInterpolation.EaseIn, 0.5, 25f)]
    [InlineData(TimelineInterpolation.EaseOut, 0.5, 75f)]
    [InlineData(TimelineInterpolation.EaseInOut, 0.5, 50f)]
    [InlineData(TimelineInterpolation.Linear, -1.0, 0f)]
    [InlineData(TimelineInterpolation.Linear, 3.0, 100f)]
    public void Track_interpolates_between_keys_and_holds_outside_them(TimelineInterpolation interpolation, double time, float expected)
    {
        // The later key is added first. The mode belongs to the key at 0 and shapes the span up to
        // 1: at 0.5, EaseIn gives 25 and EaseOut gives 75. Times -1 and 3 give the nearest key's
        // value.
        var track = new TimelineTrack("x").AddKey(1d, 100f).AddKey(0d, 0f, interpolation);

        Assert.Equal(expected, track.Evaluate(time).X, 3);
    }

    [Fact]
    public void Colour_track_round_trips_through_its_components()
    {
        var track = new TimelineTrack("tint").AddKey(0d, new Color32(255, 0, 0, 0)).AddKey(1d, new Color32(255, 0, 0, 255));
        var bindings = new TrackBindings();
        Color32 applied = default;
        bindings.BindColor("tint", c => applied = c);
        Assert.True(bindings.TryGet("tint", out var apply));

        apply(track.Evaluate(0.5));

        // Halfway between alpha 0 and 255 is 127.5, so the expected 128 needs rounding; truncation
        // would give 127.
        Assert.Equal(new Color32(255, 0, 0, 128), applied);
    }

    [Fact]
    public void Designer_asset_loads_from_json_with_markers_in_time_order()
    {
        var folder = Directory.CreateTempSubdirectory("tavrin-timeline-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "timelines"));
            File.WriteAllText(Path.Combine(folder.FullName, "timelines", "appear.json"), """
                {
                  "Name": "appear", "Duration": 1.5,
                  "Signals": [ { "Time": 1.5, "Name": "OnCompleteAnimation" }, { "Time": 0.2, "Name": "DisplayTopPanelStep", "Argument": 0.75 } ],
                  "Tracks": [ { "Name": "alpha", "Keys": [ { "Time": 1, "X": 1 }, { "Time": 0, "X": 0, "Interpolation": "EaseOut" } ] } ],
                  "AudioCues": [ { "Time": 0.5, "Clip": "pop" } ]
                }
                """);
            // Declared inside the try block, so the runtime is disposed before the finally block
            // deletes the folder it reads from.
            using var test = new TestRuntime(new RuntimeOptions { AssetsPath = folder.FullName, PersistentDataPath = folder.FullName });

            var asset = test.Runtime.Resources.Load<TimelineAsset>("timelines/appear");

            Assert.NotNull(asset);
            Assert.Equal(1.5, asset.Duration);
            Assert.Equal(["DisplayTopPanelStep", "OnCompleteAnimation"], asset.Signals.Select(s => s.Name));
            Assert.Equal(0.75f, asset.Signals[0].Argument);
            var track = Assert.Single(asset.Tracks);
            Assert.Equal([0d, 1d], track.Keys.Select(k => k.Time));
            Assert.Equal(TimelineInterpolation.EaseOut, track.Keys[0].Interpolation);
            // Time 2 lies past the last key, so that key holds. Y, Z and W are missing from the
            // JSON and come out as 0.
            Assert.Equal(new Vector4(1f, 0f, 0f, 0f), track.Evaluate(2d));
            Assert.Equal("pop", Assert.Single(asset.AudioCues).Clip);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
