using System.Globalization;
using System.IO.Hashing;

namespace Tavrin.Engine.Bundles;

/// <summary>
/// The 128-bit content hash of a bundle, as a bundle manifest names it. Its text form is 32 lower-case
/// hexadecimal digits; the default value (all zero) is the hash of no bundle.
/// </summary>
public readonly struct Hash128 : IEquatable<Hash128>
{
    public Hash128(ulong high, ulong low)
    {
        High = high;
        Low = low;
    }

    public ulong High { get; }

    public ulong Low { get; }

    /// <summary>False for the all-zero hash, which names no bundle.</summary>
    public bool IsValid => High != 0 || Low != 0;

    /// <summary>The hash of a bundle's bytes, as the build writes it into the manifest.</summary>
    public static Hash128 Compute(ReadOnlySpan<byte> data)
    {
        var hash = XxHash128.HashToUInt128(data);
        return new Hash128((ulong)(hash >> 64), (ulong)hash);
    }

    /// <summary>Reads 32 hexadecimal digits (either case).</summary>
    public static bool TryParse(string? text, out Hash128 hash)
    {
        hash = default;
        if (text is not { Length: 32 }
            || !ulong.TryParse(text.AsSpan(0, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var high)
            || !ulong.TryParse(text.AsSpan(16, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var low))
        {
            return false;
        }

        hash = new Hash128(high, low);
        return true;
    }

    public static bool operator ==(Hash128 left, Hash128 right) => left.Equals(right);

    public static bool operator !=(Hash128 left, Hash128 right) => !left.Equals(right);

    public bool Equals(Hash128 other) => High == other.High && Low == other.Low;

    public override bool Equals(object? obj) => obj is Hash128 other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(High, Low);

    public override string ToString() =>
        High.ToString("x16", CultureInfo.InvariantCulture) + Low.ToString("x16", CultureInfo.InvariantCulture);
}
