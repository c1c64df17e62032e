using Tavrin.Core.Images;
using Tavrin.Engine.Core;
using Tavrin.Engine.Http;
using Tavrin.Engine.Render;

namespace Tavrin.Core.Quiz;

/// <summary>
/// Country flag pictures by lower-case country code. The host names a player's country by the address of a
/// flag picture, which <see cref="CountryCodeFromURL"/> turns back into the code. Flags are answered from a
/// cache that every log-in rebuilds from the flags built into the game, and the others are downloaded from
/// the flag image server (<see cref="FlagsSettings.FlagServerBaseUrl"/>) through the picture loader. Without
/// a server, or for text that is not a plain country code, nothing is asked for and the caller keeps the
/// picture it shows.
/// </summary>
public sealed class FalgsService
{
    /// <summary>The text asset listing the country codes of <see cref="LoadAllFlags"/>, separated by commas.</summary>
    public const string FlagNamesAsset = "FlagNames";

    /// <summary>Where <see cref="LoadAllFlags"/> writes, inside the persistent data folder.</summary>
    public static readonly string FlagsFolder = Path.Combine("Art", "Flags");

    private const string FlagsPath = "/flags/";
    private const string PictureExtension = ".png";

    private readonly Runtime _runtime;
    private readonly string _flagServerBaseUrl;
    private readonly List<Sprite> _defaultFlags;
    private readonly Dictionary<string, Sprite> _cache = new(StringComparer.Ordinal);
    private LoadImageService? _imageService;

    /// <summary>A service with the runtime's flag settings and their built-in flags.</summary>
    public FalgsService(Runtime runtime)
        : this(runtime, FlagsSettings.Load(runtime ?? throw new ArgumentNullException(nameof(runtime))).DefaultFlags.Select(PlaceholderPictures.DefaultFlag))
    {
    }

    /// <summary>A service with the runtime's flag server and the given built-in flags, each named by its code.</summary>
    public FalgsService(Runtime runtime, IEnumerable<Sprite> defaultFlags)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(defaultFlags);
        _runtime = runtime;
        _flagServerBaseUrl = ServerOf(runtime);
        _defaultFlags = [.. defaultFlags];
    }

    /// <summary>The flags built into the game, in their order.</summary>
    public IReadOnlyList<Sprite> DefaultFlags => _defaultFlags;

    /// <summary>The picture loader given at log-in.</summary>
    public LoadImageService? ImageService => _imageService;

    /// <summary>
    /// The country code a flag address names: without the flag server's prefix (its address and "/flags/")
    /// and every ".png", in lower case. An address of another server is only lower-cased without ".png";
    /// none gives "". The server is the current runtime's setting.
    /// </summary>
    public static string CountryCodeFromURL(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return string.Empty;
        }

        var server = Runtime.Current is { } runtime ? ServerOf(runtime) : string.Empty;
        var prefix = server.Length == 0 ? null : server + FlagsPath;
        var code = prefix is not null && url.StartsWith(prefix, StringComparison.Ordinal) ? url[prefix.Length..] : url;
        return code.Replace(PictureExtension, string.Empty, StringComparison.Ordinal).ToLowerInvariant();
    }

    /// <summary>Whether <paramref name="code"/> is a plain country code (ASCII letters, digits, '-' and '_'),
    /// the only text the flag server is asked for.</summary>
    public static bool IsPlainCode(string? code) =>
        !string.IsNullOrEmpty(code) && code.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>Keeps the picture loader, then <see cref="PrewarmFlags"/>.</summary>
    public void Init(LoadImageService imageService)
    {
        ArgumentNullException.ThrowIfNull(imageService);
        _imageService = imageService;
        PrewarmFlags();
    }

    /// <summary>Rebuilds the cache from the built-in flags, each under its picture name in lower case; a later
    /// flag of the same name replaces an earlier one.</summary>
    public void PrewarmFlags()
    {
        _runtime.Log.LogWarning("Caching flags");
        _cache.Clear();
        foreach (var flag in _defaultFlags)
        {
            _cache[flag.Name.ToLowerInvariant()] = flag;
        }
    }

    /// <summary>
    /// The flag of <paramref name="countryCode"/> (any letter case). A cached flag is handed to
    /// <paramref name="callback"/> at once and nothing is returned; any other is downloaded, cached and then
    /// handed over, and the download is returned. An empty code calls nothing back. Text that is not a plain
    /// code, or a missing flag server, is a warning and calls nothing back, as does a failed download (which
    /// the picture loader logs).
    /// </summary>
    public HttpDownload? LoadFlag(string? countryCode, Action<Sprite> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (string.IsNullOrEmpty(countryCode))
        {
            return null;
        }

        var code = countryCode.ToLowerInvariant();
        if (_cache.TryGetValue(code, out var cached))
        {
            callback(cached);
            return null;
        }

        if (FlagAddress(code) is not { } address)
        {
            return null;
        }

        return RequireImageService().LoadImage(address, picture =>
        {
            if (picture is not null)
            {
                _cache[code] = picture;
                callback(picture);
            }
        });
    }

    /// <summary>
    /// A developer tool: downloads the flag of every code in the flag names asset and writes it as a PNG file
    /// under the persistent data folder at Art/Flags/{code}.png (through a temporary file, then renamed). A
    /// failed download is logged as its address, "::::" and the error.
    /// </summary>
    public void LoadAllFlags()
    {
        var imageService = RequireImageService();
        if (_flagServerBaseUrl.Length == 0)
        {
            _runtime.Log.LogWarning("Flags not downloaded: no flag server is set");
            return;
        }

        var names = _runtime.Resources.LoadText(FlagNamesAsset)?.Text ?? string.Empty;
        foreach (var name in names.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var code = name.ToLowerInvariant();
            if (FlagAddress(code) is { } address)
            {
                imageService.LoadImage(address, picture => WriteFlag(code, picture), (url, error) => _runtime.Log.LogError(url + "::::" + error));
            }
        }
    }

    private static string ServerOf(Runtime runtime) => FlagsSettings.Load(runtime).FlagServerBaseUrl.TrimEnd('/');

    // The address of a plain code's flag, the code as one escaped path segment; none, with a warning, for
    // other text or without a server.
    private string? FlagAddress(string code)
    {
        if (!IsPlainCode(code))
        {
            _runtime.Log.LogWarning($"Flag not requested: '{code}' is not a country code");
            return null;
        }

        if (_flagServerBaseUrl.Length == 0)
        {
            _runtime.Log.LogWarning($"Flag not requested: no flag server is set for '{code}'");
            return null;
        }

        return _flagServerBaseUrl + FlagsPath + Uri.EscapeDataString(code) + PictureExtension;
    }

    private LoadImageService RequireImageService() =>
        _imageService ?? throw new InvalidOperationException("FalgsService.Init has not run.");

    private void WriteFlag(string code, Sprite? picture)
    {
        if (picture is null)
        {
            return;
        }

        var folder = Path.Combine(_runtime.Application.PersistentDataPath, FlagsFolder);
        var path = Path.Combine(folder, code + PictureExtension);
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temporary, picture.Texture.Pixels.EncodePng());
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.LogError($"The flag '{code}' could not be written to {path}: {ex.Message}");
        }
    }
}
