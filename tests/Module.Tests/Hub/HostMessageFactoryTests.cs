/*
 * Checks the static factories on RNMessage that build host-to-game messages. Reflection pairs each
 * factory with the class it returns and holds the set against RNMessage.Registry, so a registered
 * class without a factory fails. The other tests pass distinct values through factories and read
 * them back from the fields, then take one built message through Encode and Decode.
 */
using System.Reflection;
using Newtonsoft.Json.Linq;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Hub;

public sealed class HostMessageFactoryTests
{
    [Fact]
    public void Every_host_message_class_has_one_factory_that_builds_it()
    {
        // Factories are told apart by declared return type, so a static method that returns plain
        // RNMessage is skipped. ToDictionary throws on a repeated key, which makes two factories
        // for one class fail here, before the assertions.
        var factories = typeof(RNMessage).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => typeof(RNMessage).IsAssignableFrom(m.ReturnType) && m.ReturnType != typeof(RNMessage))
            .ToDictionary(m => m.ReturnType.Name, m => m.Name);

        Assert.Equal(RNMessage.Registry.Names.Order(), factories.Keys.Order());
        // A factory shares the name of its class, with LiveEventTopPlayers as the single
        // exception.
        Assert.All(factories, f => Assert.Equal(f.Key == "LiveEventTopPlayers" ? "OnLiveEventTopPlayers" : f.Key, f.Value));
    }

    [Fact]
    public void Factories_whose_parameters_differ_put_each_value_in_its_field()
    {
        var info = new MatchMakingInfo { role = "Host" };
        var initial = new InitialData { matchupType = "Random" };
        var prepare = RNMessage.PrepareGame(initial, 9000, info);
        var players = new[] { new LiveEventTopPlayerProgress { id = "p" } };
        var config = new Dictionary<string, RemoteConfigValue> { ["bool_x"] = new() { type = "bool", value = true } };
        var home = new JObject { ["a"] = 1 };

        Assert.Equal((9000, info, initial), (prepare.timeoutMs, prepare.matchMakingInfo, prepare.initialData));
        Assert.Equal(12, RNMessage.HardCurrencyUpdated(12).value);
        // Assert.Same wants the very instance passed in; a factory that copied its argument would
        // fail.
        Assert.Same(home, RNMessage.LoadHome(home).initialData);
        Assert.Same(config, RNMessage.RemoteConfigData(config).remoteConfig);
        var top = RNMessage.OnLiveEventTopPlayers("le1", players);
        Assert.Equal(("LiveEventTopPlayers", "le1"), (top.type, top.liveEventId));
        Assert.Same(players, top.topPlayers);
    }

    [Fact]
    public void A_factory_built_message_decodes_back_to_its_class_with_the_same_text()
    {
        var built = RNMessage.SpendSoftCurrency(40, Quelta.Analytics.ResourceOrigin.Duel, Quelta.Analytics.ItemType.Powerups, "bulb", "o1");

        var decoded = Assert.IsType<SpendSoftCurrency>(RNMessage.Decode(built.Encode()));

        Assert.Equal(built.Encode(), decoded.Encode());
        // Comparing parsed trees ignores member order and whitespace, but the enum values must
        // still be written by name, as "Duel".
        Assert.True(JToken.DeepEquals(
            JToken.Parse("""{"type":"SpendSoftCurrency","amount":40,"resourceOrigin":"Duel","itemType":"Powerups","itemId":"bulb","orderId":"o1"}"""),
            JToken.Parse(built.Encode())));
    }
}
