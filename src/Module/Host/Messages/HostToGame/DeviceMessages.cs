using Tavrin.Host.Records;

namespace Tavrin.Host.Messages.HostToGame;

// Downloads, the camera and the device.

/// <summary>Host request: are bundles missing at this base location; answered with DownloadsPendingResponse.</summary>
public sealed class DownloadsPending : RNMessage
{
    public string? uri;

    public DownloadsPending()
    {
    }

    public DownloadsPending(string? uri)
    {
        this.uri = uri;
    }
}

/// <summary>Download the asset bundles from this base location.</summary>
public sealed class StartDownload : RNMessage
{
    public string? uri;

    public StartDownload()
    {
    }

    public StartDownload(string? uri)
    {
        this.uri = uri;
    }
}

/// <summary>Whether the camera currently sees the user's face.</summary>
public sealed class UpdateFaceDetection : RNMessage
{
    public bool faceIsDetected;

    public UpdateFaceDetection()
    {
    }

    public UpdateFaceDetection(bool faceIsDetected)
    {
        this.faceIsDetected = faceIsDetected;
    }
}

/// <summary>The user's camera was switched on or off.</summary>
public sealed class CameraToggle : RNMessage
{
    public bool camIsOn;

    public CameraToggle()
    {
    }

    public CameraToggle(bool camIsOn)
    {
        this.camIsOn = camIsOn;
    }
}

/// <summary>Device quality settings (nothing handles them).</summary>
public sealed class DeviceQualitySettings : RNMessage
{
    public DeviceQualityData? deviceQualityData;

    public DeviceQualitySettings()
    {
    }

    public DeviceQualitySettings(DeviceQualityData? deviceQualityData)
    {
        this.deviceQualityData = deviceQualityData;
    }
}
