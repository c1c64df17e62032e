namespace Tavrin.Engine.Http;

/// <summary>How a download ended.</summary>
public enum HttpDownloadResult
{
    /// <summary>Not finished yet.</summary>
    InProgress,

    /// <summary>The server answered with success and the body was processed.</summary>
    Success,

    /// <summary>No answer: the server could not be reached, the secure connection failed (a certificate
    /// that does not validate included) or the answer did not come in time.</summary>
    ConnectionError,

    /// <summary>The server answered with an HTTP error status.</summary>
    ProtocolError,

    /// <summary>The body arrived but could not be processed (for a picture: it did not decode).</summary>
    DataProcessingError,
}
