/*
 * Ties a call's name to two argument types in a fixed order, which Send passes on and Bind's
 * receiver takes.
 */
using Tavrin.Engine.Net;

namespace Tavrin.Net.Peers;

/// <summary>A remote call of the peer protocol with two arguments.</summary>
public readonly struct PeerCall<T1, T2> : IPeerCall
{
    public PeerCall(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<Type> ArgumentTypes => [typeof(T1), typeof(T2)];

    public RpcTarget Target => RpcTarget.Others;

    /// <inheritdoc cref="PeerCall.Send"/>
    public void Send(PelionView view, T1 first, T2 second)
    {
        ArgumentNullException.ThrowIfNull(view);
        // Order matters: SetRemoteState carries two ints, state id then step number, so the
        // compiler would not notice them swapped.
        view.RPC(Name, Target, first, second);
    }

    /// <inheritdoc cref="PeerCall.Bind"/>
    public void Bind(PelionView view, Action<T1, T2> receiver)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.RegisterRpc(Name, receiver);
    }
}
