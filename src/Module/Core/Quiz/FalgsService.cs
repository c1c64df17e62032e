using Tavrin.Core.Images;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;

namespace Tavrin.Core.Quiz;

/// <summary>
/// Country flag pictures by lower-case country code, answered from a cache that is rebuilt from the game's
/// built-in flags at every log-in. The game has no flag art yet, so the cache starts empty and a flag that is
/// not in it gives nothing.
/// </summary>
public sealed class FalgsService
{
    private readonly EngineLog _engineLog;
    private readonly Dictionary<string, Sprite> _cache = new(StringComparer.Ordinal);
    private readonly List<Sprite> _defaultFlags = [];
    private LoadImageService? _imageService;

    /// <param name="engineLog">The engine log of the game instance.</param>
    public FalgsService(EngineLog engineLog)
    {
        ArgumentNullException.ThrowIfNull(engineLog);
        _engineLog = engineLog;
    }

    /// <summary>The picture loader given at log-in.</summary>
    public LoadImageService? ImageService => _imageService;

    /// <summary>The country code of a flag address: its text without ".png", lower-cased; "" for none.</summary>
    public static string CountryCodeFromURL(string? url) =>
        string.IsNullOrEmpty(url) ? string.Empty : url.Replace(".png", string.Empty, StringComparison.Ordinal).ToLowerInvariant();

    /// <summary>Keeps the picture loader and rebuilds the cache from the built-in flags.</summary>
    public void Init(LoadImageService imageService)
    {
        ArgumentNullException.ThrowIfNull(imageService);
        _imageService = imageService;
        PrewarmFlags();
    }

    /// <summary>Rebuilds the cache from the built-in flags, each under its picture name in lower case.</summary>
    public void PrewarmFlags()
    {
        _engineLog.LogWarning("Caching flags");
        _cache.Clear();
        foreach (var flag in _defaultFlags)
        {
            _cache[flag.Name.ToLowerInvariant()] = flag;
        }
    }

    /// <summary>Calls <paramref name="callback"/> at once with the flag of <paramref name="countryCode"/> (any letter case)
    /// when the cache holds it; an empty code or a flag the cache lacks calls nothing.</summary>
    public void LoadFlag(string? countryCode, Action<Sprite> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (string.IsNullOrEmpty(countryCode))
        {
            return;
        }

        if (_cache.TryGetValue(countryCode.ToLowerInvariant(), out var flag))
        {
            callback(flag);
        }
    }
}
