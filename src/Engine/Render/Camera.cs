using Tavrin.Engine.Core;

namespace Tavrin.Engine.Render;

/// <summary>
/// A camera that screen-space canvases can render through. Canvases of cameras draw before overlay
/// canvases, cameras in order of <see cref="Depth"/>; a camera with a background fills the screen first.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Lower depths draw first.</summary>
    public float Depth { get; set; }

    /// <summary>The colour the screen is cleared to before this camera's canvases, or null to draw over what is there.</summary>
    public Color32? Background { get; set; }
}
