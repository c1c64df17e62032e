using System.Collections;
using Tavrin.Engine.Core;
using Tavrin.Engine.Routines;
using Tavrin.Engine.Ui;
using Tavrin.Engine.Video;
using Tavrin.Host.Startup;

namespace Tavrin.Host.Services.Video;

/// <summary>
/// Plays looping clips one after another without an empty frame between them: a pool of two players, the
/// next clip prepared on the one that is not showing, the picture moved over only once that clip has played
/// for 0.1 s of real time. Clips come through one queue; each may carry a follow-up that runs every time the
/// clip reaches its end. A clip that fails while it prepares, or finds no free player, is dropped: the clip
/// still showing stays current and the next queued clip starts.
/// <para>Designer values are set before the component is added (<c>AddComponent(instance)</c>), since the
/// pool is made when it is created.</para>
/// </summary>
public sealed class VideoController : Component
{
    public const string NoFreePlayerError = "Unable to find a free VideoPlayer to play video clip";

    /// <summary>Real seconds a new clip plays on its own player before the picture moves over to it.</summary>
    public const float ShowDelaySeconds = 0.1f;

    private const int PoolSize = 2;

    private readonly List<IVideoPlayer> _videoPlayers = [];
    private readonly Action<IVideoPlayer> _prepareCompleted;
    private readonly Action<IVideoPlayer, string> _errorReceived;
    private readonly Action<IVideoPlayer> _loopPointReached;
    private readonly Queue<Clip> _videoQueue = new();
    private RawImage? _targetImage;
    private Func<GameObject, IVideoPlayer> _createPlayer = static owner => owner.AddComponent<FrameCardVideoPlayer>();
    private int _activeVideoIndex;
    private Clip? _currentVideo;
    private VideoState _currentVideoState;

    // The clip whose picture shows and the index of its player: where a dropped clip goes back to.
    private Clip? _shownVideo;
    private int _shownVideoIndex;
    private RoutineHandle? _showing;

    public VideoController()
    {
        _prepareCompleted = HandlePrepareCompleted;
        _errorReceived = HandleErrorReceived;
        _loopPointReached = HandleLoopPointReached;
    }

    /// <summary>The raw image that shows the active player's picture.</summary>
    public RawImage? TargetImage { get => _targetImage; init => _targetImage = value; }

    /// <summary>Adds one player to the given object (the controller's own); the frame-card player by default.</summary>
    public Func<GameObject, IVideoPlayer> CreatePlayer
    {
        get => _createPlayer;
        init => _createPlayer = value ?? throw new ArgumentNullException(nameof(value));
    }

    public VideoState State => _currentVideoState;

    /// <summary>The pool, in pool order.</summary>
    public IReadOnlyList<IVideoPlayer> VideoPlayers => _videoPlayers;

    /// <summary>The index of the player that shows, or is being prepared to show, the current clip.</summary>
    public int ActiveVideoIndex => _activeVideoIndex;

    /// <summary>The address of the current clip, or null before the first.</summary>
    public string? CurrentVideoUrl => _currentVideo?.Url;

    /// <summary>Clips waiting in the queue.</summary>
    public int QueuedCount => _videoQueue.Count;

    /// <summary>Adds a clip to the queue and plays it as soon as the pool is free; <paramref name="onComplete"/>
    /// (none: nothing) runs each time the clip reaches its end.</summary>
    public void QueueVideo(string videoUrl, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(videoUrl);
        _videoQueue.Enqueue(new Clip(videoUrl, onComplete ?? (static () => { })));
        PlayNext();
    }

    /// <summary>Detaches from every pooled player and destroys it, last first; the pool stays, empty, and
    /// nothing plays any more.</summary>
    public void RemoveAllVideoPlayers()
    {
        StopShowing();
        for (var i = _videoPlayers.Count - 1; i >= 0; i--)
        {
            var player = _videoPlayers[i];
            player.PrepareCompleted -= _prepareCompleted;
            player.ErrorReceived -= _errorReceived;
            player.LoopPointReached -= _loopPointReached;
            if (player is Component component)
            {
                Destroy(component);
            }
        }

        _videoPlayers.Clear();
        _shownVideo = null;
        _currentVideoState = VideoState.NotPlaying;
    }

    protected override void Awake()
    {
        RemoveAllVideoPlayers();
        for (var i = 0; i < PoolSize; i++)
        {
            _videoPlayers.Add(MakePlayer());
        }
    }

    private IVideoPlayer MakePlayer()
    {
        var player = _createPlayer(GameObject);
        player.RenderMode = VideoRenderMode.ApiOnly;
        player.Source = VideoSource.Url;
        player.PlayOnAwake = false;
        player.WaitForFirstFrame = false;
        player.IsLooping = true;
        player.SkipOnDrop = false;
        player.PlaybackSpeed = 1f;
        player.SendFrameReadyEvents = false;
        player.Enabled = false;
        player.PrepareCompleted += _prepareCompleted;
        player.ErrorReceived += _errorReceived;
        player.LoopPointReached += _loopPointReached;
        return player;
    }

    private void PlayNext()
    {
        if (_videoQueue.Count == 0 || _currentVideoState == VideoState.Preparing)
        {
            return;
        }

        var next = _videoQueue.Dequeue();
        if (_currentVideo is { } current && string.Equals(next.Url, current.Url, StringComparison.OrdinalIgnoreCase))
        {
            // The clip keeps looping; the dropped follow-up never runs.
            return;
        }

        Start(next);
    }

    private void Start(Clip clip)
    {
        _currentVideo = clip;
        _currentVideoState = VideoState.Preparing;
        var free = -1;
        for (var i = 0; i < _videoPlayers.Count; i++)
        {
            if (i != _activeVideoIndex)
            {
                free = i;
                break;
            }
        }

        if (free < 0)
        {
            Log.LogError(NoFreePlayerError);
            DropPreparingClip();
            return;
        }

        _activeVideoIndex = free;
        var player = _videoPlayers[free];
        player.Enabled = true;
        player.Source = VideoSource.Url;
        player.Url = clip.Url;
        player.Prepare();
    }

    private void HandlePrepareCompleted(IVideoPlayer player)
    {
        StopShowing();
        _showing = StartCoroutine(Show(player));
    }

    private IEnumerator Show(IVideoPlayer player)
    {
        player.Play();
        yield return new WaitForSecondsRealtime(ShowDelaySeconds);
        _showing = null;
        if (_targetImage is not null)
        {
            _targetImage.VideoTexture = player.Texture;
        }

        for (var i = 0; i < _videoPlayers.Count; i++)
        {
            if (!ReferenceEquals(_videoPlayers[i], player))
            {
                _videoPlayers[i].Enabled = false;
            }
        }

        _currentVideoState = VideoState.Playing;
        _shownVideo = _currentVideo;
        _shownVideoIndex = _videoPlayers.IndexOf(player);
        PlayNext();
    }

    // Only the player of the current clip counts: the clip still showing while the next one prepares
    // reaching its end is not the current clip's end.
    private void HandleLoopPointReached(IVideoPlayer player)
    {
        if (!IsActive(player))
        {
            return;
        }

        _currentVideo?.OnComplete();
        PlayNext();
    }

    private void HandleErrorReceived(IVideoPlayer player, string message)
    {
        Log.LogError("[VideoController] error: " + message);
        if (QueltaLiveManager.IsStarted)
        {
            QueltaLiveManager.Debug.LogError(nameof(VideoController), "ErrorReceivedHandler", "Current url: " + _currentVideo?.Url + ", error message: " + message);
        }

        if (_currentVideoState == VideoState.Preparing && IsActive(player))
        {
            DropPreparingClip();
        }
    }

    // The clip being prepared is given up: its player rests, the clip still showing (if any) is current
    // again, and the next queued clip starts.
    private void DropPreparingClip()
    {
        StopShowing();
        if (_activeVideoIndex != _shownVideoIndex && _activeVideoIndex < _videoPlayers.Count)
        {
            _videoPlayers[_activeVideoIndex].Enabled = false;
        }

        _currentVideo = _shownVideo;
        _activeVideoIndex = _shownVideoIndex;
        _currentVideoState = _shownVideo is null ? VideoState.NotPlaying : VideoState.Playing;
        PlayNext();
    }

    private bool IsActive(IVideoPlayer player) =>
        _activeVideoIndex < _videoPlayers.Count && ReferenceEquals(_videoPlayers[_activeVideoIndex], player);

    private void StopShowing()
    {
        if (_showing is not null)
        {
            StopCoroutine(_showing);
            _showing = null;
        }
    }

    private sealed record Clip(string Url, Action OnComplete);
}
