using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;

namespace Tavrin.Core.Catalogue;

/// <summary>The icons a catalogue has downloaded, by event or topic id. It only grows: an id keeps the first
/// icon that arrived for it, and a later one is warned about instead.</summary>
internal sealed class IconCache
{
    private readonly Dictionary<string, Sprite?> _icons = new(StringComparer.Ordinal);

    /// <summary>Keeps <paramref name="sprite"/> for <paramref name="id"/>, or warns that the id has one already.</summary>
    public void Add(string? id, Sprite? sprite, EngineLog log)
    {
        if (!_icons.TryAdd(id ?? string.Empty, sprite))
        {
            log.LogWarning("[Loader Icon] " + id + " already in cache");
        }
    }

    public bool TryGet(string? id, out Sprite? sprite) => _icons.TryGetValue(id ?? string.Empty, out sprite);

    /// <summary>The line of an icon download that failed.</summary>
    public static void LogError(int index, EngineLog log) =>
        log.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Loader Icon] Error index:{0}", index));
}
