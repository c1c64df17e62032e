namespace Tavrin.Engine.Bundles;

/// <summary>What an asset of a bundle holds. Bundles carry data only: there is no kind for code.</summary>
public enum BundleAssetKind : byte
{
    /// <summary>UTF-8 text, such as a scene description.</summary>
    Text = 1,

    /// <summary>An encoded picture (PNG, JPEG).</summary>
    Picture = 2,

    /// <summary>An encoded sound (WAV, Ogg Vorbis).</summary>
    Sound = 3,

    /// <summary>The bundle manifest: every bundle's name and content hash.</summary>
    Manifest = 4,
}
