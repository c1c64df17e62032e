using System.Globalization;
using Tavrin.Engine.Logging;

namespace Tavrin.Core.Catalogue;

/// <summary>How both catalogues take a list the host pushed.</summary>
internal static class PromotedList
{
    /// <summary>
    /// Logs "Receive promoted {what} count: N", then appends one model per entry of <paramref name="received"/>
    /// to <paramref name="models"/> in order and hands each to <paramref name="added"/> with its index there. An
    /// empty entry is left out with an error line; the rest are kept.
    /// </summary>
    public static void Fill<THost, TModel>(
        List<TModel> models,
        IReadOnlyList<THost?> received,
        string what,
        Func<THost, TModel> build,
        Action<TModel, int> added,
        EngineLog log)
        where THost : class
    {
        log.Log("Receive promoted " + what + " count: " + received.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var entry in received)
        {
            if (entry is null)
            {
                log.LogError("Receive promoted " + what + ": an empty entry is left out");
                continue;
            }

            var model = build(entry);
            models.Add(model);
            added(model, models.Count - 1);
        }
    }
}
