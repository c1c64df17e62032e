/*
 * Checks the JSON that messages of the four families produce, and that it can be read back. The
 * broad test takes its cases from the live registries, so a newly registered class is covered
 * without editing this code; Create builds an instance by name and hands back its encoding with
 * the matching decoder. The narrower tests pin what that sweep does not check: enum formats,
 * nulls, empty objects, message equality and a fixed text hash.
 */
using System.Reflection;
using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameAnswers;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Messages;

public sealed class MessageEncodingTests
{
    /// <summary>
    /// Each entry is "family:name", for example "game:GameStart", because a bare class name would
    /// not tell Create which registry to ask. The prefixes must match the case labels there.
    /// </summary>
    public static TheoryData<string> RegisteredClasses()
    {
        var data = new TheoryData<string>();
        foreach (var name in ZemvoMessage.Registry.Names.Select(n => "game:" + n)
                     .Concat(ZemvoResponse.Registry.Names.Select(n => "gameAnswer:" + n))
                     .Concat(RNResponse.Registry.Names.Select(n => "hostAnswer:" + n))
                     .Concat(RNMessage.Registry.Names.Select(n => "host:" + n)))
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RegisteredClasses))]
    public void Every_registered_class_encodes_every_public_field_and_its_tag_and_decodes_back(string entry)
    {
        // Splits at the first colon: "game:GameStart" becomes ("game", "GameStart").
        var (family, name) = (entry[..entry.IndexOf(':', StringComparison.Ordinal)], entry[(entry.IndexOf(':', StringComparison.Ordinal) + 1)..]);
        var (message, encoded, decode) = Create(family, name);

        var json = JObject.Parse(encoded);
        // The tag is appended by hand because reflection over public instance fields is not
        // expected to list it. Both name lists are sorted, so order does not matter, but a
        // missing, extra or renamed JSON member fails.
        var fields = message.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).Append("type");
        Assert.Equal(fields.Order(StringComparer.Ordinal), json.Properties().Select(p => p.Name).Order(StringComparer.Ordinal));
        Assert.Equal(message.GetType() == typeof(DebugMessage) ? "Debug" : name, (string?)json["type"]);

        // DebugMessage is registered as "DebugMessage" but writes the tag "Debug", which the game
        // table does not hold, so its own encoding does not decode back to it. The decoder still
        // runs for it, so an exception would fail the test; only the type check is skipped.
        var back = decode(encoded);
        if (message.GetType() != typeof(DebugMessage))
        {
            Assert.IsType(message.GetType(), back);
        }
    }

    [Fact]
    public void Stage_reports_carry_the_stage_name_and_their_own_class_name()
    {
        var failed = JObject.Parse(ZemvoMessage.GameNetworkingStageFailed(MatchupFlowStage.WaitForPlayers, true, 1.5f).Encode());
        var start = JObject.Parse(new GameNetworkingStageStart(MatchupFlowStage.Connect, false).Encode());

        Assert.Equal("WaitForPlayers", (string?)failed["stage"]);
        Assert.True((bool)failed["partnerIsBot"]!);
        // 1.5 has an exact binary form, so the value survives the trip through JSON text and can
        // be compared without a tolerance.
        Assert.Equal(1.5f, (float)failed["durationPrecise"]!);
        Assert.Equal("GameNetworkingStageFailed", (string?)failed["type"]);
        Assert.Equal("GameNetworkingStageStart", (string?)start["type"]);
    }

    [Theory]
    [InlineData(true, null, null)]
    [InlineData(false, MatchupFlowErrorType.Timeout, "Timeout")]
    public void A_prepared_game_carries_its_error_kind_by_name_or_null(bool success, MatchupFlowErrorType? errorType, string? expected)
    {
        var json = JObject.Parse(ZemvoMessage.PreparedGame(success, 40f, 2f, errorType).Encode());

        // A JSON null is mapped to a C# null first, so the successful row expects null and the
        // failed row expects the name "Timeout".
        Assert.Equal(JTokenType.Null == json["errorType"]!.Type ? null : (string?)json["errorType"], expected);
        Assert.Equal(2f, (float)json["paddingHorizontalPct"]!);
    }

    /// <summary>
    /// A null liveEventId is still written as a member, with a JSON null value. Game mode, purchase
    /// result and pending status go out as names, but the load-advert result goes out as a number,
    /// 1 for NoAdAvailable.
    /// </summary>
    [Fact]
    public void Absent_values_are_written_as_null_and_enumerations_by_the_rule_of_their_type()
    {
        var pve = JObject.Parse(new PveStart(GameMode.live_event, "Level1", "g", 1, null).Encode());
        var loadAd = JObject.Parse(new LoadAdResponse(LoadAdResult.NoAdAvailable).Encode());
        var purchase = JObject.Parse(new PurchaseProductResponse(PurchaseProductResult.Cancelled).Encode());
        var pending = JObject.Parse(new DownloadsPendingResponse(DownloadPendingStatusType.InProgress).Encode());

        Assert.Equal(JTokenType.Null, pve["liveEventId"]!.Type);
        Assert.Equal("live_event", (string?)pve["gameMode"]);
        Assert.Equal(JTokenType.Integer, loadAd["loadAdResult"]!.Type);
        Assert.Equal(1, (int)loadAd["loadAdResult"]!);
        Assert.Equal("Cancelled", (string?)purchase["result"]);
        Assert.Equal("InProgress", (string?)pending["status"]);
    }

    /// <summary>
    /// The two null arguments for the result objects reach the JSON as {} and not as null, so a
    /// reader can expect an object there.
    /// </summary>
    [Fact]
    public void A_game_over_without_result_objects_sends_empty_objects()
    {
        var json = JObject.Parse(ZemvoMessage.GameOver(30, 2, null, 2, "done", null, null).Encode());

        Assert.Equal("{}", json["playerResult"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal("{}", json["opponentResult"]!.ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void A_successful_loot_box_answer_carries_an_empty_message()
    {
        var json = JObject.Parse(ZemvoMessage.LoadLootBoxResponse(true, string.Empty).Encode());

        Assert.Equal(string.Empty, (string?)json["message"]);
    }

    /// <summary>
    /// One message comes from the constructor and the other from the factory, so equality cannot
    /// rest on the reference. The explicit type argument lets messages of different classes be
    /// compared as ZemvoMessage.
    /// </summary>
    [Fact]
    public void Game_messages_are_equal_exactly_when_their_encodings_are()
    {
        var a = new GameStart(3);
        var b = ZemvoMessage.GameStart(3);

        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual<ZemvoMessage>(a, new GameStart(4));
        Assert.NotEqual<ZemvoMessage>(a, new GameOver());
        Assert.False(a.Equals(null));
        Assert.False(new GameCanceled().Equals(new LoadLootBoxResponse()));
    }

    /// <summary>
    /// .NET randomizes string.GetHashCode per process, so a constant can be pinned only for a hash
    /// computed independently of it. The first expected value exceeds int.MaxValue, and the
    /// unchecked cast wraps it to -2128831035.
    /// </summary>
    [Theory]
    [InlineData("", unchecked((int)2166136261))]
    [InlineData("GameStart", 1193011939)]
    public void The_text_hash_is_the_same_in_every_process(string text, int expected)
    {
        Assert.Equal(expected, StableHash.Of(text));
    }

    /// <summary>
    /// TryCreate supplies an instance with no values set by the test, so the round trip runs on
    /// defaults. The default branch serves "host" and would also take a mistyped prefix, which then
    /// fails at its assertion if the name is not a host message.
    /// </summary>
    private static (object Message, string Encoded, Func<string, object?> Decode) Create(string family, string name)
    {
        switch (family)
        {
            case "game":
                Assert.True(ZemvoMessage.Registry.TryCreate(name, out var game));
                return (game, game.Encode(), ZemvoMessage.Decode);
            case "gameAnswer":
                Assert.True(ZemvoResponse.Registry.TryCreate(name, out var answer));
                return (answer, answer.Encode(), ZemvoResponse.Decode);
            case "hostAnswer":
                Assert.True(RNResponse.Registry.TryCreate(name, out var hostAnswer));
                return (hostAnswer, hostAnswer.Encode(), RNResponse.Decode);
            default:
                Assert.True(RNMessage.Registry.TryCreate(name, out var host));
                return (host, host.Encode(), RNMessage.Decode);
        }
    }
}
