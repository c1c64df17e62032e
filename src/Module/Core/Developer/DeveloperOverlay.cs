using Tavrin.Core.Images;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Developer;

/// <summary>
/// The root scene's developer overlay over the game: the cheats (coins and gems) and the monitor of the image
/// loader's downloads (<see cref="DeveloperOverlayView"/>). It shows only while the developer switch is on, and
/// follows the switch from frame to frame.
/// </summary>
public sealed class DeveloperOverlay : Component
{
    private DeveloperOverlayView? _view;
    private CheatsService? _cheatsService;
    private LoadImageService? _loadImage;

    /// <summary>The developer switch the overlay follows (a designer reference).</summary>
    public CheatsService? CheatsService { get => _cheatsService; init => _cheatsService = value; }

    /// <summary>The image loader the monitor watches (a designer reference).</summary>
    public LoadImageService? LoadImage { get => _loadImage; init => _loadImage = value; }

    /// <summary>The overlay's tree, built when the component is added.</summary>
    public DeveloperOverlayView View => _view ?? throw new InvalidOperationException(nameof(DeveloperOverlay) + " is not built yet.");

    /// <summary>True while the overlay shows.</summary>
    public bool IsShown => View.Panel.GameObject.ActiveSelf;

    protected override void Awake()
    {
        _view = DeveloperOverlayView.Build(GameObject, _loadImage);
        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        var shown = _cheatsService?.IsDev == true;
        var panel = View.Panel.GameObject;
        if (panel.ActiveSelf != shown)
        {
            panel.SetActive(shown);
        }
    }
}
