using Tavrin.Engine.Core;

namespace Tavrin.Host.Bridge;

/// <summary>
/// The outgoing half of the link to the host: envelope texts and the ready signal. Incoming envelopes
/// reach the module through the engine's message call ("onMessage" on the object "RNBridge").
/// A failure of either call is raised to the caller.
/// </summary>
public interface IHostTransport
{
    void Send(string envelope);

    /// <summary>Sends one envelope that <paramref name="writeEnvelope"/> writes out in parts, so that a long one
    /// need not be held as one text; unless the transport writes the parts itself, they are joined into one
    /// text and sent as <see cref="Send(string)"/>.</summary>
    void Send(Action<TextWriter> writeEnvelope)
    {
        ArgumentNullException.ThrowIfNull(writeEnvelope);
        using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        writeEnvelope(text);
        Send(text.ToString());
    }

    void NotifyReady();
}

/// <summary>The link when no host is attached: every text is dropped without a word.</summary>
public sealed class DroppingHostTransport : IHostTransport
{
    [SharedReadOnly] // stateless
    public static readonly DroppingHostTransport Instance = new();

    public void Send(string envelope)
    {
    }

    public void NotifyReady()
    {
    }
}

/// <summary>Which transport the bridge of each runtime uses; the dropping one until a program sets another.</summary>
public static class HostTransport
{
    private static readonly RuntimeLocal<IHostTransport> _transport = new(() => DroppingHostTransport.Instance);

    public static IHostTransport Get(Runtime runtime) => _transport.Get(runtime);

    public static void Set(Runtime runtime, IHostTransport transport)
    {
        ArgumentNullException.ThrowIfNull(transport);
        _transport.Set(runtime, transport);
    }
}
