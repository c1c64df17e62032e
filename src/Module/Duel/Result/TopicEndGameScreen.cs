using Tavrin.Engine.Core;

namespace Tavrin.Duel.Result;

/// <summary>The duel's result screen until it is built: it only hears that the connection went while it was
/// up, after which it offers no rematch.</summary>
public sealed class TopicEndGameScreen : Component
{
    /// <summary>How many disconnects it was told of.</summary>
    public int DisconnectsNotified { get; private set; }

    public bool IsInitialised { get; private set; }

    public void Init() => IsInitialised = true;

    public void NotifyDisconnect() => DisconnectsNotified++;
}
