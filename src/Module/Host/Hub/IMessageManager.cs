using Tavrin.Engine.Promises;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;

namespace Tavrin.Host.Hub;

/// <summary>The hub as senders see it: notices, requests with a typed answer, the fatal error, and the
/// entry for host messages.</summary>
public interface IMessageManager
{
    /// <summary>
    /// Sends a request and waits <paramref name="timeoutMs"/> of frame time for its answer. The promise
    /// settles in a later frame: with the answer when it decodes to a <typeparamref name="T"/>, else it is
    /// rejected with <see cref="InvalidResponseException"/>, the bridge's time-out error or the decoding error.
    /// </summary>
    IPromise<T> SendMessage<T>(ZemvoMessage message, int timeoutMs)
        where T : RNResponse;

    /// <summary>Sends a notice; the promise resolves once the bridge has sent it.</summary>
    IPromise SendMessage(ZemvoMessage message);

    /// <summary>Sends one <see cref="DebugMessage"/> notice {msg, payload}: a log line's echo to the host.</summary>
    void SendDebugMessage(string? msg, string? payload) => SendMessage(new DebugMessage(msg, payload));

    /// <summary>Keeps <paramref name="error"/> (replacing an earlier one) and sends it. From then on every
    /// host message but Dump is answered with it.</summary>
    void SendFatalError(FatalError error);

    /// <summary>Takes one host message text: logs, decodes and dispatches it to its handler.
    /// <paramref name="responseCallback"/> answers a host request; it is null for a notice.</summary>
    void HandleMessagesFromRN(string? messageJson, Action<string>? responseCallback);
}
