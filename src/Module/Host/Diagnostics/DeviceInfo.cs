namespace Tavrin.Host.Diagnostics;

/// <summary>The device's graphics name and quality class.</summary>
public sealed class DeviceInfo
{
    public string? GpuName;
    public string? DeviceQuality;
}
