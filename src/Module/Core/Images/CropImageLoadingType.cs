namespace Tavrin.Core.Images;

/// <summary>How a photo location asks for cropping; the member name is the letter written into the location.</summary>
public enum CropImageLoadingType
{
    c = 0,
    p = 1,
}
