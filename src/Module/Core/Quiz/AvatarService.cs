using Tavrin.Core.Images;
using Tavrin.Engine.Core;
using Tavrin.Engine.Http;
using Tavrin.Engine.Render;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Users;

namespace Tavrin.Core.Quiz;

/// <summary>
/// The pictures of people the game shows: the player's own picture and flag, the current opponent's picture,
/// a pool of other players with pictures and flags (the simulated Royale field and the home screen draw from
/// it) and the latest Royale winners. Pictures come through the picture loader, flags through the flag
/// service. Every log-in calls <see cref="Init"/>.
/// <para>
/// A newer download of the player's or the opponent's picture aborts the older one, and pool arrivals for an
/// earlier <see cref="Init"/> are dropped, so a late picture never lands on another person. A picture that
/// arrives empty (an empty address) counts as arrived: the player and the opponent get the empty picture, a
/// pool entry keeps its placeholder. A picture the service replaces is released, so a view that still
/// holds it draws nothing there.
/// </para>
/// </summary>
public sealed partial class AvatarService : IPlayerAvatar
{
    /// <summary>The pixel height of the player's and the opponent's pictures.</summary>
    public const int PlayerPictureHeight = 512;

    /// <summary>The designer value of <see cref="AvatarLoadingTimeOut"/>, seconds.</summary>
    public const float DefaultAvatarLoadingTimeOut = 5f;

    /// <summary>The designer value of <see cref="SmallAvatarScale"/>, pixels.</summary>
    public const int DefaultSmallAvatarScale = 50;

    private const string TypeName = "AvatarService";

    private readonly Runtime _runtime;
    private readonly AvatarHosts _givenHosts;
    private readonly int _smallAvatarScale = DefaultSmallAvatarScale;
    private readonly float _avatarLoadingTimeOut = DefaultAvatarLoadingTimeOut;
    private readonly Sprite[] _buildInAvatars;
    private readonly Sprite[] _buildInFlags;
    private AvatarData _player;
    private Sprite? _opponentsSprite;
    private Sprite? _playersSprite;
    private bool _isPlayerAvatarLoaded;
    private bool _isOpponentAvatarLoaded;
    private double _loadStartTime;
    private HttpDownload? _playerRequest;
    private HttpDownload? _opponentRequest;
    private LoadImageService? _imageService;
    private FalgsService? _flagService;
    private AvatarHosts? _hosts;
    private IProfileService? _subscribedProfile;

    /// <summary>A service that asks <paramref name="hosts"/> once <see cref="Init"/> has run.</summary>
    public AvatarService(Runtime runtime, AvatarHosts hosts)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(hosts);
        _runtime = runtime;
        _givenHosts = hosts;
        _buildInAvatars = PlaceholderPictures.Avatars(PlaceholderPictures.DefaultSeed);
        _buildInFlags = PlaceholderPictures.Flags(PlaceholderPictures.DefaultSeed);
        Silhouette = PlaceholderPictures.Silhouette();
    }

    /// <summary>Seconds a picture may take before a wait for it gives up (designer value).</summary>
    public float AvatarLoadingTimeOut { get => _avatarLoadingTimeOut; init => _avatarLoadingTimeOut = value; }

    /// <summary>The pixel height asked for the pool's pictures (designer value).</summary>
    public int SmallAvatarScale { get => _smallAvatarScale; init => _smallAvatarScale = value; }

    /// <summary>The placeholder pictures of the pool's entries (designer data; generated unless given).</summary>
    public IReadOnlyList<Sprite> BuildInAvatars { get => _buildInAvatars; init => _buildInAvatars = [.. value]; }

    /// <summary>The placeholder flags of the pool's entries (designer data; generated unless given).</summary>
    public IReadOnlyList<Sprite> BuildInFlags { get => _buildInFlags; init => _buildInFlags = [.. value]; }

    /// <summary>What avatar views draw beneath a picture (<see cref="AvatarView"/>).</summary>
    public Sprite Silhouette { get; }

    /// <summary>A copy of the player's record.</summary>
    public AvatarData PlayerData => _player;

    /// <summary>The opponent's picture: the last one that arrived, or the empty picture after a time-out.</summary>
    public Sprite? OpponentsSprite => _opponentsSprite;

    /// <summary>The player's picture: the last one that arrived, or the empty picture after a time-out.</summary>
    public Sprite? PlayersSprite => _playersSprite;

    /// <summary>Keeps both services, starts the pool afresh, asks for the pool and (while there are none) the
    /// latest Royale winners, and subscribes once more to the host's notice of a new photo of the player.</summary>
    public void Init(LoadImageService imageService, FalgsService flagService)
    {
        ArgumentNullException.ThrowIfNull(imageService);
        ArgumentNullException.ThrowIfNull(flagService);
        _imageService = imageService;
        _flagService = flagService;
        _hosts = _givenHosts;
        _activeLoadingIndex = -1;
        _poolGeneration++;
        LoadRandomAvatars();
        LoadLatestRoyalesIfNeeded();
        if (_subscribedProfile is not null)
        {
            _subscribedProfile.OnUserPhotoUpdated -= OnUserPhotoUpdated;
        }

        _subscribedProfile = _hosts.Profile;
        _subscribedProfile.OnUserPhotoUpdated += OnUserPhotoUpdated;
    }

    /// <summary>Downloads the player's picture at <paramref name="playerUrl"/>, aborting an older download of it;
    /// the player's picture counts as not loaded until it arrives.</summary>
    public HttpDownload? LoadPlayerAvatar(string? playerUrl)
    {
        var imageService = RequireImageService();
        _loadStartTime = _runtime.Time.TimeSinceStart;
        _isPlayerAvatarLoaded = false;
        return DownloadPlayer(imageService, playerUrl);
    }

    /// <summary>Loads the flag of the country <paramref name="flagUrl"/> names into the player's record. The
    /// player's picture counts as not loaded again, as it does for a new picture.</summary>
    public void LoadPlayerFlag(string? flagUrl)
    {
        var flagService = RequireFlagService();
        _loadStartTime = _runtime.Time.TimeSinceStart;
        _isPlayerAvatarLoaded = false;
        flagService.LoadFlag(FalgsService.CountryCodeFromURL(flagUrl), flag =>
        {
            _player.Flag = flag;
            _player.FlagLoadState = LoadState.Done;
        });
    }

    /// <summary>Sets the player's user name and host profile.</summary>
    public void SetPlayerNameAndProfile(string? userName, Profile? profile)
    {
        _player.Name = userName;
        _player.profile = profile;
    }

    /// <summary>A duel's pictures: the opponent's is downloaded afresh; the player's only when its address is
    /// new. Each aborts an older download of the same side.</summary>
    public void GameInitAvaratSet(string? playerUrl, string? opponentUrl)
    {
        _runtime.Log.Log("AvatarService.Init");
        var imageService = RequireImageService();
        _isOpponentAvatarLoaded = false;
        _loadStartTime = _runtime.Time.TimeSinceStart;
        imageService.AbortRequest(_opponentRequest);
        _opponentRequest = null;
        _opponentRequest = imageService.LoadImageWithScale(opponentUrl, PlayerPictureHeight, OnOpponentAvatarArrived);

        if (string.IsNullOrEmpty(_player.AvatarURL) || _player.AvatarURL != playerUrl)
        {
            _player.AvatarURL = playerUrl;
            _isPlayerAvatarLoaded = false;
            DownloadPlayer(imageService, playerUrl);
        }
    }

    // A new 4 x 4 picture of white at alpha 0.
    private static Sprite EmptyPicture()
    {
        var pixels = new PixelBuffer(4, 4);
        pixels.Fill(Color32.White with { A = 0 });
        return new Sprite(new Texture(pixels, "empty"), name: "empty");
    }

    private HttpDownload? DownloadPlayer(LoadImageService imageService, string? playerUrl)
    {
        imageService.AbortRequest(_playerRequest);
        _playerRequest = null;
        _playerRequest = imageService.LoadImageWithScale(playerUrl, PlayerPictureHeight, OnPlayerAvatarArrived);
        return _playerRequest;
    }

    private void OnUserPhotoUpdated(PhotoUrl? photoUrl)
    {
        if (photoUrl?.url is { } url)
        {
            LoadPlayerAvatar(url);
        }
    }

    private void OnPlayerAvatarArrived(Sprite? picture)
    {
        _playerRequest = null;
        SetPlayersSprite(picture ?? EmptyPicture());
        _isPlayerAvatarLoaded = true;
        _player.AvatarLoadState = LoadState.Done;
    }

    private void OnOpponentAvatarArrived(Sprite? picture)
    {
        _opponentRequest = null;
        SetOpponentsSprite(picture ?? EmptyPicture());
        _isOpponentAvatarLoaded = true;
    }

    // The previous picture is released, so views that still hold it draw nothing there.
    private void SetPlayersSprite(Sprite picture)
    {
        Release(_playersSprite, picture);
        _playersSprite = picture;
        _player.Avatar = picture;
    }

    private void SetOpponentsSprite(Sprite picture)
    {
        Release(_opponentsSprite, picture);
        _opponentsSprite = picture;
    }

    private static void Release(Sprite? previous, Sprite next)
    {
        if (previous is not null && !ReferenceEquals(previous.Texture, next.Texture))
        {
            previous.Texture.Release();
        }
    }

    private LoadImageService RequireImageService() =>
        _imageService ?? throw new InvalidOperationException("AvatarService.Init has not run.");

    private FalgsService RequireFlagService() =>
        _flagService ?? throw new InvalidOperationException("AvatarService.Init has not run.");

    private AvatarHosts RequireHosts() =>
        _hosts ?? throw new InvalidOperationException("AvatarService.Init has not run.");
}
