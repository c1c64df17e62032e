using Tavrin.Core.LootBoxes;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Scenes;

/// <summary>
/// The overlay canvas of the root scene that survives every scene load and holds the loot-box screen. It is
/// disabled until a screen on it shows, and renders through the camera of the loaded mode scene.
/// </summary>
public sealed class DontDestroyCanvas : Component
{
    /// <summary>The engine error of a mode scene whose root has no camera.</summary>
    public const string NoCameraError = "Camera not set to DontDestroyCanvas. Particles will not work";

    private ILootBoxScreen? _lootBoxScreen;
    private Canvas? _canvas;

    /// <summary>The loot-box screen on the canvas (a designer reference).</summary>
    public ILootBoxScreen? LootBoxScreen { get => _lootBoxScreen; init => _lootBoxScreen = value; }

    /// <summary>The overlay canvas (a designer reference).</summary>
    public Canvas? Canvas { get => _canvas; init => _canvas = value; }

    /// <summary>Keeps the canvas across scene loads, hides the loot-box screen and disables the canvas.</summary>
    public void Init()
    {
        Runtime.DontDestroyOnLoad(GameObject);
        _lootBoxScreen?.Hide();
        RequireCanvas().Enabled = false;
    }

    /// <summary>Renders the canvas through <paramref name="mainCamera"/>; without one the error line is written
    /// first.</summary>
    public void SetCamera(Camera? mainCamera)
    {
        if (mainCamera is null)
        {
            Log.LogError(NoCameraError);
        }

        RequireCanvas().WorldCamera = mainCamera;
    }

    /// <summary>A screen on the canvas is shown: the canvas draws.</summary>
    public void NotifyShowScreen() => RequireCanvas().Enabled = true;

    /// <summary>A screen on the canvas is hidden: the canvas draws nothing.</summary>
    public void NotifyHideScreen() => RequireCanvas().Enabled = false;

    private Canvas RequireCanvas() =>
        _canvas ?? throw new InvalidOperationException("The persistent canvas '" + Name + "' has no canvas set.");
}
