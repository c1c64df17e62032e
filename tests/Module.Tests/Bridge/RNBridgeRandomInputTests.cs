/*
 * Feeds random sequences of texts to a bridge and compares its reaction with a separate statement
 * of the envelope rules. The generators mix arbitrary text, near-envelopes, valid envelopes and
 * truncated ones. For each text IsReadableEnvelope decides whether exactly one error envelope or
 * none must follow.
 */
using System.Globalization;
using CsCheck;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;
using Tavrin.Host.Bridge;

namespace Tavrin.Module.Tests.Bridge;

public sealed class RNBridgeRandomInputTests
{
    private const string ErrorPrefix = "Error decoding message: ";

    /// <summary>
    /// Mixes values that fit a member with near misses: digits in quotes, a fraction, and
    /// 4294967296, which is 2^32 and too large for an int.
    /// </summary>
    private static readonly Gen<string> _jsonValue = Gen.OneOf<string>(
        Gen.Int[-2, 9].Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.OneOf("null", "\"x\"", "\"3\"", "1.5", "{}", "[]", "true", "4294967296", "{\"type\":\"LoadGame\"}"),
        Gen.String[0, 6].Select(s => JsonConvert.ToString(s)));

    /// <summary>
    /// Names are drawn with repetition, so a member can be missing, doubled or in the wrong case.
    /// </summary>
    private static readonly Gen<string> _envelopeLike = Gen.Select(Gen.OneOf("id", "messageType", "data", "extra", "ID"), _jsonValue, (name, value) => $"\"{name}\":{value}")
        .Array[0, 5]
        .Select(members => "{" + string.Join(",", members) + "}");

    /// <summary>
    /// Ids 0 to 2 match the three requests the test sends first; 3 to 5 match none.
    /// </summary>
    private static readonly Gen<string> _wellFormed = Gen.Select(
        Gen.Int[0, 5],
        Gen.Int[-1, 9],
        Gen.OneOf<string?>(null, "x", "{\"type\":\"LoadGame\"}"),
        (id, kind, data) => new MessageHandler(id, (MessageType)kind, data).Encode());

    /// <summary>
    /// Weights add up to 10. The last choice cuts off the closing brace, so it is unreadable.
    /// </summary>
    private static readonly Gen<string> _text = Gen.Frequency(
        (2, (IGen<string>)Gen.String),
        (3, _envelopeLike),
        (4, _wellFormed),
        (1, _wellFormed.Select(t => t[..^1])));

    [Fact]
    public void Every_unreadable_text_gets_its_error_envelope_and_nothing_escapes_but_the_duplicate_refusal()
    {
        // There are 25 flags because texts has at most 25 entries, so stepAfter[i] is in range.
        Gen.Select(_text.Array[1, 25], Gen.Bool.Array[25]).Sample((texts, stepAfter) =>
        {
            var f = new BridgeFixture();
            f.Bridge.OnMessage += (_, answer) => answer?.Invoke("answer");
            for (var i = 0; i < 3; i++)
            {
                f.Bridge.SendMessage("request " + i, MessageType.MessageExpectingResponse);
            }

            for (var i = 0; i < texts.Length; i++)
            {
                // Marks where this delivery's output starts, so earlier errors are not counted
                // again.
                var before = f.Host.Sent.Count;
                f.Deliver(texts[i]);
                var errors = f.Host.SentEnvelopes.Skip(before).Where(e => e.messageType == MessageType.Error).ToList();

                if (IsReadableEnvelope(texts[i]))
                {
                    Assert.Empty(errors);
                }
                else
                {
                    Assert.Equal(ErrorPrefix + texts[i], Assert.Single(errors).data);
                }

                if (stepAfter[i])
                {
                    // Steps come at random, so some repeated responses arrive while the first is
                    // still held and are refused as duplicates.
                    f.Step();
                }
            }

            Assert.All(f.Exceptions, e => Assert.StartsWith(nameof(DuplicateResponseException) + ":", e.Message, StringComparison.Ordinal));
        }, iter: 400);
    }

    // The envelope rules, written out on their own: one strict JSON object with an integer "id" and
    // "messageType" in the 32-bit range and a "data" that is text or null.
    private static bool IsReadableEnvelope(string text)
    {
        JObject json;
        try
        {
            // Only the verdict of this strict parser matters. It rejects comments, single quotes
            // and unquoted names, which Newtonsoft.Json accepts by default.
            using (System.Text.Json.JsonDocument.Parse(text))
            {
            }

            json = JsonConventions.ParseObject(text);
        }
        catch (Exception ex) when (ex is JsonException or System.Text.Json.JsonException)
        {
            return false;
        }

        return IsInt32(json["id"]) && IsInt32(json["messageType"]) && json.TryGetValue("data", out var data) && data.Type is JTokenType.String or JTokenType.Null;
    }

    /// <summary>
    /// Comparing as decimal lets 4294967296 give false instead of overflowing in a conversion to
    /// int.
    /// </summary>
    private static bool IsInt32(JToken? token) =>
        token is { Type: JTokenType.Integer } && token.ToObject<decimal>() is >= int.MinValue and <= int.MaxValue;
}
