using Tavrin.Core.States;
using Tavrin.Engine.Core;
using Tavrin.Engine.Net;
using Tavrin.Net.Peers;

namespace Tavrin.Module.Tests.Core.States;

/// <summary>One game side's handshake: a network view with the duel's id and the handshake beside it, and the
/// side's log lines with the frame each was written in.</summary>
internal sealed class HandshakeSide
{
    public HandshakeSide(GameSideScene scene)
    {
        Scene = scene;
        scene.Runtime.Log.MessageReceived += entry => Lines.Add((scene.Runtime.Time.FrameCount, entry.Message));
        using (scene.Enter())
        {
            var sync = new GameObject(scene.Runtime, "StateSync");
            sync.AddComponent<PelionView>().ViewID = RemoteStateCheck.DuelSceneViewId;
            Check = sync.AddComponent<RemoteStateCheck>();
        }
    }

    public GameSideScene Scene { get; }

    public RemoteStateCheck Check { get; }

    public List<(int Frame, string Text)> Lines { get; } = [];

    public int Frame => Scene.Runtime.Time.FrameCount;

    /// <summary>The frames of the lines that start with <paramref name="prefix"/>.</summary>
    public int[] FramesOf(string prefix) => [.. Lines.Where(l => l.Text.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Frame)];

    public string[] TextsOf(string prefix) => [.. Lines.Where(l => l.Text.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Text)];

    /// <summary>Starts a handshake between frames, as a state's end does.</summary>
    public void Ask(int target, int expected, int step, Action onEnd, Func<bool>? isSyncRequired = null, Action? onFailToSync = null)
    {
        using (Scene.Enter())
        {
            Check.StartAskingRemote(target, expected, step, onEnd, isSyncRequired ?? (() => true), onFailToSync ?? (() => { }));
        }
    }

    public void Act(Action action)
    {
        using (Scene.Enter())
        {
            action();
        }
    }
}

/// <summary>A peer that has no handshake of its own: a view with the duel's id that records the calls it gets
/// and sends the calls the test writes.</summary>
internal sealed class ScriptedPeer
{
    public ScriptedPeer(GameSideScene scene)
    {
        Scene = scene;
        using (scene.Enter())
        {
            View = new GameObject(scene.Runtime, "StateSync").AddComponent<PelionView>();
            View.ViewID = RemoteStateCheck.DuelSceneViewId;
            View.RegisterRpc<int, int>(PeerProtocol.SetRemoteState.Name, (id, step) => Announced.Add((scene.Runtime.Time.FrameCount, id, step)));
            View.RegisterRpc(PeerProtocol.SetRemoteRecivedTargetState.Name, () => Acknowledged++);
        }
    }

    public GameSideScene Scene { get; }

    public PelionView View { get; }

    /// <summary>The "SetRemoteState" calls received: frame, state id, step.</summary>
    public List<(int Frame, int Id, int Step)> Announced { get; } = [];

    /// <summary>The "SetRemoteRecivedTargetState" calls received.</summary>
    public int Acknowledged { get; private set; }

    public void Send(string call, params object?[] arguments)
    {
        using (Scene.Enter())
        {
            View.RPC(call, RpcTarget.Others, arguments);
        }
    }
}
