using Tavrin.Engine.Promises;

namespace Tavrin.Host.Bridge;

/// <summary>Receives the data text of each incoming notice or request. <paramref name="responseCallback"/>
/// is null for a notice; for a request it sends its argument back as the answer with the request's id,
/// and may be called later, in another frame.</summary>
public delegate void RNMessageDelegate(string? message, Action<string>? responseCallback);

/// <summary>The bridge as the message hub and the analytics destination see it.</summary>
public interface IRNBridge
{
    /// <summary>Incoming notices and requests, as their data texts.</summary>
    event RNMessageDelegate? OnMessage;

    /// <summary>The id of the host request being handed to <see cref="OnMessage"/> right now, else null.</summary>
    int? DeliveringRequestId { get; }

    /// <summary>
    /// Sends one envelope now. <paramref name="id"/> null takes the next id of the counter. A notice or a
    /// response resolves at once (with null); a request resolves with the answer's data text at the bridge's
    /// frame step after the answer arrives, or is rejected with a <see cref="TimeoutException"/> once
    /// <paramref name="timeoutMs"/> of frame time have passed; an error envelope's promise never settles.
    /// </summary>
    IPromise<string?> SendMessage(string? data, MessageType messageType, int? id = null, int timeoutMs = RNBridge.DefaultTimeoutMs);

    /// <summary>Sends one notice whose whole envelope <paramref name="writeEnvelope"/> writes, in parts, for the
    /// next id of the counter (a caller that writes the envelope in one pass); nothing waits on it.</summary>
    void SendNotice(Action<TextWriter, int> writeEnvelope);

    /// <summary>Mirrors one analytics event to the host's debugger, as a notice.</summary>
    void PostAnalyticsEventToDebugger(string name, IDictionary<string, object?> properties);
}
