/*
 * Ties a call's name to its argument type, so Send and Bind on one shared value cannot disagree
 * about what travels.
 */
using Tavrin.Engine.Net;

namespace Tavrin.Net.Peers;

/// <summary>A remote call of the peer protocol with one argument.</summary>
public readonly struct PeerCall<T1> : IPeerCall
{
    public PeerCall(string name)
    {
        // Only this constructor checks the name; a default value of the struct skips it and has a
        // null Name.
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<Type> ArgumentTypes => [typeof(T1)];

    public RpcTarget Target => RpcTarget.Others;

    /// <inheritdoc cref="PeerCall.Send"/>
    public void Send(PelionView view, T1 argument)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.RPC(Name, Target, argument);
    }

    /// <inheritdoc cref="PeerCall.Bind"/>
    public void Bind(PelionView view, Action<T1> receiver)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.RegisterRpc(Name, receiver);
    }
}
