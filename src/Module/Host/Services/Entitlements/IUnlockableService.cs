using Newtonsoft.Json.Linq;
using Tavrin.Engine.Promises;

namespace Tavrin.Host.Services.Entitlements;

/// <summary>The ids the host records as unlocked for the user (the trophy road's mode unlocks, for example).</summary>
public interface IUnlockableService
{
    /// <summary>Asks the host to lock an id; resolves with its success flag. The set changes only when the host pushes it.</summary>
    IPromise<bool> Lock(string unlockableId);

    /// <summary>Asks the host to unlock an id; resolves with its success flag. The set changes only when the host pushes it.</summary>
    IPromise<bool> Unlock(string unlockableId);

    /// <summary>Raised with the whole set (id to an opaque value) whenever it changes. A new subscriber hears the
    /// current set at once, once there is one.</summary>
    event EventHandler<Dictionary<string, JToken?>>? UnlockablesUpdated;
}
