/*
 * Checks how remote settings are received, looked up and converted. Push feeds a RemoteConfigData
 * message to the harness's host, the hub passes it on, and RemoteConfig answers lookups from the
 * set it holds. Other tests skip the hub, building a RemoteConfig from a dictionary or a single
 * RemoteConfigValue. Throughout, an absent key gives the caller's default silently, while a value
 * that fails to convert gives the default and one warning.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Config;

namespace Tavrin.Module.Tests.Services;

public sealed class RemoteConfigTests
{
    [Fact]
    public void A_push_through_the_hub_replaces_the_set_and_an_empty_one_changes_nothing()
    {
        using var harness = new ServiceHarness();
        var config = new RemoteConfig(harness.Hub);

        Push(harness, """{"float_liveevent_timer":{"type":"number","value":12.5},"bool_rewarded_free_ticket":{"type":"boolean","value":true}}""");
        // Neither an empty object nor a null clears the set: the values of the first push are
        // still read below.
        Push(harness, "{}");
        Push(harness, null);

        Assert.Equal(12.5f, config.GetFloatValueWithDefault("float_liveevent_timer", 10f));
        Assert.True(config.GetBoolValueWithDefault("bool_rewarded_free_ticket", false));

        // A push with content replaces the whole set instead of merging into it, so the two
        // earlier keys fall back to their defaults of 10 and false.
        Push(harness, """{"string_ftue_royale_topic":{"type":"string","value":"animals"}}""");

        Assert.Equal(10f, config.GetFloatValueWithDefault("float_liveevent_timer", 10f));
        Assert.False(config.GetBoolValueWithDefault("bool_rewarded_free_ticket", false));
        Assert.Equal("animals", config.GetStringValueWithDefault("string_ftue_royale_topic", "onboarding"));
        Assert.Empty(harness.Logged(LogType.Warning));
    }

    [Fact]
    public void A_value_that_does_not_convert_gives_one_warning_and_the_default_and_an_absent_key_none()
    {
        using var harness = new ServiceHarness();
        var config = new RemoteConfig(new Dictionary<string, RemoteConfigValue>
        {
            ["float_rewarded_free_ticket_per_day"] = new("string", "lots"),
        });

        Assert.Equal(1f, config.GetFloatValueWithDefault("float_rewarded_free_ticket_per_day", 1f));
        Assert.Equal(0f, config.GetFloatValueWithDefault("float_ftue_royale_round_count", 0f));

        // Two lookups but one warning: the unreadable "lots" is reported, the absent key is not.
        var warning = Assert.Single(harness.Logged(LogType.Warning));
        // The rest of the message is the exception's text, so only the prefix is compared, and the
        // length check makes sure that something follows it.
        Assert.StartsWith("RemoteConfigValue - GetFloatValue - Failed to get float value with exception ", warning.Message, StringComparison.Ordinal);
        Assert.True(warning.Message.Length > "RemoteConfigValue - GetFloatValue - Failed to get float value with exception ".Length);
    }

    /// <summary>
    /// The defaults -1, False and "fallback" mark the failed rows. Text holding a number or a
    /// boolean converts, and a number converts to text, but objects, arrays and JSON null do not.
    /// In the "maybe" row the warning is what shows the failure, since False alone could be a
    /// converted value.
    /// </summary>
    public static TheoryData<string, string, string, string?> Conversions => new()
    {
        // the value's JSON, the getter, the result as text, the warning (null: converted)
        { "\"1.5\"", "float", "1.5", null },
        { "3", "float", "3", null },
        { "\"12\"", "int", "12", null },
        { "\"twelve\"", "int", "-1", "RemoteConfigValue - GetIntValue - Failed to get int value with exception " },
        { "{\"n\":1}", "int", "-1", "RemoteConfigValue - GetIntValue - Failed to get int value with exception " },
        { "true", "bool", "True", null },
        { "\"true\"", "bool", "True", null },
        { "\"maybe\"", "bool", "False", "RemoteConfigValue - GetBoolValue - Failed to get bool value with exception " },
        { "7", "string", "7", null },
        { "[\"a\"]", "string", "fallback", "RemoteConfigValue - GetStringValue - Failed to get string value with exception " },
        { "null", "string", "fallback", "RemoteConfigValue - GetStringValue - Failed to get string value with exception " },
        { "null", "float", "-1", "RemoteConfigValue - GetFloatValue - Failed to get float value with exception " },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void The_getters_use_the_json_readers_conversions_and_fall_back_with_their_warning(string json, string getter, string expected, string? warning)
    {
        using var harness = new ServiceHarness();
        // The type text is "any" for each row, so what converts depends on the JSON value and the
        // getter called.
        var value = new RemoteConfigValue("any", JsonConventions.Parse(json));

        // Results are turned into text so that one column can hold all four types; the invariant
        // culture keeps 1.5 written with a point.
        var result = getter switch
        {
            "float" => value.GetFloatValue(-1f).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "int" => value.GetIntValue(-1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "bool" => value.GetBoolValue(false).ToString(),
            _ => value.GetStringValue("fallback"),
        };

        Assert.Equal(expected, result);
        var warnings = harness.Logged(LogType.Warning);
        if (warning is null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.StartsWith(warning, Assert.Single(warnings).Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_key_sent_without_a_value_object_reads_as_absent()
    {
        using var harness = new ServiceHarness();
        var config = new RemoteConfig(harness.Hub);

        // Here null stands in place of the whole entry, not of the value inside it. It therefore
        // counts as an absent key and gives no warning, whereas a null value inside an entry does,
        // and the other key in the same push still reads normally.
        Push(harness, """{"float_liveevent_timer":null,"bool_rewarded_free_ticket":{"type":"boolean","value":true}}""");

        Assert.Equal(8f, config.GetFloatValueWithDefault("float_liveevent_timer", 8f));
        Assert.True(config.GetBoolValueWithDefault("bool_rewarded_free_ticket", false));
        Assert.Empty(harness.Logged(LogType.Warning));
    }

    /// <summary>
    /// Builds the message as JSON text, so the test also covers its parsing. A null argument is
    /// sent as an explicit JSON null, not as a missing property.
    /// </summary>
    private static void Push(ServiceHarness harness, string? remoteConfig) =>
        harness.Host.FeedText(new JObject
        {
            ["type"] = "RemoteConfigData",
            ["remoteConfig"] = remoteConfig is null ? JValue.CreateNull() : JsonConventions.ParseObject(remoteConfig),
        }.ToString(Newtonsoft.Json.Formatting.None));
}
