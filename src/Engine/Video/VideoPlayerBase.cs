using Tavrin.Engine.Core;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Video;

/// <summary>What a player learned about a clip while preparing it.</summary>
public readonly record struct VideoClipInfo(double Length, int Width, int Height);

/// <summary>
/// The play logic shared by the players: preparing takes <see cref="PrepareTime"/> real seconds (at least until
/// the next frame), then playback advances with real frame time × <see cref="PlaybackSpeed"/>; at the end it
/// raises <see cref="LoopPointReached"/> once per pass and starts over when looping, or stops.
/// </summary>
public abstract class VideoPlayerBase : Component, IVideoPlayer
{
    private double _prepareRemaining;
    private bool _preparing;
    private bool _playWhenPrepared;
    private int _startFrame = -1;
    private VideoClipInfo _info;

    /// <summary>The clip address. Changing it releases the clip that was prepared (it must be prepared again).</summary>
    public string? Url
    {
        get;
        set
        {
            if (string.Equals(field, value, StringComparison.Ordinal))
            {
                return;
            }

            field = value;
            if (IsPrepared || _preparing || IsPlaying || IsPaused)
            {
                Release();
            }
        }
    }

    public VideoSource Source { get; set; } = VideoSource.Url;

    public VideoRenderMode RenderMode { get; set; } = VideoRenderMode.ApiOnly;

    public bool PlayOnAwake { get; set; }

    public bool WaitForFirstFrame { get; set; }

    public bool SkipOnDrop { get; set; }

    public bool SendFrameReadyEvents { get; set; }

    public bool IsLooping { get; set; }

    public float PlaybackSpeed { get; set; } = 1f;

    public bool IsPrepared { get; private set; }

    public bool IsPreparing => _preparing;

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>The clip's position in seconds; setting it seeks within the prepared clip.</summary>
    public new double Time
    {
        get;
        set => field = IsPrepared ? Math.Clamp(value, 0d, _info.Length) : 0d;
    }

    public double Length => IsPrepared ? _info.Length : 0d;

    public int Width => IsPrepared ? _info.Width : 0;

    public int Height => IsPrepared ? _info.Height : 0;

    /// <summary>Passes completed since the clip started playing.</summary>
    public int LoopCount { get; private set; }

    public VideoTexture? Texture { get; private set; }

    /// <summary>The clip address without a "file://" prefix.</summary>
    public string? Path => Url is null ? null : Url.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? Url[7..] : Url;

    /// <summary>How long preparing takes, in real seconds; 0 completes on the next frame.</summary>
    protected virtual double PrepareTime => 0d;

    public event Action<IVideoPlayer>? PrepareCompleted;

    public event Action<IVideoPlayer>? PlaybackStarted;

    public event Action<IVideoPlayer>? LoopPointReached;

    public event Action<IVideoPlayer, string>? ErrorReceived;

    public void Prepare()
    {
        OnCall("Prepare");
        if (_preparing)
        {
            return;
        }

        if (IsPrepared)
        {
            // Prepared already (a pooled player given the clip it last had): prepare it afresh from the
            // start, so the prepared event comes again.
            Release();
        }

        if (string.IsNullOrEmpty(Url))
        {
            RaiseError("no clip address set");
            return;
        }

        _preparing = true;
        _prepareRemaining = Math.Max(0d, PrepareTime);
    }

    public void Play()
    {
        OnCall("Play");
        if (!IsPrepared)
        {
            _playWhenPrepared = true;
            Prepare();
            return;
        }

        Begin();
    }

    public void Pause()
    {
        OnCall("Pause");
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    public void Stop()
    {
        OnCall("Stop");
        Release();
    }

    private void Release()
    {
        IsPlaying = false;
        IsPaused = false;
        IsPrepared = false;
        _preparing = false;
        _playWhenPrepared = false;
        Time = 0d;
        LoopCount = 0;
        Texture = null;
    }

    /// <summary>Reads what the clip at <see cref="Url"/> is; an error message instead when it cannot be played.</summary>
    protected abstract VideoClipInfo? Open(string url, out string? error);

    /// <summary>Draws the current picture into <paramref name="rect"/>.</summary>
    protected abstract void DrawFrame(IRenderer renderer, RectF rect);

    /// <summary>Told of every call made on the player (for recording fakes).</summary>
    protected virtual void OnCall(string call)
    {
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && !IsPlaying)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        var dt = Runtime.Time.UnscaledDeltaTime;
        if (_preparing)
        {
            _prepareRemaining -= dt;
            if (_prepareRemaining <= 1e-9)
            {
                FinishPrepare();
            }

            return;
        }

        if (!IsPlaying)
        {
            return;
        }

        if (Runtime.Time.FrameCount == _startFrame)
        {
            // Playback counts from the end of the frame it started in.
            return;
        }

        var length = _info.Length;
        var time = Time + (dt * Math.Max(0f, PlaybackSpeed));
        if (length <= 0d || time < length)
        {
            Time = time;
            return;
        }

        while (IsPlaying && time >= length)
        {
            time -= length;
            LoopCount++;
            if (!IsLooping)
            {
                Time = length;
                IsPlaying = false;
                Raise(LoopPointReached);
                return;
            }

            Time = Math.Min(time, length);
            Raise(LoopPointReached);
        }
    }

    private void FinishPrepare()
    {
        _preparing = false;
        var info = Open(Url ?? string.Empty, out var error);
        if (info is not { } clip)
        {
            _playWhenPrepared = false;
            RaiseError(error ?? "the clip cannot be played");
            return;
        }

        _info = clip;
        IsPrepared = true;
        Time = 0d;
        Texture = new VideoTexture(clip.Width, clip.Height, DrawFrame);
        Raise(PrepareCompleted);
        if (_playWhenPrepared && IsPrepared)
        {
            _playWhenPrepared = false;
            Begin();
        }
    }

    private void Begin()
    {
        if (IsPlaying)
        {
            return;
        }

        var resumed = IsPaused;
        IsPlaying = true;
        IsPaused = false;
        if (!resumed)
        {
            LoopCount = 0;
            _startFrame = Runtime.Time.FrameCount;
            Raise(PlaybackStarted);
        }
    }

    private void RaiseError(string message)
    {
        if (ErrorReceived is { } handler)
        {
            try
            {
                handler(this, message);
            }
            catch (Exception ex)
            {
                Log.LogException(ex);
            }
        }
        else
        {
            Log.LogError($"Video player on '{Name}': {message}");
        }
    }

    private void Raise(Action<IVideoPlayer>? handler)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(this);
        }
        catch (Exception ex)
        {
            Log.LogException(ex);
        }
    }
}
