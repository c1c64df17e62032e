using Tavrin.Engine.Core;
using Tavrin.Host.Bridge;

namespace Tavrin.Testing;

/// <summary>
/// A host stand-in for tests and the stand-alone harness: records every outgoing envelope and ready
/// signal in order, and delivers incoming envelopes the way a host does, through the engine's message
/// call "onMessage" on the object "RNBridge".
/// </summary>
public sealed class RecordingHostTransport : IHostTransport
{
    /// <summary>The entry recorded for a ready signal in <see cref="Events"/>.</summary>
    public const string ReadySignal = "<ready>";

    private readonly List<string> _sent = [];
    private readonly List<string> _events = [];

    /// <summary>Outgoing envelope texts, oldest first.</summary>
    public IReadOnlyList<string> Sent => _sent;

    /// <summary>Envelope texts and <see cref="ReadySignal"/> entries, in the order they happened.</summary>
    public IReadOnlyList<string> Events => _events;

    public int ReadyCount { get; private set; }

    /// <summary>Thrown by the next sends, to imitate a failing host call; null sends normally.</summary>
    public Exception? FailSendsWith { get; set; }

    /// <summary>Outgoing envelopes, decoded.</summary>
    public IEnumerable<MessageHandler> SentEnvelopes => _sent.Select(MessageHandler.Decode);

    public void Send(string envelope)
    {
        if (FailSendsWith is { } failure)
        {
            throw failure;
        }

        _sent.Add(envelope);
        _events.Add(envelope);
    }

    public void NotifyReady()
    {
        ReadyCount++;
        _events.Add(ReadySignal);
    }

    public void Clear()
    {
        _sent.Clear();
        _events.Clear();
        ReadyCount = 0;
    }

    /// <summary>Delivers one envelope text to the module of <paramref name="runtime"/>, as the host does between frames.</summary>
    /// <returns>False when there is no object "RNBridge" to receive it.</returns>
    public static bool Deliver(Runtime runtime, string? envelope)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        using (runtime.Enter())
        {
            var bridge = runtime.Scenes.FindObject(RNBridge.ObjectName);
            return bridge is not null && bridge.SendMessage(RNBridge.HostEntryName, envelope);
        }
    }

    /// <summary>Builds and delivers an envelope.</summary>
    public static bool Deliver(Runtime runtime, int id, MessageType messageType, string? data) =>
        Deliver(runtime, new MessageHandler(id, messageType, data).Encode());
}
