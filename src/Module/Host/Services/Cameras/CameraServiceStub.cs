using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Cameras;

/// <summary>
/// The offline twin of <see cref="CameraService"/>: it sends nothing and only moves the presenter (when the
/// locator has one): same size, the presenter's full screen for the opponent, hidden for both hide and
/// player-only. The camera switch is handled as by the real service.
/// </summary>
public sealed class CameraServiceStub(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks, IQueltaDebug queltaDebug)
    : CameraService(messageManager, rnMessageCallbacks, queltaDebug)
{
    public override void SameSizeCameras(float heightPercentage, float paddingHorizontal) =>
        Presenter()?.SameSizeCameras(heightPercentage, paddingHorizontal);

    public override void SplitscreenCameras(GameResultType gameResult)
    {
    }

    public override void FullscreenPlayerCamera()
    {
    }

    public override void FullscreenOpponentCamera() => Presenter()?.FullscreenQuelbotCamera();

    public override void HideCamera() => Presenter()?.HideCamera();

    public override void PlayerOnlyCamera(float heightPercentage) => Presenter()?.HideCamera();

    public override void ShowCharacterCamera()
    {
    }
}
