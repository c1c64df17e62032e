using System.Collections;
using System.Globalization;
using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Http;
using Tavrin.Engine.Render;

namespace Tavrin.Core.Images;

/// <summary>
/// The one downloader of pictures named by location (photos, flags, event and topic icons, question
/// pictures): a location becomes a sprite of the whole picture with its pivot at the centre. The picture
/// decodes off the main thread; callbacks run on the main thread during a frame. The downloads in flight
/// are kept in <see cref="Requests"/>, so a screen can abort its own when it closes.
/// <para>
/// Locations come from the host and from peers, so only absolute http and https addresses are fetched:
/// anything else is refused with an error and nothing is sent. Secure downloads go through the platform's
/// standard validation of the server's certificate chain; one that fails is a network error.
/// </para>
/// </summary>
public sealed class LoadImageService
{
    private readonly Runtime _runtime;
    private readonly List<HttpDownload> _requests = [];

    public LoadImageService(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
    }

    /// <summary>The downloads in flight, in the order they were sent.</summary>
    public IReadOnlyList<HttpDownload> Requests => _requests;

    /// <summary>
    /// Starts a download of <paramref name="url"/> and returns it at once. On success
    /// <paramref name="callback"/> receives the sprite; a network, HTTP or decoding error is written to the
    /// engine log and passed to <paramref name="error"/> (location, error text) when one is given. A location
    /// that is not an http or https address is refused the same way at once, and no download is returned.
    /// </summary>
    public HttpDownload? LoadImage(string? url, Action<Sprite?>? callback, Action<string, string>? error = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || !HttpDownload.IsDownloadable(address))
        {
            Fail(url ?? string.Empty, $"Not an http or https address, not downloaded: '{url}'", error);
            return null;
        }

        var request = HttpDownload<PixelBuffer>.Start(
            _runtime.MainThread,
            address,
            PixelBuffer.Decode,
            done => OnCompleted(done, url!, callback, error));
        _requests.Add(request);
        return request;
    }

    /// <summary>
    /// Downloads the sized form of a photo location, "{location}=h{pixels}-c". Without an error action a
    /// failed sized download calls nothing back; with one it is told as by <see cref="LoadImage"/>. An empty
    /// location calls back with no sprite at once and sends nothing.
    /// </summary>
    public HttpDownload? LoadImageWithScale(string? mainUrl, int pixels, Action<Sprite?>? callback, Action<string, string>? error = null)
    {
        var path = string.IsNullOrEmpty(mainUrl)
            ? string.Empty
            : string.Format(CultureInfo.InvariantCulture, "{0}={1}{2}-{3}", mainUrl, SizeImageLoadingType.h, pixels, CropImageLoadingType.c);
        return TryLoadPlayerAvatar(path, callback, error);
    }

    /// <summary>Stops a download and forgets it; no callback follows. Nothing for an absent download.</summary>
    public void AbortRequest(HttpDownload? request)
    {
        if (request is null)
        {
            return;
        }

        _requests.Remove(request);
        request.Dispose();
    }

    /// <summary>The download of <see cref="LoadImage"/> as a routine that ends when it has finished or was aborted.</summary>
    public IEnumerator LoadImageEnumerator(string? url, Action<Sprite?>? callback, Action<string, string>? error = null)
    {
        var request = LoadImage(url, callback, error);
        while (request is { IsDone: false, IsDisposed: false })
        {
            yield return null;
        }
    }

    private HttpDownload? TryLoadPlayerAvatar(string path, Action<Sprite?>? callback, Action<string, string>? error)
    {
        if (string.IsNullOrEmpty(path))
        {
            callback?.Invoke(null);
            return null;
        }

        return LoadImage(path, callback, error);
    }

    private void OnCompleted(HttpDownload<PixelBuffer> request, string url, Action<Sprite?>? callback, Action<string, string>? error)
    {
        _requests.Remove(request);
        try
        {
            if (request.Result == HttpDownloadResult.Success && request.Value is { } pixels)
            {
                callback?.Invoke(SpriteOf(pixels, url));
            }
            else
            {
                Fail(url, request.Error ?? "The download failed.", error);
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>The main thread's share of a finished picture: the decoded pixels become a texture and a centred sprite of all of it.</summary>
    internal static Sprite SpriteOf(PixelBuffer pixels, string name) =>
        new(new Texture(pixels, name), pivot: new Vector2(0.5f, 0.5f), name: name);

    private void Fail(string url, string text, Action<string, string>? error)
    {
        _runtime.Log.LogError(text);
        error?.Invoke(url, text);
    }
}
