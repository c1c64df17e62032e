using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Photos;

/// <summary>The user's photos.</summary>
public interface IUserPhotosService
{
    [Obsolete("Nothing in the game reads the user's photos.")]
    IPromise<List<PhotoUrl>?> Get();
}

/// <summary>Asks the host for the user's photos; a failure flag writes an error line and rejects.</summary>
public sealed class UserPhotosService : IUserPhotosService
{
    private readonly IMessageManager _messageManager;
    private readonly IQueltaDebug _queltaDebug;
    private readonly string _typeName;

    public UserPhotosService(IMessageManager messageManager, IQueltaDebug queltaDebug)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        _messageManager = messageManager;
        _queltaDebug = queltaDebug;
        _typeName = GetType().Name;
    }

    [Obsolete("Nothing in the game reads the user's photos.")]
    public IPromise<List<PhotoUrl>?> Get() =>
        ServiceRequest.SendStrict<GetUserPhotosResponse, List<PhotoUrl>?>(
            _messageManager,
            ZemvoMessage.GetUserPhotos(),
            ServiceRequest.DefaultTimeoutMs,
            answer => answer.success,
            answer => answer.photos is null ? null : [.. answer.photos],
            // This text has no hyphen, unlike the other services'.
            RequestFailure.Logged(_queltaDebug, _typeName, nameof(Get), "Request failed", _typeName + ".Get() Request failed"));
}

/// <summary>The offline twin: the same four canned photos (address only) every time, at once.</summary>
public sealed class UserPhotosServiceStub : IUserPhotosService
{
    private readonly List<PhotoUrl> _photos;

    /// <param name="messageManager">The hub (kept for the interface's shape; nothing is sent).</param>
    /// <param name="queltaDebug">The log.</param>
    /// <param name="photoUrls">The four picture addresses, a setting of the stand-alone build;
    /// <see cref="DefaultPhotoUrls"/> without one.</param>
    public UserPhotosServiceStub(IMessageManager messageManager, IQueltaDebug queltaDebug, IReadOnlyList<string>? photoUrls = null)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        _photos = (photoUrls ?? DefaultPhotoUrls).Select(url => new PhotoUrl { url = url }).ToList();
    }

    /// <summary>The stand-alone build's placeholder picture addresses.</summary>
    public static IReadOnlyList<string> DefaultPhotoUrls =>
    [
        "https://pictures.example.invalid/tavrin/photo-1.png",
        "https://pictures.example.invalid/tavrin/photo-2.png",
        "https://pictures.example.invalid/tavrin/photo-3.png",
        "https://pictures.example.invalid/tavrin/photo-4.png",
    ];

    [Obsolete("Nothing in the game reads the user's photos.")]
    public IPromise<List<PhotoUrl>?> Get() => Promise<List<PhotoUrl>?>.Resolved(_photos);
}
