using System.Globalization;
using System.Numerics;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Video;

/// <summary>
/// The desktop's stand-in for a video decoder: it plays a clip's timeline without decoding pictures and
/// draws a card with the clip's name, its position and length and a progress bar. Length and size come from
/// the clip's MP4 header when the file is there; a clip that is not there plays with
/// <see cref="DefaultLength"/> and <see cref="DefaultWidth"/> × <see cref="DefaultHeight"/> (the clips are scene
/// assets that may not ship), unless <see cref="MissingFileIsError"/> is set. An existing file that is not a
/// readable MP4 is an error.
/// </summary>
public sealed class FrameCardVideoPlayer : VideoPlayerBase
{
    private static readonly Color32 _cardTop = Theme.Panel;
    private static readonly Color32 _cardBottom = Theme.BackgroundBottom;
    private static readonly Color32 _accent = Theme.Secondary;
    private static readonly Color32 _muted = Theme.TextMuted;
    private static readonly Color32 _track = Theme.PanelBorder;

    public double DefaultLength { get; set; } = 4d;

    public int DefaultWidth { get; set; } = 720;

    public int DefaultHeight { get; set; } = 1280;

    public bool MissingFileIsError { get; set; }

    /// <summary>The clip's file name, shown on the card.</summary>
    public string ClipName => System.IO.Path.GetFileName(Path ?? string.Empty);

    protected override VideoClipInfo? Open(string url, out string? error)
    {
        error = null;
        var path = Path ?? url;
        if (!File.Exists(path))
        {
            if (MissingFileIsError)
            {
                error = $"clip not found: {url}";
                return null;
            }

            return new VideoClipInfo(DefaultLength, DefaultWidth, DefaultHeight);
        }

        if (Mp4Header.TryRead(path) is not { } info)
        {
            error = $"not a playable MP4 clip: {url}";
            return null;
        }

        return info with
        {
            Width = info.Width > 0 ? info.Width : DefaultWidth,
            Height = info.Height > 0 ? info.Height : DefaultHeight,
        };
    }

    protected override void DrawFrame(IRenderer renderer, RectF rect)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        renderer.PushClip(rect);
        renderer.FillVerticalGradient(rect, _cardTop, _cardBottom);
        var unit = Math.Min(rect.Width, rect.Height) / 12f;
        var pad = unit;

        // A play mark that pulses with the clip's time, so the card visibly moves while playing.
        var pulse = 0.5f + (0.5f * MathF.Sin((float)(Time * Math.PI * 2d)));
        renderer.FillCircle(rect.Center - new Vector2(0f, unit * 1.5f), unit * (1.6f + (0.2f * pulse)), _accent.WithAlpha(0.25f + (0.25f * pulse)));
        renderer.FillCircle(rect.Center - new Vector2(0f, unit * 1.5f), unit * 1.2f, _accent);

        var title = ClipName.Length > 0 ? ClipName : "video";
        var titleSize = Math.Max(10f, unit * 0.9f);
        var titleExtent = renderer.MeasureText(title, titleSize, bold: true);
        renderer.DrawText(title, new Vector2(rect.Center.X - (titleExtent.X / 2f), rect.Center.Y + unit), titleSize, Color32.White, bold: true);

        var timing = string.Create(CultureInfo.InvariantCulture, $"{Format(Time)} / {Format(Length)}");
        var timingSize = Math.Max(8f, unit * 0.7f);
        var timingExtent = renderer.MeasureText(timing, timingSize);
        renderer.DrawText(timing, new Vector2(rect.Center.X - (timingExtent.X / 2f), rect.Center.Y + (unit * 2.2f)), timingSize, _muted);

        var bar = new RectF(rect.X + pad, rect.Bottom - (pad * 1.5f), rect.Width - (pad * 2f), Math.Max(2f, unit * 0.3f));
        renderer.FillRoundedRect(bar, bar.Height / 2f, _track);
        var progress = Length > 0d ? (float)Math.Clamp(Time / Length, 0d, 1d) : 0f;
        if (progress > 0f)
        {
            renderer.FillRoundedRect(bar with { Width = bar.Width * progress }, bar.Height / 2f, _accent);
        }

        renderer.PopClip();
    }

    private static string Format(double seconds)
    {
        var whole = (int)Math.Floor(seconds);
        var tenths = (int)Math.Floor((seconds - whole) * 10d);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}.{tenths}");
    }
}
