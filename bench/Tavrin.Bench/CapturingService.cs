using Newtonsoft.Json.Linq;
using Tavrin.Engine.Promises;
using Tavrin.Host.Services.UserData;

namespace Tavrin.Bench;

/// <summary>The host's store of the progress document, reduced to keeping the last tree sent.</summary>
internal sealed class CapturingService : IUserGameDataService
{
    public JObject? Last { get; private set; }

    public IPromise Update(JObject userGameData)
    {
        Last = userGameData;
        return Promise.Resolved();
    }

    public IPromise<JObject?> Get() => Promise<JObject?>.Resolved(Last);
}
