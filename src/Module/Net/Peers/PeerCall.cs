using Tavrin.Engine.Net;

namespace Tavrin.Net.Peers;

/// <summary>A remote call of the peer protocol without arguments.</summary>
public readonly struct PeerCall : IPeerCall
{
    public PeerCall(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<Type> ArgumentTypes => [];

    public RpcTarget Target => RpcTarget.Others;

    /// <summary>Sends the call to the counterpart of <paramref name="view"/> on the other players' instances.</summary>
    public void Send(PelionView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.RPC(Name, Target);
    }

    /// <summary>Makes <paramref name="receiver"/> take the call when it arrives at <paramref name="view"/>.</summary>
    public void Bind(PelionView view, Action receiver)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.RegisterRpc(Name, receiver);
    }
}
