/*
 * Pins down the rules JsonConventions sets for Newtonsoft.Json: dates stay text when read, nulls
 * are kept, enums are written as names, lists replace defaults, type names have no effect and
 * culture does not matter. Many tests send a literal through parsing or typed reading and compare
 * the serialized text, so member order and spelling count too. The Readers table runs the same
 * check through five ways of reading, to show that they follow the same rules. The small types at
 * the end supply the defaults and member shapes the tests depend on.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;

namespace Tavrin.Engine.Tests.Json;

public class JsonConventionsTests
{
    /// <summary>
    /// The numbers follow the order of declaration, so Alpha is 0 and GammaRay is 2. The enum test
    /// reads both numbers, so reordering the names would break it.
    /// </summary>
    public enum Kind
    {
        Alpha,
        Beta,
        GammaRay,
    }

    [Theory]
    [InlineData("""{"when":"2024-01-02T03:04:05Z","gone":null}""")]
    [InlineData("""{"a":["2024-01-02","2024-01-02T03:04:05.1234567+02:00","2024-01-02T03:04:05.000Z"],"b":{"c":null,"d":1.5},"e":-3}""")]
    [InlineData("""["2024-01-02T03:04:05Z",null,true]""")]
    public void Parse_then_serialize_gives_the_same_text(string json)
    {
        // Had the parser turned these strings into dates, they would be written back in another
        // form; "2024-01-02T03:04:05.000Z", for one, would lose its zeros.
        Assert.Equal(json, JsonConventions.Serialize(JsonConventions.Parse(json)));
        // ParseObject accepts only an object, so the array sample leaves this part out.
        if (json.StartsWith('{'))
        {
            Assert.Equal(json, JsonConventions.Serialize(JsonConventions.ParseObject(json)));
        }
    }

    [Fact]
    public void Typed_round_trip_keeps_date_strings_null_members_and_member_names()
    {
        // The members stand in the order in which DatedRecord declares them, because the whole
        // text is compared. The lower-case "gone" shows that names are written exactly as
        // declared.
        const string json = """{"When":"2024-01-02T03:04:05Z","gone":null,"Kind":"GammaRay","Ratio":1.5}""";

        var record = JsonConventions.Deserialize<DatedRecord>(json)!;

        Assert.Equal("2024-01-02T03:04:05Z", record.When);
        Assert.Equal(json, JsonConventions.Serialize(record));
        Assert.Equal("2024-01-02T03:04:05Z", (string?)JsonConventions.FromObject(record)["When"]);
    }

    /// <summary>
    /// Each entry pairs a way of reading with its name. Populate needs an existing target, so its
    /// entry creates one, which gives it the same constructor defaults as the others start from.
    /// </summary>
    public static TheoryData<string, Func<string, WithDefaults>> Readers => new()
    {
        { "Deserialize<T>", json => JsonConventions.Deserialize<WithDefaults>(json)! },
        { "Deserialize(Type)", json => (WithDefaults)JsonConventions.Deserialize(json, typeof(WithDefaults))! },
        { "ToObject", json => JsonConventions.ToObject<WithDefaults>(JsonConventions.Parse(json))! },
        { "Populate", json => { var target = new WithDefaults(); JsonConventions.Populate(json, target); return target; } },
        { "JsonConvert with Settings", json => JsonConvert.DeserializeObject<WithDefaults>(json, JsonConventions.Settings)! },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Constructor_list_is_replaced_not_appended(string reader, Func<string, WithDefaults> read)
    {
        var result = read("""{"Values":[3]}""");
        // The constructor puts 1 and 2 in the list, so appending would give 1,2,3. The reader's
        // name is added to both sides so that a failure says which way of reading went wrong.
        Assert.Equal(reader + ": 3", reader + ": " + string.Join(",", result.Values));
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void Unknown_members_are_ignored_and_missing_ones_keep_constructor_defaults(string reader, Func<string, WithDefaults> read)
    {
        // The unknown members, one of them nested, must be skipped whole, and "Name" after them
        // shows that reading carries on correctly. Count, Kind and Values are missing from the
        // text and keep 7, Beta and 1,2.
        var result = read("""{"Unknown":1,"Nested":{"Deeper":[1,{"x":2}]},"Name":"set","$type":"System.Object"}""");

        Assert.Equal(
            reader + ": set 7 Beta 1,2",
            $"{reader}: {result.Name} {result.Count} {result.Kind} {string.Join(",", result.Values)}");
    }

    [Theory]
    [InlineData("\"GammaRay\"", Kind.GammaRay)]
    [InlineData("2", Kind.GammaRay)]
    [InlineData("\"Alpha\"", Kind.Alpha)]
    [InlineData("0", Kind.Alpha)]
    public void Enums_are_written_as_names_and_read_from_names_or_numbers(string value, Kind expected)
    {
        // Kind starts as Beta, which no row expects, so a value that was not read cannot pass for
        // a correct one.
        var result = JsonConventions.Deserialize<WithDefaults>("{\"Kind\":" + value + "}")!;

        Assert.Equal(expected, result.Kind);
        Assert.Contains("\"Kind\":\"" + expected + "\"", JsonConventions.Serialize(result), StringComparison.Ordinal);
    }

    [Fact]
    public void Type_names_in_the_text_never_choose_a_type()
    {
        // Payload is declared as object, the case where a serializer that obeyed "$type" would
        // create the named type. It must arrive as a plain JObject that holds "$type" as an
        // ordinary member.
        var result = JsonConventions.Deserialize<Envelope>(
            """{"Payload":{"$type":"System.IO.FileInfo, System.IO.FileSystem","fileName":"x"}}""")!;

        var payload = Assert.IsType<JObject>(result.Payload);
        Assert.Equal("System.IO.FileInfo, System.IO.FileSystem", (string?)payload["$type"]);
    }

    [Fact]
    public void Output_does_not_depend_on_the_current_culture()
    {
        var sample = new CultureSample();
        var invariant = RunUnder(CultureInfo.InvariantCulture, () => JsonConventions.Serialize(sample));
        // German uses a decimal comma, so a writer that followed the current culture would give
        // 1,5 here and break the JSON as well as the comparison.
        var german = RunUnder(new CultureInfo("de-DE"), () => JsonConventions.Serialize(sample));
        var germanIndented = RunUnder(new CultureInfo("de-DE"), () => JsonConventions.Serialize(sample, indented: true));
        var readBack = RunUnder(new CultureInfo("de-DE"), () => JsonConventions.Deserialize<CultureSample>(german)!);

        Assert.Equal(invariant, german);
        Assert.Contains("\"Ratio\":1.5,", german, StringComparison.Ordinal);
        Assert.Contains("\"Share\":0.25,", german, StringComparison.Ordinal);
        Assert.Contains("\"Price\":1234.5,", german, StringComparison.Ordinal);
        Assert.Contains("\"At\":\"2024-01-02T03:04:05Z\"", german, StringComparison.Ordinal);
        // A dictionary key becomes a member name, so this number has to be turned into text,
        // another place where the culture's comma could slip in.
        Assert.Contains("\"2.5\":1", german, StringComparison.Ordinal);
        // Indenting may change only the white space, so parsing the indented text and writing it
        // compactly must give the invariant output again.
        Assert.Equal(invariant, JsonConventions.Serialize(JsonConventions.Parse(germanIndented)));
        Assert.Equal(1.5f, readBack.Ratio);
        Assert.Equal(1234.5m, readBack.Price);
    }

    [Fact]
    public void Dates_are_written_in_utc()
    {
        var local = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Local);
        // The offset of local time depends on the machine, so the expected text is worked out by
        // conversion to UTC and not written as a constant.
        var expected = "\"" + local.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture) + "\"";
        Assert.Equal(expected, JsonConventions.Serialize(local));
    }

    /// <summary>
    /// The rows hold a value followed by more text, a value cut short and no value at all.
    /// </summary>
    [Theory]
    [InlineData("{} x")]
    [InlineData("{\"a\":1")]
    [InlineData("")]
    public void Parse_rejects_text_that_is_not_one_value(string json)
    {
        // ThrowsAny also accepts derived types, so the test does not depend on which of the
        // library's JSON exceptions is thrown.
        Assert.ThrowsAny<JsonException>(() => JsonConventions.Parse(json));
        Assert.ThrowsAny<JsonException>(() => JsonConventions.ParseObject(json));
    }

    [Fact]
    public void Parse_object_rejects_other_values()
    {
        Assert.ThrowsAny<JsonException>(() => JsonConventions.ParseObject("[1]"));
        // Typed reading is as strict as Parse: a second value after the first is an error and is
        // not silently dropped.
        Assert.ThrowsAny<JsonException>(() => JsonConventions.Deserialize<WithDefaults>("{} {}"));
    }

    [Fact]
    public void Merged_replaces_arrays_merges_objects_ignores_nulls_and_keeps_the_default()
    {
        const string defaultText = """{"a":1,"b":[1,2],"c":{"x":1}}""";
        var defaults = JsonConventions.ParseObject(defaultText);
        // Each member tries one rule: b is an array and is replaced whole, c is an object and is
        // merged member by member, d is new and is added, and the null for a leaves the default 1
        // in place.
        var source = JsonConventions.ParseObject("""{"b":[3],"c":{"y":5},"d":4,"a":null}""");

        var merged = JsonConventions.Merged(defaults, source);

        Assert.Equal("""{"a":1,"b":[3],"c":{"x":1,"y":5},"d":4}""", JsonConventions.Serialize(merged));
        Assert.Equal(defaultText, JsonConventions.Serialize(defaults));

        ((JArray)merged["b"]!).Add(9);
        ((JObject)merged["c"]!)["z"] = 1;
        // The merged result was changed just above, in an array that came from the source and an
        // object that began in the defaults. Neither input may show it, so Merged must not share
        // nodes with them.
        Assert.Equal(defaultText, JsonConventions.Serialize(defaults));
        Assert.Equal("""{"b":[3],"c":{"y":5},"d":4,"a":null}""", JsonConventions.Serialize(source));
    }

    [Fact]
    public void Merge_changes_the_target_and_adds_members_it_lacks_even_when_null()
    {
        var target = JsonConventions.ParseObject("""{"keep":{"deep":{"n":1,"list":[1]}},"text":"old"}""");
        var source = JsonConventions.ParseObject("""{"keep":{"deep":{"list":[],"m":null}},"text":"new","extra":null}""");

        // Unlike Merged, this works on the target in place and adds null members that the target
        // lacks, here m and extra. The empty list replaces [1], while n, which the source does not
        // mention, stays.
        JsonConventions.Merge(target, source);

        Assert.Equal("""{"keep":{"deep":{"n":1,"list":[],"m":null}},"text":"new","extra":null}""", JsonConventions.Serialize(target));
    }

    [Fact]
    public void Settings_hold_the_conventions_and_are_a_new_instance_each_time()
    {
        var settings = JsonConventions.Settings;

        // Settings objects can be changed by whoever holds them. A shared instance would let one
        // caller alter the conventions for the others.
        Assert.NotSame(settings, JsonConventions.Settings);
        Assert.Equal(TypeNameHandling.None, settings.TypeNameHandling);
        Assert.Equal(DateParseHandling.None, settings.DateParseHandling);
        Assert.Equal(NullValueHandling.Include, settings.NullValueHandling);
        Assert.Equal(MissingMemberHandling.Ignore, settings.MissingMemberHandling);
        Assert.Equal(ObjectCreationHandling.Replace, settings.ObjectCreationHandling);
        Assert.Same(CultureInfo.InvariantCulture, settings.Culture);
    }

    /// <summary>
    /// Runs the action with both cultures of the current thread switched and restores them in a
    /// finally block, so a throwing action cannot leave a foreign culture behind for code that
    /// later runs on this thread.
    /// </summary>
    private static T RunUnder<T>(CultureInfo culture, Func<T> action)
    {
        var culturePrevious = CultureInfo.CurrentCulture;
        var uiPrevious = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
        try
        {
            return action();
        }
        finally
        {
            CultureInfo.CurrentCulture = culturePrevious;
            CultureInfo.CurrentUICulture = uiPrevious;
        }
    }

    public sealed class DatedRecord
    {
        public string? When;
        /// <summary>
        /// The default is not null, so a null taken from the text can be told from a member that
        /// was never set.
        /// </summary>
        public string? gone = "default";
        public Kind Kind;
        public double Ratio { get; set; }
    }

    /// <summary>
    /// Each member starts with something other than its type's own default, so a test can tell a
    /// kept constructor value from one reset to zero or null.
    /// </summary>
    public sealed class WithDefaults
    {
        public string Name = "none";
        public int Count = 7;
        public Kind Kind = Kind.Beta;
        public List<int> Values = [1, 2];
    }

    public sealed class Envelope
    {
        public object? Payload;
    }

    /// <summary>
    /// Gathers the kinds of value whose text could vary with the culture. The assertions expect a
    /// comma after Ratio, Share and Price, so none of these may become the last member written.
    /// </summary>
    public sealed class CultureSample
    {
        public float Ratio = 1.5f;
        public double Share = 0.25;
        public decimal Price = 1234.5m;
        public DateTime At = new(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        public Dictionary<double, int> ByValue = new() { [2.5] = 1 };
        public string? Missing;
    }
}
