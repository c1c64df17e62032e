using Tavrin.Engine.Render;

namespace Tavrin.Engine.Video;

public enum VideoSource
{
    Url,
    Clip,
}

public enum VideoRenderMode
{
    /// <summary>The player draws nowhere; its owner draws <see cref="IVideoPlayer.Texture"/>.</summary>
    ApiOnly,
    RenderTexture,
}

/// <summary>
/// A video player as the game drives it: set <see cref="Url"/>, <see cref="Prepare"/> (the
/// <see cref="PrepareCompleted"/> event follows on a later frame), <see cref="Play"/>; each time playback reaches
/// the end <see cref="LoopPointReached"/> is raised (and a looping player starts over). Failures come as
/// <see cref="ErrorReceived"/>. The picture is <see cref="Texture"/>, present once prepared.
/// </summary>
public interface IVideoPlayer
{
    string? Url { get; set; }

    VideoSource Source { get; set; }

    VideoRenderMode RenderMode { get; set; }

    bool PlayOnAwake { get; set; }

    bool WaitForFirstFrame { get; set; }

    bool SkipOnDrop { get; set; }

    bool SendFrameReadyEvents { get; set; }

    bool IsLooping { get; set; }

    float PlaybackSpeed { get; set; }

    /// <summary>A disabled player does not advance.</summary>
    bool Enabled { get; set; }

    bool IsPrepared { get; }

    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>Playback position in seconds.</summary>
    double Time { get; set; }

    /// <summary>Length of the clip in seconds (0 until prepared).</summary>
    double Length { get; }

    /// <summary>Picture size in pixels (0 until prepared).</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>The picture to draw, or null before the clip is prepared.</summary>
    VideoTexture? Texture { get; }

    event Action<IVideoPlayer>? PrepareCompleted;

    event Action<IVideoPlayer>? PlaybackStarted;

    event Action<IVideoPlayer>? LoopPointReached;

    event Action<IVideoPlayer, string>? ErrorReceived;

    /// <summary>Prepares the clip at <see cref="Url"/>; a player prepared already starts over and is prepared again.</summary>
    void Prepare();

    /// <summary>Plays; an unprepared player prepares first and starts once ready.</summary>
    void Play();

    void Pause();

    /// <summary>Stops, rewinds and releases the clip (it must be prepared again).</summary>
    void Stop();
}

/// <summary>The current picture of a player, drawn into a rectangle with the game's renderer.</summary>
public sealed class VideoTexture
{
    private readonly Action<IRenderer, RectF> _draw;

    internal VideoTexture(int width, int height, Action<IRenderer, RectF> draw)
    {
        Width = width;
        Height = height;
        _draw = draw;
    }

    public int Width { get; }

    public int Height { get; }

    public void Draw(IRenderer renderer, RectF rect)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        _draw(renderer, rect);
    }
}
