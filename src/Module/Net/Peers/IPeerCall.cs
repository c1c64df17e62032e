using Tavrin.Engine.Net;

namespace Tavrin.Net.Peers;

/// <summary>A remote call of the peer protocol as the catalogue lists it: its name, what it carries and whom it goes to.</summary>
public interface IPeerCall
{
    /// <summary>The method name the call travels under, and that its receiver is registered for.</summary>
    string Name { get; }

    /// <summary>The argument types, in order; a received call with any other list is dropped by its view.</summary>
    IReadOnlyList<Type> ArgumentTypes { get; }

    /// <summary>Whom the call goes to: always the other players of the room.</summary>
    RpcTarget Target { get; }
}
