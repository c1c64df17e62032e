/*
 * Forwards host traffic to a recorder and marks each call in the scene's journal, showing its
 * order among the scene's other entries.
 */
using System.Collections;
using Tavrin.Engine.Core;
using Tavrin.Host.Bridge;

namespace Tavrin.Testing;

public sealed class JournalTransport(StartupScene scene, Action<StartupScene>? onReady) : IHostTransport
{
    private readonly RecordingHostTransport _recorder = new();

    public RecordingHostTransport Recorder => _recorder;

    public void Send(string envelope)
    {
        _recorder.Send(envelope);
        scene.Journal.Add("envelope");
    }

    public void NotifyReady()
    {
        _recorder.NotifyReady();
        scene.Journal.Add("ready");
        // Runs last, so the callback already finds "ready" journaled.
        onReady?.Invoke(scene);
    }
}
