using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Host.Services.Video;

/// <summary>
/// Sizes the surface that shows the presenter's video so that it covers the camera's whole view at the
/// clip's own aspect ratio, the overflow falling outside the view. It sits on the surface's node; the
/// presenter calls <see cref="FitToCamera"/> after every change of its camera's rectangle.
/// <para>Designer values are set before the component is added (<c>AddComponent(instance)</c>): it fits
/// once when it is created.</para>
/// </summary>
public sealed class VideoScaler : Component
{
    private Camera? _cam;
    private float _preferredWidth = 720f;
    private float _preferredHeight = 1280f;
    private float _preferredRatio;
    private RectTransform? _transform;

    /// <summary>The camera whose view the video must cover.</summary>
    public Camera? Cam { get => _cam; init => _cam = value; }

    /// <summary>The clip's own width.</summary>
    public float PreferredWidth { get => _preferredWidth; init => _preferredWidth = value; }

    /// <summary>The clip's own height.</summary>
    public float PreferredHeight { get => _preferredHeight; init => _preferredHeight = value; }

    /// <summary>Resizes and places the surface for the camera's current pixel size: as wide as the view and
    /// taller than it, or as high and wider, placed at minus half of each from its anchor.</summary>
    public void FitToCamera()
    {
        if (_cam is null || _transform is null)
        {
            return;
        }

        float w = _cam.PixelWidth;
        float h = _cam.PixelHeight;
        var size = w / h > _preferredRatio
            ? new Vector2(w, w * _preferredHeight / _preferredWidth)
            : new Vector2(h * _preferredWidth / _preferredHeight, h);
        _transform.Size = size;
        _transform.LocalPosition = new Vector3(-size.X / 2f, -size.Y / 2f, 0f);
    }

    protected override void Awake()
    {
        _preferredRatio = _preferredWidth / _preferredHeight;
        _transform = GetComponent<RectTransform>();
        if (_cam is null || _transform is null)
        {
            Log.LogError($"VideoScaler on '{Name}' needs a camera and a rectangle; the video surface keeps its size.");
            return;
        }

        FitToCamera();
    }
}
