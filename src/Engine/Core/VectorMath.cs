using System.Numerics;

namespace Tavrin.Engine.Core;

/// <summary>Vector helpers with the game's rules for the degenerate cases.</summary>
public static class VectorMath
{
    /// <summary>The vector scaled to length 1; a zero (or non-finite) vector stays zero instead of becoming NaN.</summary>
    public static Vector3 NormalizedOrZero(Vector3 value)
    {
        var length = value.Length();
        return length > 0f && float.IsFinite(length) ? value / length : Vector3.Zero;
    }

    /// <summary>The rotation about z, in degrees counter-clockwise, that turns the up axis to <paramref name="direction"/>;
    /// 0 for a zero direction.</summary>
    public static float UpRotationTowards(Vector3 direction)
    {
        var unit = NormalizedOrZero(direction with { Z = 0f });
        return unit == Vector3.Zero ? 0f : (MathF.Atan2(unit.Y, unit.X) * (180f / MathF.PI)) - 90f;
    }
}
