using Tavrin.Engine.Render;

namespace Tavrin.Engine.Video;

/// <summary>
/// A player for tests: prepares after <see cref="PrepareDelay"/> real seconds (0: on the next frame), plays
/// clips of <see cref="DefaultLength"/> seconds or the length set for their address, fails the addresses told to
/// fail, and records every call.
/// </summary>
public sealed class FakeVideoPlayer : VideoPlayerBase
{
    private readonly Dictionary<string, double> _lengths = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> _failures = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _calls = [];

    public double PrepareDelay { get; set; }

    public double DefaultLength { get; set; } = 2d;

    public int ClipWidth { get; set; } = 720;

    public int ClipHeight { get; set; } = 1280;

    /// <summary>Every call as "Call" or "Call url", oldest first.</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>Times the picture was drawn.</summary>
    public int Draws { get; private set; }

    protected override double PrepareTime => PrepareDelay;

    public FakeVideoPlayer SetLength(string url, double seconds)
    {
        _lengths[url] = seconds;
        return this;
    }

    /// <summary>Preparing this address raises the error event with <paramref name="message"/>.</summary>
    public FakeVideoPlayer Fail(string url, string message)
    {
        _failures[url] = message;
        return this;
    }

    protected override VideoClipInfo? Open(string url, out string? error)
    {
        if (_failures.TryGetValue(url, out var message))
        {
            error = message;
            return null;
        }

        error = null;
        return new VideoClipInfo(_lengths.GetValueOrDefault(url, DefaultLength), ClipWidth, ClipHeight);
    }

    protected override void DrawFrame(IRenderer renderer, RectF rect) => Draws++;

    protected override void OnCall(string call) => _calls.Add(Url is null ? call : $"{call} {Url}");
}
