namespace Tavrin.Duel.Result;

/// <summary>The five messages of the rematch handshake, as either side sends them to the other.</summary>
public enum RematchCall
{
    Request,
    Cancel,
    Accept,
    Decline,
    OpponentLeft,
}
