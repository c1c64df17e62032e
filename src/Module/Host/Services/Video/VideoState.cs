namespace Tavrin.Host.Services.Video;

/// <summary>What the video pool is doing with its current clip.</summary>
public enum VideoState
{
    NotPlaying = 0,
    Preparing = 1,
    Playing = 2,
}
