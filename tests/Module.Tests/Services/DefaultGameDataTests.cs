/*
 * Checks the packaged default asset from two sides. One side reads it through the offline
 * GameDataServiceStub into typed records and asserts on the values. The other walks the raw JSON
 * against the record classes by reflection, to catch keys that the typed reading would drop
 * without a sign. A theory over small handwritten records then pins the reading rules that both
 * sides rely on. The tests share the asset's text but build their own stub or parse tree, so they
 * can run in any order.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Core.Data;
using Tavrin.Engine.Json;
using Tavrin.Host.Records;
using Tavrin.Host.Services.GameData;

namespace Tavrin.Module.Tests.Services;

/// <summary>
/// The packaged default "game" record. Its readers take the economy, the game configuration, the bot
/// model, the live-event counts and the Royale loot boxes without checking for absence, and the host's
/// record cannot remove them, so the default must carry every one of them.
/// </summary>
public sealed class DefaultGameDataTests
{
    /// <summary>
    /// Read on first use, so the theory over handwritten records does not need the file. Lazy also
    /// keeps an exception from its factory, so an unreadable asset fails each test that asks for
    /// the text.
    /// </summary>
    private static readonly Lazy<string> _text = new(() => File.ReadAllText(Path.Combine(RepositoryFolder.Find(), "assets", "DefaultGameData.json")));

    [Fact]
    public void The_default_record_reads_as_a_complete_game_record()
    {
        // The stub needs no log-in and merges no host data, so the values below come from the
        // asset and the classes' own defaults.
        var data = new GameDataServiceStub(_text.Value).GetData<TavrinGameData>();

        var economy = Assert.IsType<Economy>(data.Economy);
        var config = data.GameConfig!;
        var bot = config.BotConfig!;
        Assert.NotNull(economy.NewPlayerInventory);
        Assert.NotNull(economy.RoyaleLootBoxes);
        Assert.NotNull(config.LiveEventConfig);
        Assert.All(new[] { bot.SuperEasyBotAnswerTime, bot.EasyBotAnswerTime, bot.MediumBotAnswerTime, bot.HardBotAnswerTime }, Assert.NotNull);
        // The members are found by name, RoyaleMatchOffset1 to RoyaleMatchOffset10. Renaming one
        // makes GetProperty return null, and the test then fails with a null reference instead of
        // an assertion.
        Assert.All(Enumerable.Range(1, 10), i => Assert.NotNull(typeof(BotConfig).GetProperty("RoyaleMatchOffset" + i)!.GetValue(bot)));
        Assert.All(Enumerable.Range(1, 10), i => Assert.NotNull(typeof(Economy).GetProperty($"RoyaleWin{i}Reward")!.GetValue(economy)));
        // The order is strict: two equal thresholds fail as well.
        Assert.True(bot.SuperEasyThreshold > bot.EasyThreshold && bot.EasyThreshold > bot.MediumThreshold);
        Assert.True(economy.MaxTickets > 0 && economy.TicketRefillIntervalInSeconds > 0);
        Assert.True(economy.DuelWinReward!.SoftCurrency > 0 && economy.NewPlayerInventory!.Tickets > 0); // reward keys read
        // A null anywhere along the chain makes the whole expression null, so this one assertion
        // covers three levels.
        Assert.NotNull(config.TrophyConfig?.DefaultTopicConfig?.Buckets);
        Assert.NotNull(config.TrophyConfig!.RoyaleConfig?.Buckets);
        Assert.NotEmpty(config.TrophyRoadConfig!.Rewards!);
    }

    [Fact]
    public void Every_member_of_the_default_record_is_a_member_of_its_record_class()
    {
        // A misspelt key would be ignored silently and leave its member at 0.
        var record = JsonConventions.ParseObject(_text.Value);
        // Unknown paths are collected instead of asserted one by one, so a single failure lists
        // them together.
        var unknown = new List<string>();
        // A section that is absent passes here, because Check returns on anything but an object.
        // The test above is the one that requires both sections to exist.
        Check(record["Economy"]!, typeof(Economy), "Economy", unknown);
        Check(record["GameConfig"]!, typeof(GameConfig), "GameConfig", unknown);

        Assert.Empty(unknown);
    }

    [Fact]
    public void Every_product_the_economy_lists_has_its_presentation_data()
    {
        var stub = new GameDataServiceStub(_text.Value);
        var economy = stub.GetData<TavrinGameData>().Economy!;
        var metadata = stub.GetProductsMetadata<Reward>();

        // Product ids are found by naming convention: string properties ending in "Products" or
        // "ProductId", split at commas. "a,b" gives two ids. Nothing is trimmed, and a null member
        // adds the empty id, which must then have metadata like any other. A new list property
        // with another ending is not covered.
        var listed = typeof(Economy).GetProperties()
            .Where(p => p.PropertyType == typeof(string) && (p.Name.EndsWith("Products", StringComparison.Ordinal) || p.Name.EndsWith("ProductId", StringComparison.Ordinal)))
            .SelectMany(p => ((string?)p.GetValue(economy) ?? string.Empty).Split(','))
            .ToHashSet();

        // Without this, a changed naming convention would leave the set empty and the next
        // assertion would pass with nothing checked.
        Assert.NotEmpty(listed);
        // Checked in one direction: metadata for a product that no list names is allowed, though
        // it still needs a reward.
        Assert.Empty(listed.Except(metadata.Keys));
        Assert.All(metadata.Values, m => Assert.NotNull(m.reward));
    }

    /// <summary>
    /// The rows pin that loot boxes carry defaults per round, and that setting Round3Rank changes
    /// that round alone. They also show that the two similar continue prices are separate keys (4
    /// is read, not 9), that dictionary keys such as "animals" survive, and that reward keys are
    /// read as both "Tickets" and "tickets". An unknown key is skipped, and absent objects stay
    /// null. The casts on the last row's nulls give its tuple the same type as the reader's,
    /// without which the two could not be equal.
    /// </summary>
    public static TheoryData<string, Func<TavrinGameData, object?>, object?> RecordRules => new()
    {
        // A record, how its reader sees a member, the value it must see.
        { """{"Economy":{"RoyaleLootBoxes":{}}}""", d => Ids(d.Economy!.RoyaleLootBoxes!, "LootBoxId"), ",brainy,brainy,brainy,brainy,genius,genius,genius,genius,royale" },
        { """{"Economy":{"RoyaleLootBoxes":{"Round3Rank":"wisdom"}}}""", d => Ids(d.Economy!.RoyaleLootBoxes!, "Rank"), ",brainy,wisdom,brainy,brainy,genius,genius,genius,genius,royale" },
        { """{"Economy":{"RoyaleContinuePriceInHardCurrency":9,"RoyalContinuePriceInHardCurrency":4}}""", d => d.Economy!.RoyalContinuePriceInHardCurrency, 4 },
        { """{"GameConfig":{"TrophyConfig":{"TrophyBonusConfig":{"StreakTrophies":2.5}}}}""", d => d.GameConfig!.TrophyConfig!.TrophyBonusConfig!.StreakTrophies, 2.5f },
        { """{"GameConfig":{"TrophyConfig":{"RoyaleConfig":{"Buckets":[{"RangeEnd":99,"LoseRound10Amount":-3,"WinAmount":12}]}}}}""", d => d.GameConfig!.TrophyConfig!.RoyaleConfig!.Buckets![0].LoseRound10Amount + d.GameConfig.TrophyConfig.RoyaleConfig.Buckets[0].WinAmount, 9 },
        { """{"GameConfig":{"TrophyConfig":{"TopicConfigs":{"animals":{"Buckets":[{"WinAmount":7}]}}}}}""", d => d.GameConfig!.TrophyConfig!.TopicConfigs!["animals"].Buckets![0].WinAmount, 7 },
        { """{"Economy":{"DuelWinReward":{"Tickets":3},"DuelLoseReward":{"tickets":3}}}""", d => (d.Economy!.DuelWinReward!.Tickets, d.Economy.DuelLoseReward!.Tickets), (3, 3) },
        { """{"Economy":{"MaxTickets":5,"NotAMember":1}}""", d => (d.Economy!.MaxTickets, d.Economy.HomeStoreProducts, d.GameConfig), (5, (string?)null, (GameConfig?)null) },
    };

    [Theory]
    [MemberData(nameof(RecordRules))]
    public void The_records_read_by_member_name_with_their_defaults(string record, Func<TavrinGameData, object?> read, object? expected)
    {
        var data = new GameDataServiceStub(record).GetData<TavrinGameData>();

        Assert.Equal(expected, read(data));
    }

    /// <summary>
    /// Joins the ten rounds' values in order. Join writes null as empty text, so the leading comma
    /// in the expected strings means that round 1 has no value.
    /// </summary>
    private static string Ids(RoyaleLootBoxes boxes, string suffix) =>
        string.Join(",", Enumerable.Range(1, 10).Select(i => (string?)typeof(RoyaleLootBoxes).GetProperty("Round" + i + suffix)!.GetValue(boxes)));

    /// <summary>
    /// Walks a token beside the type it is read into and adds the path of each key without a
    /// matching member. Scalars, nulls and bare arrays end the walk, since they have no keys to
    /// compare.
    /// </summary>
    private static void Check(JToken token, Type type, string path, List<string> unknown)
    {
        if (token is not JObject value)
        {
            return;
        }

        // Dictionary keys are data, not member names, so they go into the path unchecked and only
        // the values are compared with the value type.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            foreach (var property in value.Properties())
            {
                Check(property.Value, type.GetGenericArguments()[1], path + "." + property.Name, unknown);
            }

            return;
        }

        foreach (var property in value.Properties())
        {
            // The lookup is case-sensitive and sees public members, so a key that differs from its
            // member in case alone is reported.
            var member = (System.Reflection.MemberInfo?)type.GetProperty(property.Name) ?? type.GetField(property.Name);
            var memberType = member switch
            {
                System.Reflection.PropertyInfo p => p.PropertyType,
                System.Reflection.FieldInfo f => f.FieldType,
                _ => null,
            };

            // With no member there is no type to compare the children with, so only the topmost
            // unknown key is reported.
            if (memberType is null)
            {
                unknown.Add(path + "." + property.Name);
                continue;
            }

            if (memberType == typeof(Reward) || memberType == typeof(PlatformReward))
            {
                continue; // read by their own rules
            }

            // A list is checked item by item against its element type, giving paths such as
            // "GameConfig.TrophyConfig.RoyaleConfig.Buckets[].WinAmount".
            var itemType = memberType.IsGenericType && memberType.GetGenericTypeDefinition() == typeof(List<>) ? memberType.GetGenericArguments()[0] : memberType;
            if (property.Value is JArray items)
            {
                foreach (var item in items)
                {
                    Check(item, itemType, path + "." + property.Name + "[]", unknown);
                }
            }
            else
            {
                Check(property.Value, memberType, path + "." + property.Name, unknown);
            }
        }
    }
}
