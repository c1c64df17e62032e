/*
 * Gives bridge tests a runtime, a bridge and a recording host in one object. Tests deliver
 * envelopes, step frames, and then read what was sent or logged.
 */
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Host.Bridge;

namespace Tavrin.Testing;

/// <summary>A headless runtime with a bridge on it and a recording host behind it.</summary>
public sealed class BridgeFixture
{
    private readonly List<LogEntry> _logged = [];

    public BridgeFixture()
    {
        Runtime = TestRuntime.Create();
        // Subscribed before the bridge is created, so entries logged during its creation are kept
        // too.
        Runtime.Log.MessageReceived += _logged.Add;
        HostTransport.Set(Runtime, Host);
        using (Runtime.Enter())
        {
            Bridge = RNBridge.Create();
        }
    }

    public Runtime Runtime { get; }

    public RecordingHostTransport Host { get; } = new();

    public RNBridge Bridge { get; }

    public IReadOnlyList<LogEntry> Logged => _logged;

    public IEnumerable<LogEntry> Exceptions => _logged.Where(e => e.Type == LogType.Exception);

    /// <summary>
    /// Each read makes a new list, so a list taken earlier does not grow with later sends.
    /// </summary>
    public List<MessageHandler> Sent => Host.SentEnvelopes.ToList();

    /// <summary>Delivers one envelope text between frames, as the host does.</summary>
    public void Deliver(string? text) => Assert.True(RecordingHostTransport.Deliver(Runtime, text));

    public void Deliver(int id, MessageType kind, string? data) => Assert.True(RecordingHostTransport.Deliver(Runtime, id, kind, data));

    public void Step(int frames = 1, float dt = 0.5f) => Runtime.StepFrames(frames, dt);

    /// <summary>
    /// The runtime is entered only while the action runs, so a lazy sequence should be turned into
    /// a list inside it.
    /// </summary>
    public T Within<T>(Func<T> action)
    {
        using (Runtime.Enter())
        {
            return action();
        }
    }
}
