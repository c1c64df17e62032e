/*
 * Checks how JSON text becomes a message object in four families: host messages, host answers,
 * game messages and game answers. The table-driven test sends text through the private Decode
 * helper, which picks the family's static decoder, and compares the runtime type of the result
 * with the expected one. The other tests call a decoder, registry or converter directly to pin
 * field filling, enum reading and failures. Two outcomes are kept apart: an unusable tag gives
 * null, while a field value of the wrong kind throws.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameAnswers;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Messages;

public sealed class MessageDecodingTests
{
    public enum Family
    {
        HostMessage,
        HostAnswer,
        GameMessage,
        GameAnswer,
    }

    /// <summary>
    /// A null third column means the decoder must return null and not throw, which covers malformed
    /// text, a non-object root and a tag that is absent, null or not a string. Tag name and value
    /// are case-sensitive, so "Type" and "loadgame" both miss. A tag counts only in its own family:
    /// GetHardCurrencyResponse decodes as a host answer but gives null as a host message or a game
    /// answer.
    /// </summary>
    public static TheoryData<Family, string, Type?> Cases => new()
    {
        { Family.HostMessage, "{\"type\":\"LoadGame\"}", typeof(LoadGame) },
        { Family.HostMessage, "{\"type\":\"loadgame\"}", null },
        { Family.HostMessage, "{\"type\":\"LOADGAME\"}", null },
        { Family.HostMessage, "{\"type\":\"RNMessage\"}", null },
        { Family.HostMessage, "{\"Type\":\"LoadGame\"}", null },
        { Family.HostMessage, "{}", null },
        { Family.HostMessage, "[{\"type\":\"LoadGame\"}]", null },
        { Family.HostMessage, "not json", null },
        { Family.HostMessage, "{\"type\":\"LoadGame\"", null },
        { Family.HostMessage, "", null },
        { Family.HostMessage, "{\"type\":null}", null },
        { Family.HostMessage, "{\"type\":7}", null },
        { Family.HostMessage, "{\"type\":{\"name\":\"LoadGame\"}}", null },
        { Family.HostMessage, "{\"type\":\"GetHardCurrencyResponse\"}", null },
        { Family.HostAnswer, "{\"type\":\"GetHardCurrencyResponse\",\"amount\":7,\"noSuchField\":[1]}", typeof(GetHardCurrencyResponse) },
        { Family.HostAnswer, "{\"type\":\"StartPlaying\"}", null },
        { Family.HostAnswer, "{\"type\":\"RNResponse\"}", null },
        { Family.GameMessage, "{\"type\":\"GameNetworkingStageUpdatedBase\",\"stage\":\"Connect\"}", typeof(GameNetworkingStageUpdatedBase) },
        { Family.GameMessage, "{\"type\":\"GameNetworkingStageStart\"}", typeof(GameNetworkingStageStart) },
        { Family.GameMessage, "{\"type\":\"DebugMessage\",\"msg\":\"m\"}", typeof(DebugMessage) },
        { Family.GameMessage, "{\"type\":\"Debug\",\"msg\":\"m\"}", null },
        { Family.GameMessage, "{\"type\":\"ZemvoMessage\"}", null },
        { Family.GameAnswer, "{\"type\":\"LoadLootBoxResponse\",\"success\":true}", typeof(LoadLootBoxResponse) },
        { Family.GameAnswer, "{\"type\":\"GetHardCurrencyResponse\"}", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_tag_chooses_the_class_from_the_familys_table_and_anything_else_gives_nothing(Family family, string json, Type? expected)
    {
        var message = Decode(family, json);

        // GetType gives the exact runtime class, so a base class or sibling would not pass; a null
        // message yields null here and matches the null rows.
        Assert.Equal(expected, message?.GetType());
    }

    /// <summary>
    /// A missing member and an explicit null differ: playerResult is absent from the text and stays
    /// non-null and empty, while opponentResult is given as null and ends up null.
    /// </summary>
    [Fact]
    public void Members_fill_the_fields_unknown_ones_are_ignored_and_missing_ones_keep_the_constructors_defaults()
    {
        var currency = Assert.IsType<GetHardCurrencyResponse>(RNResponse.Decode("{\"type\":\"GetHardCurrencyResponse\",\"amount\":7,\"extra\":\"x\"}"));
        var gameOver = Assert.IsType<GameOver>(ZemvoMessage.Decode("{\"type\":\"GameOver\",\"reason\":\"quit\",\"opponentResult\":null}"));

        Assert.Equal(7, currency.amount);
        Assert.Equal("quit", gameOver.reason);
        Assert.NotNull(gameOver.playerResult);
        Assert.Empty(gameOver.playerResult);
        Assert.Null(gameOver.opponentResult);
    }

    /// <summary>
    /// The tag "DebugMessage" finds the class, yet the decoded object's type still reads "Debug":
    /// the tag selects the class and is not copied into it.
    /// </summary>
    [Fact]
    public void The_tag_is_never_taken_from_the_input()
    {
        var debug = Assert.IsType<DebugMessage>(ZemvoMessage.Decode("{\"type\":\"DebugMessage\",\"msg\":\"m\",\"payload\":\"p\"}"));

        Assert.Equal("Debug", debug.type);
        Assert.Equal(("m", "p"), (debug.msg, debug.payload));
    }

    /// <summary>
    /// The tags here are valid, so the class is found and the failure comes from filling its field.
    /// ThrowsAny also accepts exceptions derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":\"GetHardCurrencyResponse\",\"amount\":\"seven\"}")]
    [InlineData("{\"type\":\"GetHardCurrencyResponse\",\"amount\":{}}")]
    [InlineData("{\"type\":\"PurchaseProductResponse\",\"result\":\"NoSuchResult\"}")]
    public void A_member_of_the_wrong_kind_raises_to_the_caller(string json)
    {
        Assert.ThrowsAny<JsonException>(() => RNResponse.Decode(json));
    }

    /// <summary>
    /// The purchase result is read from its name, the two advert results from numbers: 2 is
    /// DuplicateRequest for loading, 1 is HasShown for showing. Renumbering either advert enum
    /// would break these cases.
    /// </summary>
    [Fact]
    public void Enumerations_read_by_the_rule_of_their_type()
    {
        var purchase = Assert.IsType<PurchaseProductResponse>(RNResponse.Decode("{\"type\":\"PurchaseProductResponse\",\"result\":\"Cancelled\"}"));
        var load = Assert.IsType<LoadAdResponse>(RNResponse.Decode("{\"type\":\"LoadAdResponse\",\"loadAdResult\":2}"));
        var show = Assert.IsType<ShowAdResponse>(RNResponse.Decode("{\"type\":\"ShowAdResponse\",\"showAdResult\":1}"));

        Assert.Equal(PurchaseProductResult.Cancelled, purchase.result);
        Assert.Equal(LoadAdResult.DuplicateRequest, load.loadAdResult);
        Assert.Equal(ShowAdResult.HasShown, show.showAdResult);
    }

    /// <summary>
    /// LoadAdResponse.Decode does no tag lookup: it succeeds without a type and with one that names
    /// a different thing.
    /// </summary>
    [Theory]
    [InlineData("{\"loadAdResult\":2}", LoadAdResult.DuplicateRequest)]
    [InlineData("{\"type\":\"Anything\",\"loadAdResult\":0}", LoadAdResult.IsLoaded)]
    public void The_custom_advert_reader_looks_only_at_its_result(string json, LoadAdResult expected)
    {
        Assert.Equal(expected, LoadAdResponse.Decode(json).loadAdResult);
    }

    /// <summary>
    /// Each reader is handed the other's field, so a present but foreign result counts as missing
    /// and raises that reader's own exception type.
    /// </summary>
    [Fact]
    public void The_custom_advert_readers_refuse_an_answer_without_its_result()
    {
        Assert.Throws<LoadAdResponseDecodeException>(() => LoadAdResponse.Decode("{\"showAdResult\":1}"));
        Assert.Throws<ShowAdResponseDecodeException>(() => ShowAdResponse.Decode("{\"loadAdResult\":1}"));
        Assert.Equal(ShowAdResult.NoAdLoaded, ShowAdResponse.Decode("{\"showAdResult\":2}").showAdResult);
    }

    [Fact]
    public void A_class_name_is_in_its_table_once()
    {
        var registry = new MessageRegistry<ZemvoMessage>().Add<GameStart>();

        Assert.Throws<InvalidOperationException>(() => registry.Add<GameStart>());
    }

    /// <summary>
    /// The converter claims the family's base type but not a concrete class such as GameStart, so
    /// Json.NET would not pick it for a value declared as GameStart.
    /// </summary>
    [Fact]
    public void The_converter_only_reads()
    {
        var converter = new MessageConverter<ZemvoMessage>(ZemvoMessage.Registry);

        Assert.True(converter.CanConvert(typeof(ZemvoMessage)));
        Assert.False(converter.CanConvert(typeof(GameStart)));
        using var writer = new JTokenWriter();
        Assert.Throws<NotImplementedException>(() => converter.WriteJson(writer, new GameStart(1), JsonSerializer.CreateDefault()));
    }

    /// <summary>
    /// The last arm serves GameAnswer and also catches any value added to Family later, so a new
    /// family needs its own arm above it.
    /// </summary>
    private static object? Decode(Family family, string json) => family switch
    {
        Family.HostMessage => RNMessage.Decode(json),
        Family.HostAnswer => RNResponse.Decode(json),
        Family.GameMessage => ZemvoMessage.Decode(json),
        _ => ZemvoResponse.Decode(json),
    };
}
