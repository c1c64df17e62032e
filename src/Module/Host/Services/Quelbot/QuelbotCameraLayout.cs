using Tavrin.Engine.Render;
using Tavrin.Host.Startup;

namespace Tavrin.Host.Services.Quelbot;

/// <summary>Where the presenters' camera draws, in fractions of the screen from the bottom left.</summary>
internal static class QuelbotCameraLayout
{
    /// <summary>The whole screen.</summary>
    public static RectF Fullscreen => new(0f, 0f, 1f, 1f);

    /// <summary>No view at all.</summary>
    public static RectF Hidden => new(0f, 0f, 0f, 0f);

    /// <summary>The right half of a band of <paramref name="heightPercentage"/> percent at the top of the
    /// screen, with <paramref name="paddingHorizontal"/> percent left free at the right edge.</summary>
    public static RectF SameSize(float heightPercentage, float paddingHorizontal) =>
        new(0.5f, 1f - (heightPercentage / 100f), 0.5f - (paddingHorizontal / 100f), heightPercentage / 100f);

    /// <summary>The start-up object's camera height and padding; its defaults in a scene without one.</summary>
    public static (float Height, float Padding) StartupCameras() =>
        QueltaLiveManager.IsStarted
            ? (QueltaLiveManager.CameraHeightPct, QueltaLiveManager.CameraPaddingHorizontalPct)
            : (QueltaLiveManager.DefaultCameraHeightPct, 0f);
}
