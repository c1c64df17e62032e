/*
 * Builds the matching watcher on the harness's runtime, so the frame of settling is read from that
 * runtime's clock.
 */
using Tavrin.Engine.Core;
using Tavrin.Engine.Promises;

namespace Tavrin.Testing;

public static class SettledExtensions
{
    public static Settled<T> Watch<T>(this IPromise<T> promise, ServiceHarness harness) => new(promise, harness.Runtime);

    public static Settled Watch(this IPromise promise, ServiceHarness harness) => new(promise, harness.Runtime);
}
