/*
 * Pins down the codec that turns values into bytes and back: which values it takes, in what shape
 * they return and how it refuses the rest. The tests encode and decode with one PelionCodec
 * instance, because custom types are known only to the codec they were registered with. Refusals
 * while writing or reading surface as PelionCodecException, and the damage test fails if any other
 * exception escapes. Point serves as the registered custom type, Other as the one the codec must
 * not accept.
 */
using System.Collections;
using Tavrin.Engine.Net;

namespace Tavrin.Engine.Tests.Net;

public sealed class PelionCodecTests
{
    /// <summary>
    /// NaN can be listed because the comparison goes through Equals, under which NaN equals itself.
    /// The nested entries make containers carry typed arrays, nulls and further containers.
    /// </summary>
    public static TheoryData<object?> RoundTripValues => new()
    {
        null,
        true,
        (byte)200,
        (short)-12345,
        int.MinValue,
        long.MaxValue,
        -0.1f,
        float.NaN,
        Math.PI,
        string.Empty,
        "héllo ✓ 日本",
        new byte[] { 0, 255, 7 },
        new bool[] { true, false },
        new short[] { -1, 2 },
        new[] { 1, -2, int.MaxValue },
        new[] { 1L, -2L },
        new[] { 1.5f, -0f },
        new[] { 2.5, double.Epsilon },
        new[] { "a", null, string.Empty },
        new object?[] { 1, "x", null, new object?[] { true, new[] { 3 } } },
        new Dictionary<string, object?> { ["OpponentLeft"] = true, ["n"] = null, ["nested"] = new Dictionary<string, object?> { ["k"] = 1L } },
        new Dictionary<object, object?> { [1] = "one", ["two"] = 2, [true] = null },
        new object?[0],
    };

    [Theory]
    [MemberData(nameof(RoundTripValues))]
    public void Every_allowed_value_comes_back_with_its_type_and_value(object? value)
    {
        var codec = new PelionCodec();

        var decoded = codec.Decode(codec.Encode(value));

        // The type is compared on its own because collections are compared by their contents, so
        // an array of another element type could otherwise pass. The null entry makes both sides
        // null.
        Assert.Equal(value?.GetType(), decoded?.GetType());
        Assert.Equal(value, decoded);
    }

    [Fact]
    public void Dictionaries_come_back_keyed_by_string_when_their_keys_are_strings_else_by_object()
    {
        var codec = new PelionCodec();

        var byString = codec.Decode(codec.Encode(new SortedDictionary<string, int> { ["b"] = 2, ["a"] = 1 }));
        // The container's declared key type decides, not the keys in it: a Hashtable has object
        // keys, so it returns keyed by object although its one key is a string. The sorted
        // dictionary above has string keys and returns keyed by string.
        var byObject = codec.Decode(codec.Encode(new Hashtable { ["a"] = 1 }));

        Assert.Equal(new Dictionary<string, object?> { ["a"] = 1, ["b"] = 2 }, Assert.IsType<Dictionary<string, object?>>(byString));
        Assert.Equal(new Dictionary<object, object?> { ["a"] = 1 }, Assert.IsType<Dictionary<object, object?>>(byObject));
    }

    [Fact]
    public void Arguments_are_always_an_object_list_even_when_a_typed_array_is_passed_as_the_list()
    {
        var codec = new PelionCodec();
        // Array covariance lets a string[] pass as the object list of a params call, so the
        // encoder gets a typed array where it expects a list of arguments.
        string[] asParams = ["a", "b"];

        Assert.Equal(["a", "b"], codec.DecodeArguments(codec.EncodeArguments(asParams)));
        Assert.Empty(codec.DecodeArguments(codec.EncodeArguments(null)));
        // Plain Encode writes the same array as a typed string array, which DecodeArguments
        // refuses because it takes only an object list.
        Assert.Throws<PelionCodecException>(() => codec.DecodeArguments(codec.Encode(asParams)));
    }

    [Fact]
    public void Custom_types_travel_through_their_own_functions_alone_and_in_arrays()
    {
        var codec = new PelionCodec();
        var calls = new List<string>();
        Assert.True(codec.RegisterType<Point>(100, p => { calls.Add("write"); return [(byte)p.X, (byte)p.Y]; }, b => { calls.Add("read"); return new Point(b[0], b[1]); }));

        var decoded = codec.Decode(codec.Encode(new object?[] { new Point(1, 2), new[] { new Point(3, 4), null } }));

        Assert.Equal(new object?[] { new Point(1, 2), new[] { new Point(3, 4), null } }, decoded);
        // Three Point slots but two calls each way: the null element is handled by the codec and
        // never reaches the type's own functions.
        Assert.Equal(["write", "write", "read", "read"], calls);
    }

    [Fact]
    public void Registering_the_same_code_again_is_harmless_and_conflicting_registrations_are_refused()
    {
        var codec = new PelionCodec();
        Assert.True(codec.RegisterType<Point>(100, p => [1], _ => new Point(1, 1)));
        // Same type and same code, so the registration is accepted and its functions take the
        // place of the first pair.
        Assert.True(codec.RegisterType<Point>(100, p => [(byte)p.X, (byte)p.Y], b => new Point(b[0], b[1])));

        // Refused in turn: a code held by another type, a second code for a registered type, and
        // two types the codec already handles itself.
        Assert.False(codec.RegisterType<Other>(100, _ => [], _ => new Other()));
        Assert.False(codec.RegisterType<Point>(101, _ => [], _ => new Point(0, 0)));
        Assert.False(codec.RegisterType(typeof(string), 102, _ => [], _ => string.Empty));
        Assert.False(codec.RegisterType(typeof(int[]), 103, _ => [], _ => Array.Empty<int>()));
        // The first pair of functions would have returned Point(1, 1), so getting (5, 6) back
        // shows that the later pair is in use.
        Assert.Equal(new Point(5, 6), codec.Decode(codec.Encode(new Point(5, 6))));
    }

    /// <summary>
    /// Several entries sit close to allowed ones: a List&lt;int&gt; beside int[], an enum beside
    /// its integer, a two-dimensional array beside a flat one. Others hide the refused value as a
    /// key or an element, so one bad item must fail the whole write.
    /// </summary>
    public static TheoryData<object> RefusedValues => new()
    {
        new List<int> { 1 },
        DateTime.UnixEpoch,
        DayOfWeek.Monday,
        new DayOfWeek[] { DayOfWeek.Friday },
        new int[1, 1],
        new Other(),
        new Dictionary<object, object?> { [new Other()] = 1 },
        new object?[] { 1, new Uri("http://x") },
        'c',
    };

    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void Values_outside_the_allow_list_are_refused_when_written(object value)
    {
        Assert.Throws<PelionCodecException>(() => new PelionCodec().Encode(value));
    }

    /// <summary>
    /// Each case pairs input bytes with a fragment of the message they must raise, so a refusal for
    /// some other reason fails too.
    /// </summary>
    [Theory]
    [InlineData("", "ends early")]
    [InlineData("0400", "ends early")]
    [InlineData("0000", "left over")]
    [InlineData("63", "unknown value tag")]
    [InlineData("0102", "not a boolean")]
    [InlineData("08FFFFFFFF", "ends early")]
    [InlineData("0802000000C328", "not UTF-8")]
    [InlineData("0AFFFFFF7F", "does not fit")]
    [InlineData("0904FFFFFF7F", "does not fit")]
    [InlineData("0963", "unknown array element tag")]
    [InlineData("0D6500000000", "code 101 is not registered")]
    [InlineData("0D640100000007", "does not decode")]
    [InlineData("0D640200000001FF", "decoded to Other")]
    [InlineData("0D6403000000000000", "decoded to null")]
    [InlineData("0B02000000010000006100010000006100", "comes twice")]
    [InlineData("0C01000000000000", "not a primitive")]
    public void Bytes_that_do_not_decode_are_refused_with_a_reason(string hex, string reason)
    {
        var codec = new PelionCodec();
        // The payload length picks the fault. For code 100 (0x64), one byte makes the reader
        // throw, reported as "does not decode"; three bytes give null; two bytes ending in 0xFF
        // give an Other, which is not the registered type. The writer is not used here.
        codec.RegisterType(typeof(Point), 100, _ => [], bytes => bytes.Length switch
        {
            1 => throw new FormatException("bad point"),
            3 => null,
            _ => bytes[1] == 0xFF ? new Other() : new Point(bytes[0], bytes[1]),
        });

        var error = Assert.Throws<PelionCodecException>(() => codec.Decode(Convert.FromHexString(hex)));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Damaged_payloads_never_fail_with_anything_but_a_codec_error()
    {
        var codec = new PelionCodec();
        codec.RegisterType<Point>(100, p => [(byte)p.X, (byte)p.Y], b => new Point(b[0], b[1]));
        var payload = codec.Encode(new object?[]
        {
            "text", 12, 3.5, new[] { 1, 2 }, new[] { "x", null }, new Point(1, 2),
            new Dictionary<string, object?> { ["a"] = new object?[] { true, (short)4 } },
        });
        // The fixed seed repeats the same sequence of damage on each run, so a failure can be
        // reproduced.
        var random = new Random(7);

        // Covers each proper prefix, from no bytes to one short of the whole; the full length is
        // left out because it decodes.
        for (var length = 0; length < payload.Length; length++)
        {
            Assert.Throws<PelionCodecException>(() => codec.Decode(payload.AsSpan(0, length)));
        }

        for (var i = 0; i < 3000; i++)
        {
            var damaged = (byte[])payload.Clone();
            damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            // A changed byte may still form a valid payload, or even equal the old one, so a
            // successful decode is accepted as well. Only an exception of another type fails the
            // test.
            try
            {
                codec.Decode(damaged);
            }
            catch (PelionCodecException)
            {
            }
        }
    }

    [Fact]
    public void Nesting_deeper_than_the_limit_is_refused_both_ways()
    {
        var codec = new PelionCodec();
        object? deep = 1;
        for (var i = 0; i < 40; i++)
        {
            deep = new object?[] { deep };
        }

        // Built by hand, since Encode refuses such depth. Each of the 40 levels takes five bytes:
        // the object array tag, then a count of 1 whose upper three bytes stay zero. The last
        // byte, also zero, is the innermost value. The 201 bytes are otherwise well formed, so
        // only the depth can be the reason for refusal.
        var hostile = new byte[(40 * 5) + 1];
        for (var i = 0; i < 40; i++)
        {
            hostile[i * 5] = 0x0A;
            hostile[(i * 5) + 1] = 1;
        }

        Assert.Throws<PelionCodecException>(() => codec.Encode(deep));
        Assert.Throws<PelionCodecException>(() => codec.Decode(hostile));
    }

    /// <summary>
    /// A record, so that a decoded Point equals the one sent by value.
    /// </summary>
    private sealed record Point(int X, int Y);

    private sealed class Other;
}
