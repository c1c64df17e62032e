using System.Collections;
using Tavrin.Core.Images;
using Tavrin.Engine.Core;
using Tavrin.Engine.Http;
using Tavrin.Engine.Render;
using Tavrin.Host.Records;

namespace Tavrin.Core.Quiz;

/// <summary>
/// The pictures the game shows of players: here the player's own picture and flag, and the player's name and
/// profile. The player's picture is downloaded at a height of 512 pixels; whoever waits for it
/// (<see cref="IsPlayerAvatarReady"/>) gets the empty picture in its place once the load time-out has passed
/// since the last download started. Times are the runtime's game time.
/// </summary>
public sealed partial class AvatarService : IPlayerAvatar
{
    /// <summary>The pixel height of the player's picture.</summary>
    public const int PlayerPictureHeight = 512;

    /// <summary>The designer value of <see cref="AvatarLoadingTimeOut"/>, seconds.</summary>
    public const float DefaultAvatarLoadingTimeOut = 5f;

    private readonly Runtime _runtime;
    private readonly float _avatarLoadingTimeOut = DefaultAvatarLoadingTimeOut;
    private AvatarData _player;
    private Sprite? _playersSprite;
    private bool _isPlayerAvatarLoaded;
    private double _loadStartTime;
    private LoadImageService? _imageService;
    private FalgsService? _flagService;

    public AvatarService(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
    }

    /// <summary>Seconds a picture may take before a wait for it gives up (designer value).</summary>
    public float AvatarLoadingTimeOut { get => _avatarLoadingTimeOut; init => _avatarLoadingTimeOut = value; }

    /// <summary>A copy of the player's record.</summary>
    public AvatarData PlayerData => _player;

    /// <summary>The player's picture: the last one that arrived, or the empty picture after a time-out.</summary>
    public Sprite? PlayersSprite => _playersSprite;

    /// <summary>Keeps the picture loader and the flag service; called at every log-in.</summary>
    public void Init(LoadImageService imageService, FalgsService flagService)
    {
        ArgumentNullException.ThrowIfNull(imageService);
        ArgumentNullException.ThrowIfNull(flagService);
        _imageService = imageService;
        _flagService = flagService;
    }

    /// <summary>Starts the download of the player's picture at <paramref name="url"/>; the player's picture counts
    /// as not loaded until it arrives.</summary>
    public HttpDownload? LoadPlayerAvatar(string? url)
    {
        var imageService = _imageService ?? throw new InvalidOperationException("AvatarService.Init has not run.");
        _loadStartTime = _runtime.Time.TimeSinceStart;
        _isPlayerAvatarLoaded = false;
        return imageService.LoadImageWithScale(url, PlayerPictureHeight, OnPlayerAvatarArrived);
    }

    /// <summary>Loads the flag of the country that <paramref name="flagUrl"/> names into the player's record; the
    /// player's picture counts as not loaded again.</summary>
    public void LoadPlayerFlag(string? flagUrl)
    {
        var flagService = _flagService ?? throw new InvalidOperationException("AvatarService.Init has not run.");
        _loadStartTime = _runtime.Time.TimeSinceStart;
        _isPlayerAvatarLoaded = false;
        flagService.LoadFlag(FalgsService.CountryCodeFromURL(flagUrl), flag =>
        {
            _player.Flag = flag;
            _player.FlagLoadState = LoadState.Done;
        });
    }

    /// <summary>Sets the player's name and host profile.</summary>
    public void SetPlayerNameAndProfile(string? userName, Profile? profile)
    {
        _player.Name = userName;
        _player.profile = profile;
    }

    public IEnumerator IsPlayerAvatarReady()
    {
        while (!_isPlayerAvatarLoaded)
        {
            if (_runtime.Time.TimeSinceStart > _loadStartTime + _avatarLoadingTimeOut)
            {
                SetPlayerPicture(EmptyPicture());
                yield break;
            }

            yield return null;
        }
    }

    // A new 4 x 4 picture of white at alpha 0.
    private static Sprite EmptyPicture()
    {
        var pixels = new PixelBuffer(4, 4);
        for (var y = 0; y < pixels.Height; y++)
        {
            for (var x = 0; x < pixels.Width; x++)
            {
                pixels.SetPixel(x, y, new Color32(255, 255, 255, 0));
            }
        }

        return new Sprite(new Texture(pixels, "empty"));
    }

    private void OnPlayerAvatarArrived(Sprite? picture)
    {
        if (_playersSprite is { } previous && !ReferenceEquals(previous, picture))
        {
            previous.Texture.Release();
        }

        SetPlayerPicture(picture);
        _isPlayerAvatarLoaded = true;
        _player.AvatarLoadState = LoadState.Done;
    }

    private void SetPlayerPicture(Sprite? picture)
    {
        _playersSprite = picture;
        _player.Avatar = picture;
    }
}
