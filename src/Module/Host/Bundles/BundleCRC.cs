namespace Tavrin.Host.Bundles;

/// <summary>One bundle the build needs: its name (as the manifest knows it and as its file is named at the
/// download location) and the CRC-32 of its file.</summary>
public sealed class BundleCRC
{
    public string? name;
    public uint crc;

    public BundleCRC()
    {
    }

    public BundleCRC(string? name, uint crc)
    {
        this.name = name;
        this.crc = crc;
    }
}
