using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;

namespace Tavrin.Engine.Tests.Json;

public sealed class JsonObjectTextTests
{
    // Texts of one object and the compact text kept for each: what a tree of the object would write.
    [Theory]
    [InlineData("""{"a":1,"b":[true,null,"x"]}""", """{"a":1,"b":[true,null,"x"]}""")]
    [InlineData(" {\n  \"a\" : { \"b\" : 1.5 } ,\"c\":\"\\u00e9\\\"\" }\n", """{"a":{"b":1.5},"c":"é\""}""")]
    [InlineData("""/* lead */ {"a":1 /* inside */, "when":"2024-01-02T03:04:05Z"} // after""", """{"a":1,"when":"2024-01-02T03:04:05Z"}""")]
    [InlineData("{}", "{}")]
    public void An_object_is_kept_in_its_compact_form(string json, string compact)
    {
        var kept = JsonObjectText.Parse(json);

        Assert.Equal(compact, kept.Text);
        Assert.Equal(compact.Length, kept.Length);
        Assert.Equal(JsonConventions.Serialize(JsonConventions.ParseObject(json)), compact);

        // A text that is already the compact form is kept as it stands, not copied.
        Assert.Equal(json == compact, ReferenceEquals(json, kept.Text));
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("3")]
    [InlineData("""{"a":1} {"b":2}""")]
    [InlineData("""{"a":1""")]
    [InlineData("")]
    public void A_text_that_is_not_one_object_is_refused(string json) =>
        Assert.ThrowsAny<JsonReaderException>(() => JsonObjectText.Parse(json));

    // As a member it reads and writes as the object would, in a compact and in an indented text, whether
    // it could take its place in the text read (compact, on the first line) or not.
    [Theory]
    [InlineData("""{"Name":"n","Document":{"a":[1,{"b":"c\"\u00e9"}],"d":1.5}}""", """{"Name":"n","Document":{"a":[1,{"b":"c\"é"}],"d":1.5}}""")]
    [InlineData("""{"Name":"n","Document":{"a":[1, {"b":"c"}],"d":1.50}}""", """{"Name":"n","Document":{"a":[1,{"b":"c"}],"d":1.5}}""")]
    [InlineData("{\"Name\":\"n\",\n\"Document\":{\"a\":[1,{\"b\":\"c\"}]}}", """{"Name":"n","Document":{"a":[1,{"b":"c"}]}}""")]
    [InlineData("""{"Name":"n","Document":null}""", """{"Name":"n","Document":null}""")]
    public void As_a_member_it_travels_as_the_object_itself(string json, string compact)
    {
        var holder = JsonConventions.Deserialize<Holder>(json)!;
        var tree = JsonConventions.Deserialize<TreeHolder>(json)!;

        Assert.Equal(compact, JsonConventions.Serialize(holder));
        Assert.Equal(JsonConventions.Serialize(tree), JsonConventions.Serialize(holder));
        Assert.Equal(JsonConventions.Serialize(tree, indented: true), JsonConventions.Serialize(holder, indented: true));
        Assert.Equal(JsonConventions.FromObject(tree).ToString(), JsonConventions.FromObject(holder).ToString());
    }

    [Theory]
    [InlineData("""{"Document":[1]}""")]
    [InlineData("""{"Document":"text"}""")]
    [InlineData("""{"Document":2}""")]
    public void A_member_that_is_not_an_object_is_refused(string json) =>
        Assert.ThrowsAny<JsonException>(() => JsonConventions.Deserialize<Holder>(json));

    // A long document comes out whole from the conventions' writer and from any other compact writer.
    [Fact]
    public void A_long_document_is_written_whole()
    {
        var items = string.Join(",", Enumerable.Range(0, 20_000).Select(i => "\"k" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\":" + (i % 9).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var json = "{\"Name\":\"n\",\"Document\":{" + items + "}}";
        var holder = JsonConventions.Deserialize<Holder>(json);

        Assert.Equal(json, JsonConventions.Serialize(holder));
        Assert.Equal(json, JsonConvert.SerializeObject(holder));

        // The conventions' writer takes it from where it is kept: no text is made for it on the way.
        JsonConventions.Serialize(TextWriter.Null, holder);
        var before = GC.GetAllocatedBytesForCurrentThread();
        JsonConventions.Serialize(TextWriter.Null, holder);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < json.Length / 4, $"writing a {json.Length}-char document allocated {allocated} bytes");
    }

    // Keeping a compact member costs about nothing beyond reading past it: it takes its place in the
    // text read, where a copy would cost twice the text's bytes.
    [Fact]
    public void A_compact_member_of_a_long_text_is_kept_without_a_copy()
    {
        var items = string.Join(",", Enumerable.Range(0, 20_000).Select(i => "\"k" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\":\"" + new string('v', 40) + "\""));
        var json = "{\"Name\":\"n\",\"Document\":{" + items + "}}";
        JsonConventions.Deserialize<Holder>(json);
        JsonConventions.Deserialize<NameOnly>(json);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var skipped = JsonConventions.Deserialize<NameOnly>(json)!;
        var skipping = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        var kept = JsonConventions.Deserialize<Holder>(json)!;
        var keeping = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(("n", "n", json.Length - 24), (skipped.Name, kept.Name, kept.Document!.Length));
        Assert.True(keeping - skipping < json.Length / 4, $"keeping the member cost {keeping - skipping} bytes beyond the {skipping} of reading past it");
    }

    // Its reader goes token by token, as over a tree: a value that does not fit its field is reported with
    // its path, and the members after it are still read.
    [Fact]
    public void A_value_that_does_not_fit_is_reported_alone_and_the_rest_reads_on()
    {
        var text = JsonObjectText.Parse("""{"Count":"many","Name":"n","Later":{"Count":4}}""");
        var misfits = new List<string>();
        var settings = JsonConventions.CreateSettings();
        settings.Error = (_, args) =>
        {
            misfits.Add(args.ErrorContext.Path ?? string.Empty);
            args.ErrorContext.Handled = true;
        };

        using var reader = text.CreateReader();
        var read = JsonSerializer.Create(settings).Deserialize<Counted>(reader)!;

        Assert.Equal(["Count"], misfits);
        Assert.Equal(("n", 0, 4), (read.Name, read.Count, read.Later!.Count));
    }

    public sealed class Holder
    {
        public string? Name { get; set; }

        public JsonObjectText? Document { get; set; }
    }

    public sealed class NameOnly
    {
        public string? Name { get; set; }
    }

    public sealed class TreeHolder
    {
        public string? Name { get; set; }

        public JObject? Document { get; set; }
    }

    public sealed class Counted
    {
        public int Count { get; set; }

        public string? Name { get; set; }

        public Counted? Later { get; set; }
    }
}
