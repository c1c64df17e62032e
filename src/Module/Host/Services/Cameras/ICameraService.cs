using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Cameras;

/// <summary>
/// The layouts of the host's camera views (the players' live pictures, drawn by the host over the game)
/// and the host's camera switch. Every layout is a notice; nothing is answered.
/// </summary>
public interface ICameraService
{
    /// <summary>Both camera views side by side at the given height and side padding, in percent.</summary>
    void SameSizeCameras(float heightPercentage, float paddingHorizontal);

    /// <summary>The result layout of a finished game.</summary>
    void SplitscreenCameras(GameResultType gameResult);

    void FullscreenPlayerCamera();

    void FullscreenOpponentCamera();

    void HideCamera();

    /// <summary>Only the player's own view, at the given height in percent.</summary>
    void PlayerOnlyCamera(float heightPercentage);

    /// <summary>Asks the host to show the player's character view.</summary>
    void ShowCharacterCamera();

    /// <summary>Raised with the host's camera switch (true: the camera is on).</summary>
    event Value<bool>? OnCameraToggle;

    /// <summary>The last camera switch the host sent; false until the first.</summary>
    bool IsCameraEnabled { get; }
}
