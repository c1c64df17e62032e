namespace Tavrin.Host.Bridge;

/// <summary>What an envelope is; travels as its integer.</summary>
public enum MessageType
{
    /// <summary>A notice; nobody answers it.</summary>
    Message = 0,

    /// <summary>A request; the receiver answers with a <see cref="Response"/> carrying the same id.</summary>
    MessageExpectingResponse = 1,

    /// <summary>The answer to a request; the data is the answer's text.</summary>
    Response = 2,

    /// <summary>Sent by the module when it cannot read an incoming envelope; the data is the error text.</summary>
    Error = 3,

    /// <summary>Never sent; ignored when received.</summary>
    Unknown = 4,
}
