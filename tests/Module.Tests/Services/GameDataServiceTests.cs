/*
 * Pins how the game record is put together and read. A default JSON object is the base, and the
 * host's record is laid over it at log-in or after a fetch. Reads then convert the merged JSON
 * into the type the caller names. The real service refuses reads until OnUserLoggedIn has run,
 * even if that call brings no user, while the offline stub serves its default from the start.
 * Requests settle when the harness steps.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Core.Data;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Promises;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Host.Services;
using Tavrin.Host.Services.Config;
using Tavrin.Host.Services.GameData;

namespace Tavrin.Module.Tests.Services;

/// <summary>
/// Records are mostly compared as compact JSON text, so the order of members counts: the default's
/// members keep their places and the host's new ones follow.
/// </summary>
public sealed class GameDataServiceTests
{
    private const string Default = """{"a":1,"b":[1,2],"c":{"x":1,"y":2}}""";
    private const string HostData = """{"a":null,"b":[3],"c":{"y":5},"d":4}""";
    /// <summary>
    /// Traced by member: "a" stays 1 because a null does not override, "b" becomes [3] because
    /// arrays are replaced whole, "c" merges inside so x stays 1 and y becomes 5, and "d" is added
    /// at the end.
    /// </summary>
    private const string Merged = """{"a":1,"b":[3],"c":{"x":1,"y":5},"d":4}""";

    [Fact]
    public void The_hosts_game_record_is_merged_over_the_default_at_log_in()
    {
        using var harness = new ServiceHarness();
        var service = NewService(harness, Default);

        service.OnUserLoggedIn(UserWith(HostData));

        Assert.Equal(Merged, Text(service.GetData<JObject>()));
    }

    [Fact]
    public void A_fetched_game_record_is_merged_over_the_default_and_other_types_are_not()
    {
        using var harness = new ServiceHarness();
        // Both fetches get this same answer, so the difference in their results comes from the
        // data type alone.
        harness.Host.Answer(nameof(GetGameData), new GetGameDataResponse(true, JsonConventions.ParseObject(HostData)));
        var service = NewService(harness, Default);

        var game = service.Get<JObject>("game", "v3", 15000).Watch(harness);
        var other = service.Get<JObject>("TrophyRoad", "v3", 15000).Watch(harness);
        harness.Step();

        Assert.Equal(Merged, Text(game.Value!));
        // The null for "a" is still there, which shows that nothing was merged into this result.
        Assert.Equal(HostData, Text(other.Value!));
        var request = harness.Host.Last(nameof(GetGameData)).Message;
        Assert.Equal(("TrophyRoad", "v3"), ((string?)request["dataType"], (string?)request["version"]));
    }

    [Fact]
    public void The_default_is_never_changed_and_each_log_in_starts_from_it_again()
    {
        using var harness = new ServiceHarness();
        var service = NewService(harness, Default);

        service.OnUserLoggedIn(UserWith(HostData));
        service.GetData<JObject>()["c"]!["x"] = 99; // a caller changing its copy
        // The second record has none of the first one's members, so a leftover "d" or the 99
        // written above would show in the result.
        service.OnUserLoggedIn(UserWith("""{"e":true}"""));

        Assert.Equal("""{"a":1,"b":[1,2],"c":{"x":1,"y":2},"e":true}""", Text(service.GetData<JObject>()));
        // With no data to lay over it, this returns the default itself, which neither the log-ins
        // nor the caller's write have altered.
        Assert.Equal(Default, Text(service.GetDataWithDefault("game", null)));
    }

    /// <summary>
    /// The rows stop one level deeper each time: no user, a user without game data, and game data
    /// whose own data is null.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_log_in_without_host_data_yields_the_default(bool withUser, bool withGameData)
    {
        using var harness = new ServiceHarness();
        var service = NewService(harness, Default);

        service.OnUserLoggedIn(withUser ? new UserInfo { gameData = withGameData ? new GameData { id = "game" } : null } : null);

        Assert.Equal(Default, Text(service.GetData<JObject>()));
    }

    [Fact]
    public void A_null_keeps_the_defaults_value_but_a_member_the_default_lacks_arrives_even_as_null()
    {
        using var harness = new ServiceHarness();
        var service = NewService(harness, """{"Economy":{"MaxTickets":5}}""");

        service.OnUserLoggedIn(UserWith("""{"Economy":null,"GameConfig":null,"c":{"z":null}}"""));

        // Economy keeps the default's value against the null, while GameConfig has no default to
        // keep and arrives as null. The nested null in "c" survives because the default lacks the
        // whole member.
        Assert.Equal("""{"Economy":{"MaxTickets":5},"GameConfig":null,"c":{"z":null}}""", Text(service.GetData<JObject>()));
        // The typed read matters too: had the null won, Economy would be null here and its reader
        // would throw.
        Assert.Equal(5, service.GetData<TavrinGameData>().Economy!.MaxTickets);
    }

    [Fact]
    public void Reading_before_the_log_in_throws_platform_not_ready_with_the_operations_text()
    {
        using var harness = new ServiceHarness();
        var service = NewService(harness, Default);

        var data = Assert.Throws<PlatformNotReadyException>(() => service.GetData<TavrinGameData>());
        var products = Assert.Throws<PlatformNotReadyException>(() => service.GetProductsMetadata<Reward>());

        // The text says GetDataLegacy although GetData was called, so anything matching on this
        // message depends on that name.
        Assert.Equal("GameDataService.GetDataLegacy() called before the user logged in", data.Message);
        Assert.Equal("GameDataService.GetProductsMetadata() called before the user logged in", products.Message);
    }

    [Fact]
    public void Each_read_builds_a_new_record_and_the_products_metadata_reads_with_the_callers_reward_type()
    {
        using var harness = new ServiceHarness();
        var service = NewService(harness, """{"ProductsMetadata":{"gems_small":{"title":"Gems","banners":["new"],"reward":{"HardCurrency":20},"isLimitedTimeOffer":true}}}""");
        // A log-in with no user is enough to make the service readable, with the default alone as
        // its data.
        service.OnUserLoggedIn(null);

        var first = service.GetProductsMetadata<Reward>();
        // Naming JObject as the reward type leaves the reward as raw JSON, so the same metadata
        // serves callers with different reward classes.
        var second = service.GetProductsMetadata<JObject>();

        var gems = first["gems_small"];
        Assert.Equal(("Gems", 20, true, "new"), (gems.title, gems.reward!.HardCurrency, gems.isLimitedTimeOffer, gems.banners!.Single()));
        Assert.Equal(20, (int?)second["gems_small"].reward!["HardCurrency"]);
        // Two reads give two objects, so a change made through one does not reach the other.
        Assert.NotSame(service.GetData<TavrinGameData>(), service.GetData<TavrinGameData>());
    }

    [Fact]
    public void Products_metadata_missing_from_the_record_is_an_error_for_the_caller()
    {
        using var harness = new ServiceHarness();
        var service = NewService(harness, "{}");
        // The log-in comes first so that the error below is about the missing member and not about
        // reading too early.
        service.OnUserLoggedIn(null);

        Assert.Throws<KeyNotFoundException>(() => service.GetProductsMetadata<Reward>());
    }

    [Theory]
    [InlineData(null, "default")]
    [InlineData("spring", "spring")]
    public void The_game_record_is_fetched_in_the_version_the_remote_configuration_names(string? pushed, string expected)
    {
        using var harness = new ServiceHarness();
        var remoteConfig = new RemoteConfig(harness.Hub);
        // The null row pushes nothing, which leaves the remote configuration without a value and
        // gives the version "default".
        if (pushed is not null)
        {
            remoteConfig.OnRemoteConfigReceived(new() { ["string_game_data_config"] = new RemoteConfigValue("string", pushed) });
        }

        // Built directly instead of through NewService, which makes a remote configuration of its
        // own and would miss the pushed value.
        var service = new GameDataService(Default, remoteConfig, harness.Hub);
        var settled = service.Get<JObject>().Watch(harness);
        // The host has no answer prepared, so only the timeout can end the request. It is pending
        // after 149 steps and fails on the 150th, which makes a step 0.1 s for a limit of 15 s.
        harness.Step(149);

        var request = harness.Host.Last(nameof(GetGameData)).Message;
        Assert.Equal(("game", expected), ((string?)request["dataType"], (string?)request["version"]));
        Assert.Equal(PromiseState.Pending, settled.State);
        harness.Step();
        Assert.IsType<TimeoutException>(settled.Error); // the default 15 s
    }

    [Fact]
    public void A_default_that_is_not_a_json_object_is_refused_at_construction()
    {
        using var harness = new ServiceHarness();

        // The text is valid JSON but an array. It is refused in the constructor, before any log-in
        // or read.
        var error = Assert.Throws<InvalidDataException>(() => NewService(harness, "[1,2]"));
        Assert.StartsWith("GameDataService - the default game data is not a JSON object", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_offline_twin_serves_the_default_without_a_log_in_and_answers_every_fetch_at_once()
    {
        var stub = new GameDataServiceStub(new TextAsset("DefaultGameData", Default));
        stub.OnUserLoggedIn(UserWith(HostData));

        // Another data type, another version and a timeout of 1 make no difference: the stub still
        // answers with its default.
        var fetched = stub.Get<JObject>("TrophyRoad", "v9", 1);
        JObject? value = null;
        // The promise is already resolved, so the callback runs during this call and the value is
        // set on the next line.
        fetched.Done(v => value = v);

        Assert.Equal(Default, Text(stub.GetData<JObject>()));
        Assert.Equal((PromiseState.Resolved, Default), (fetched.State, Text(value!)));
        Assert.Equal(PromiseState.Resolved, stub.Get<JObject>().State);
    }

    private static GameDataService NewService(ServiceHarness harness, string defaultGameData) =>
        new(new TextAsset("DefaultGameData", defaultGameData), new RemoteConfig(harness.Hub), harness.Hub);

    /// <summary>
    /// Parses the text anew on each call, so no two log-ins share a JSON object.
    /// </summary>
    private static UserInfo UserWith(string gameData) =>
        new() { id = "u1", gameData = new GameData { id = "game", data = JsonConventions.ParseObject(gameData) } };

    private static string Text(JToken token) => token.ToString(Newtonsoft.Json.Formatting.None);
}
