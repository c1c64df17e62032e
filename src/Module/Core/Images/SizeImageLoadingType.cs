namespace Tavrin.Core.Images;

/// <summary>How a photo location asks for a size; the member name is the letter written into the location.</summary>
public enum SizeImageLoadingType
{
    s = 0,
    w = 1,
    h = 2,
}
