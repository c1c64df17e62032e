namespace Tavrin.Duel.Result;

/// <summary>Where this side of the rematch handshake stands.</summary>
public enum TopicEndRequestState
{
    /// <summary>No request either way: the rematch button is offered.</summary>
    None,

    /// <summary>This side asked; the request-sent panel waits, with cancel.</summary>
    Sent,

    /// <summary>The other side asked; the request-received panel offers accept and decline.</summary>
    Received,

    /// <summary>The other side left or can take no rematch: the opponent-left sign replaces the rematch button.</summary>
    OpponentLeft,
}
