using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Quelbot;
using Tavrin.Host.Startup;

namespace Tavrin.Host.Services.Cameras;

/// <summary>
/// Turns the game's camera layouts into <c>ChangeCameraMode</c> notices, each with a fresh
/// <see cref="CameraMode"/> of all five fields, and tells the presenter (the locator's, when there is a
/// start-up object) of the same-size and full-screen-opponent layouts first. Takes the host's
/// <c>CameraToggle</c>: the service is its event's first subscriber, so every switch is kept in
/// <see cref="IsCameraEnabled"/>. It writes no log line, so it keeps no log.
/// </summary>
public class CameraService : ICameraService
{
    private readonly IMessageManager _messageManager;

    public CameraService(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks, IQueltaDebug queltaDebug)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        _messageManager = messageManager;
        rnMessageCallbacks.OnCameraToggle = HandleCameraToggle;
        OnCameraToggle += camIsOn => IsCameraEnabled = camIsOn;
    }

    public event Value<bool>? OnCameraToggle;

    public bool IsCameraEnabled { get; private set; }

    public virtual void SameSizeCameras(float heightPercentage, float paddingHorizontal)
    {
        Presenter()?.SameSizeCameras(heightPercentage, paddingHorizontal);
        Send(CameraModeType.SameSize, heightPct: heightPercentage, paddingHorizontalPct: paddingHorizontal);
    }

    public virtual void SplitscreenCameras(GameResultType gameResult) => Send(CameraModeType.Splitscreen, gameResult: gameResult);

    public virtual void FullscreenPlayerCamera() => Send(CameraModeType.Fullscreen);

    public virtual void FullscreenOpponentCamera()
    {
        Presenter()?.FullscreenQuelbotCamera();
        Send(CameraModeType.Fullscreen, focusObject: FocusObject.Opponent);
    }

    public virtual void HideCamera() => Send(CameraModeType.Hidden);

    public virtual void PlayerOnlyCamera(float heightPercentage) => Send(CameraModeType.PlayerOnly, heightPct: heightPercentage);

    public virtual void ShowCharacterCamera() => _messageManager.SendMessage(ZemvoMessage.ShowCharacterCamera());

    /// <summary>The locator's presenter, or null without a start-up object.</summary>
    protected static IQuelbotController? Presenter() => QueltaLiveManager.QuelbotController;

    private void Send(
        CameraModeType type,
        float heightPct = 0f,
        float paddingHorizontalPct = 0f,
        FocusObject focusObject = FocusObject.Player,
        GameResultType gameResult = GameResultType.Win) =>
        _messageManager.SendMessage(ZemvoMessage.ChangeCameraMode(new CameraMode
        {
            type = type,
            heightPct = heightPct,
            paddingHorizontalPct = paddingHorizontalPct,
            focusObject = focusObject,
            gameResult = gameResult,
        }));

    private void HandleCameraToggle(bool camIsOn) => OnCameraToggle?.Invoke(camIsOn);
}
