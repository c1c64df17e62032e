/*
 * Checks how KelvoFirebaseDestination passes events and user properties to the device's analytics
 * and mirrors events to the host. An event is refused as a whole if a value has an unsupported
 * type; otherwise the mirror goes out over the bridge first and the device is called second. The
 * destination is built per test from a noop flag, an optional bridge and an optional device, with
 * recorders on both sides. The last test covers the JSON text of an event by itself.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Analytics;
using Tavrin.Host.Bridge;
using Tavrin.Module.Tests.Hub;

namespace Tavrin.Module.Tests.Analytics;

public sealed class KelvoFirebaseDestinationTests : IDisposable
{
    private readonly HubFixture _fixture = new();
    private readonly RecordingDeviceAnalytics _sdk = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void A_noop_destination_reaches_neither_the_device_nor_the_host()
    {
        var destination = new KelvoFirebaseDestination(true, _fixture.Bridge, _sdk);
        // The device hook fails the test at the moment of a call, which also covers kinds of call
        // that would not show up in the list of events.
        _sdk.OnCall = call => Assert.Fail("device call " + call);

        // The value is a long, which an active destination refuses with an exception. That nothing
        // is thrown shows the noop flag is honoured before the values are checked.
        destination.LogEvent("e", new Dictionary<string, object?> { ["bad"] = 1L });
        destination.SetUserProperties("u", new Dictionary<string, object?> { ["k"] = "v" });

        Assert.Empty(_fixture.Host.Sent);
    }

    [Fact]
    public void Properties_go_to_the_device_typed_in_the_maps_order_after_the_mirror_reached_the_host()
    {
        var destination = new KelvoFirebaseDestination(false, _fixture.Bridge, _sdk);
        var properties = new Dictionary<string, object?> { ["round"] = 3, ["ratio"] = 0.5, ["mode"] = "duel", ["won"] = true };
        var mirroredBeforeDevice = false;
        // The hook looks at the host while the device call is under way. If the device were called
        // first, the count would be 0 and the flag would stay false.
        _sdk.OnCall = _ => mirroredBeforeDevice = _fixture.Sent("PostAnalyticsEventToDebugger").Count == 1;

        destination.LogEvent("match_end", properties);

        var (name, bundle) = Assert.Single(_sdk.Events);
        Assert.Equal("match_end", name);
        // Types are compared along with values, so an int widened to a long, or a bool turned into
        // text, would fail even where the printed value looks the same.
        Assert.Equal(
            [("round", typeof(int), (object)3), ("ratio", typeof(double), 0.5), ("mode", typeof(string), "duel"), ("won", typeof(bool), true)],
            bundle.Entries.Select(e => (e.Key, e.Value.GetType(), e.Value)));
        Assert.True(mirroredBeforeDevice);
        var mirror = Assert.Single(_fixture.Sent("PostAnalyticsEventToDebugger"));
        Assert.Equal("match_end", (string?)mirror["name"]);
        Assert.True(JToken.DeepEquals(JObject.Parse("""{"round":3,"ratio":0.5,"mode":"duel","won":true}"""), mirror["eventProps"]));
    }

    /// <summary>
    /// The accepted types are int, double, string and bool. These rows include their close
    /// relatives, such as long, float, decimal and char, which are refused and not converted, and
    /// null.
    /// </summary>
    public static TheoryData<object?> RefusedValues => new() { 5L, 1.5f, null, 2m, (short)1, 'c', new[] { 1 } };

    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void Any_other_value_is_refused_and_nothing_is_sent(object? value)
    {
        var destination = new KelvoFirebaseDestination(false, _fixture.Bridge, _sdk);

        // A valid entry comes before the bad one, and still neither side receives anything. The
        // values must therefore be checked in full before the mirror is sent, or the host would
        // see an event that the device lacks.
        var error = Assert.Throws<ArgumentException>(() =>
            destination.LogEvent("e", new Dictionary<string, object?> { ["fine"] = 1, ["bad"] = value }));

        Assert.Equal("Invalid property type", error.Message);
        Assert.Empty(_sdk.Events);
        Assert.Empty(_fixture.Host.Sent);
    }

    [Fact]
    public void Without_a_bridge_the_event_still_reaches_the_device()
    {
        // The bridge is needed for the mirror alone; a null one must not stop the device call.
        var destination = new KelvoFirebaseDestination(false, null, _sdk);

        destination.LogEvent("e", new Dictionary<string, object?> { ["n"] = 1 });

        Assert.Single(_sdk.Events);
        Assert.Empty(_fixture.Host.Sent);
    }

    [Fact]
    public void User_properties_are_set_as_text_in_the_maps_order()
    {
        var destination = new KelvoFirebaseDestination(false, _fixture.Bridge, _sdk);

        // Numbers become text, and null stays null rather than becoming an empty text. The first
        // argument appears nowhere in what the device receives, and no notice goes to the host.
        destination.SetUserProperties("ignored", new Dictionary<string, object?> { ["level"] = 4, ["ratio"] = 0.25, ["name"] = "ann", ["gone"] = null });

        Assert.Equal([("level", "4"), ("ratio", "0.25"), ("name", "ann"), ("gone", (string?)null)], _sdk.UserProperties);
        Assert.Empty(_fixture.Host.Sent);
    }

    [Fact]
    public void Without_its_own_device_a_destination_uses_the_device_of_the_runtime_it_runs_in()
    {
        // No device is given, so it is looked up at each call and not fixed here: the same
        // destination uses the desktop default first and the other runtime's recorder later,
        // although that recorder did not exist yet.
        var destination = new KelvoFirebaseDestination(false, _fixture.Bridge);
        destination.LogEvent("on the desktop", new Dictionary<string, object?> { ["n"] = 1 });
        using var other = new HubFixture();
        var otherSdk = new RecordingDeviceAnalytics();
        DeviceAnalytics.Set(other.Runtime, otherSdk);

        // The scope decides the device, even though the bridge still belongs to the first fixture.
        // The recorder holds just the event sent in here.
        using (other.Runtime.Enter())
        {
            destination.LogEvent("on the other runtime", new Dictionary<string, object?> { ["n"] = 2 });
        }

        Assert.Same(DesktopDeviceAnalytics.Instance, DeviceAnalytics.Get(_fixture.Runtime));
        Assert.Equal("on the other runtime", Assert.Single(otherSdk.Events).Name);
    }

    /// <summary>
    /// The rows compare exact text without spaces. Having "b" before "a" shows that names keep the
    /// map's order and are not sorted, and an empty map still writes "properties":{}.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"e","properties":{}}""", false)]
    [InlineData("""{"name":"e","properties":{"b":1,"a":"x","c":true,"d":0.5}}""", true)]
    public void The_json_form_has_the_name_and_the_properties_in_the_maps_order(string expected, bool withProperties)
    {
        var properties = withProperties ? new Dictionary<string, object?> { ["b"] = 1, ["a"] = "x", ["c"] = true, ["d"] = 0.5 } : [];

        Assert.Equal(expected, JsonMessage.Encode("e", properties));
    }
}
