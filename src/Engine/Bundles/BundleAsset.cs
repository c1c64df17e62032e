using System.Text;

namespace Tavrin.Engine.Bundles;

/// <summary>One named asset of a bundle: its kind and its bytes as the bundle file holds them.</summary>
public sealed class BundleAsset
{
    public BundleAsset(string name, BundleAssetKind kind, ReadOnlyMemory<byte> data)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!Enum.IsDefined(kind))
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a kind of bundle asset.");
        }

        Name = name;
        Kind = kind;
        Data = data;
    }

    public string Name { get; }

    public BundleAssetKind Kind { get; }

    public ReadOnlyMemory<byte> Data { get; }

    /// <summary>The bytes read as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Data.Span);

    /// <summary>A text asset.</summary>
    public static BundleAsset FromText(string name, string text, BundleAssetKind kind = BundleAssetKind.Text) =>
        new(name, kind, Encoding.UTF8.GetBytes(text));

    public override string ToString() => $"{Name} ({Kind}, {Data.Length} bytes)";
}
