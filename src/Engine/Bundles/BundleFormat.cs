/*
 * Turns a bundle into one byte array and back. Write and TryRead mirror each other field by field,
 * so a change to the order or width of a field must be made in both and calls for a new Version.
 * TryRead walks the array with a single position that the TryRead helpers advance by reference,
 * and each length is checked against the bytes left before it is used. Malformed content gives
 * false, while a null array throws.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tavrin.Engine.Bundles;

/// <summary>
/// The bundle file: the magic "TVBUNDLE", a format version (1), the bundle's name and its assets, each a
/// kind, a name and its bytes. Lengths are little-endian; names are UTF-8. A reader accepts only the
/// known kinds of data and refuses anything that does not add up exactly, so a file is either read whole
/// or not at all.
/// </summary>
public static class BundleFormat
{
    public const ushort Version = 1;

    /// <summary>
    /// Throws on malformed bytes, where Encoding.UTF8 would put replacement characters into the
    /// name; TryReadName turns that exception into a refusal.
    /// </summary>
    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static ReadOnlySpan<byte> Magic => "TVBUNDLE"u8;

    /// <summary>Writes a bundle file.</summary>
    public static byte[] Write(string bundleName, IReadOnlyList<BundleAsset> assets)
    {
        // An empty name is refused here because TryReadName rejects a zero length, so such a file
        // could not be read back.
        ArgumentException.ThrowIfNullOrEmpty(bundleName);
        ArgumentNullException.ThrowIfNull(assets);
        using var output = new MemoryStream();
        output.Write(Magic);
        WriteUInt16(output, Version);
        WriteName(output, bundleName);
        WriteUInt32(output, (uint)assets.Count);
        // An asset named "b" with 3 data bytes takes 1 + 2 + 1 + 4 + 3 = 11 bytes: kind, name
        // length, name, data length, data.
        foreach (var asset in assets)
        {
            output.WriteByte((byte)asset.Kind);
            WriteName(output, asset.Name);
            WriteUInt32(output, (uint)asset.Data.Length);
            output.Write(asset.Data.Span);
        }

        return output.ToArray();
    }

    /// <summary>Reads a bundle file. The assets' bytes are slices of <paramref name="file"/>, not copies.</summary>
    /// <returns>False when the bytes are not one whole bundle of this format.</returns>
    public static bool TryRead(byte[] file, out string bundleName, out BundleAsset[] assets)
    {
        ArgumentNullException.ThrowIfNull(file);
        bundleName = string.Empty;
        assets = [];
        var position = 0;
        if (!file.AsSpan().StartsWith(Magic))
        {
            return false;
        }

        position += Magic.Length;
        // Each asset takes more than one byte, so a count above the bytes left cannot be true;
        // refusing it here keeps a forged count from sizing a huge array below.
        if (!TryReadUInt16(file, ref position, out var version) || version != Version
            || !TryReadName(file, ref position, out var name)
            || !TryReadUInt32(file, ref position, out var count)
            || count > (uint)(file.Length - position))
        {
            return false;
        }

        var read = new BundleAsset[count];
        for (var i = 0; i < read.Length; i++)
        {
            if (position >= file.Length)
            {
                return false;
            }

            var kind = (BundleAssetKind)file[position++];
            // The kind and the non-empty name are checked first because the BundleAsset
            // constructor throws on either, and the length bound makes the casts to int below
            // lossless.
            if (!Enum.IsDefined(kind)
                || !TryReadName(file, ref position, out var assetName)
                || !TryReadUInt32(file, ref position, out var length)
                || length > (uint)(file.Length - position))
            {
                return false;
            }

            read[i] = new BundleAsset(assetName, kind, new ReadOnlyMemory<byte>(file, position, (int)length));
            position += (int)length;
        }

        // Trailing bytes after the last asset make the file invalid.
        if (position != file.Length)
        {
            return false;
        }

        // The out values are set only once everything has passed, so a false result leaves an
        // empty name and no assets.
        bundleName = name;
        assets = read;
        return true;
    }

    private static void WriteUInt16(Stream output, ushort value)
    {
        Span<byte> bytes = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, value);
        output.Write(bytes);
    }

    private static void WriteUInt32(Stream output, uint value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        output.Write(bytes);
    }

    private static void WriteName(Stream output, string name)
    {
        var bytes = Encoding.UTF8.GetBytes(name);
        // The length prefix has 16 bits, so 65,536 bytes would wrap to 0 in the cast. A name this
        // long has far more than 32 characters, which keeps the slice in the message in range.
        if (bytes.Length > ushort.MaxValue)
        {
            throw new ArgumentException($"The name '{name[..32]}...' is too long for a bundle.", nameof(name));
        }

        WriteUInt16(output, (ushort)bytes.Length);
        output.Write(bytes);
    }

    private static bool TryReadUInt16(byte[] file, ref int position, out ushort value)
    {
        value = 0;
        if (file.Length - position < 2)
        {
            return false;
        }

        value = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(position, 2));
        position += 2;
        return true;
    }

    private static bool TryReadUInt32(byte[] file, ref int position, out uint value)
    {
        value = 0;
        if (file.Length - position < 4)
        {
            return false;
        }

        value = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(position, 4));
        position += 4;
        return true;
    }

    private static bool TryReadName(byte[] file, ref int position, out string name)
    {
        name = string.Empty;
        // On failure position may already be past the length prefix, so callers must give up
        // rather than retry from it.
        if (!TryReadUInt16(file, ref position, out var length) || length == 0 || length > file.Length - position)
        {
            return false;
        }

        try
        {
            name = _strictUtf8.GetString(file, position, length);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }

        position += length;
        return true;
    }
}
