/*
 * Pins the exact JSON text of a bridge envelope, its way back through Decode, and the error for a
 * missing member.
 */
using Tavrin.Host.Bridge;

namespace Tavrin.Module.Tests.Bridge;

public sealed class MessageHandlerTests
{
    /// <summary>
    /// JSON inside data is escaped as text, null data stays a JSON null, and a kind such as 9
    /// survives both directions as its number.
    /// </summary>
    [Theory]
    [InlineData(5, MessageType.MessageExpectingResponse, "{\"a\":1}", "{\"id\":5,\"messageType\":1,\"data\":\"{\\\"a\\\":1}\"}")]
    [InlineData(-3, MessageType.Error, null, "{\"id\":-3,\"messageType\":3,\"data\":null}")]
    [InlineData(0, (MessageType)9, "é\n", "{\"id\":0,\"messageType\":9,\"data\":\"é\\n\"}")]
    public void Encode_writes_id_kind_and_data_in_that_order_and_reads_back(int id, MessageType kind, string? data, string expected)
    {
        var text = new MessageHandler(id, kind, data).Encode();

        Assert.Equal(expected, text);
        var back = MessageHandler.Decode(text);
        Assert.Equal((id, kind, data), (back.id, back.messageType, back.data));
    }

    [Fact]
    public void Decode_refuses_a_missing_member_with_its_own_error()
    {
        Assert.Throws<MessageHandlerDecodeException>(() => MessageHandler.Decode("{\"id\":1,\"data\":null}"));
    }
}
