/*
 * Wraps a bundle cache so that a test can read which operations were asked of it and in what
 * order. Each operation adds its name to the shared call list and then goes on to the wrapped
 * cache. When clearing is refused, the two clearing operations are still recorded but return false
 * without reaching that cache.
 */
using Tavrin.Engine.Bundles;

namespace Tavrin.Module.Tests.Bundles;

/// <summary>The real cache, with every call recorded, and clearing refused when the test asks.</summary>
internal sealed class WatchedCache(IBundleCache inner) : IBundleCache
{
    public List<string> Calls { get; } = [];

    /// <summary>Both clearing operations report failure and remove nothing.</summary>
    public bool RefuseClearing { get; init; }

    public bool Ready => Record("Ready", () => inner.Ready);

    public bool IsVersionCached(string name, Hash128 hash) => Record("IsVersionCached", () => inner.IsVersionCached(name, hash));

    public bool ClearOtherCachedVersions(string name, Hash128 keep) =>
        Record("ClearOtherCachedVersions", () => !RefuseClearing && inner.ClearOtherCachedVersions(name, keep));

    public bool ClearCache() => Record("ClearCache", () => !RefuseClearing && inner.ClearCache());

    public byte[]? Read(string name, Hash128 hash) => Record("Read", () => inner.Read(name, hash));

    public void Store(string name, Hash128 hash, byte[] file)
    {
        lock (Calls)
        {
            Calls.Add("Store");
        }

        inner.Store(name, hash, file);
    }

    private T Record<T>(string call, Func<T> operation)
    {
        // The lock covers only the list, so the wrapped operation runs outside it, and a call
        // stays listed even if that operation throws.
        lock (Calls)
        {
            Calls.Add(call);
        }

        return operation();
    }
}
