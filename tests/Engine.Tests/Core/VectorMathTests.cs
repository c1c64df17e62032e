/*
 * Tests two VectorMath helpers on tables of cases: one scales a vector to length one, the other
 * gives the turn in degrees from the up axis to a direction. Inputs without a direction must give
 * zero, not NaN.
 */
using System.Numerics;
using Tavrin.Engine.Core;

namespace Tavrin.Engine.Tests.Core;

public sealed class VectorMathTests
{
    public static TheoryData<Vector3, Vector3> Normalised() => new()
    {
        { new Vector3(3f, 4f, 0f), new Vector3(0.6f, 0.8f, 0f) },
        { new Vector3(0f, -2f, 0f), new Vector3(0f, -1f, 0f) },
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(float.NaN, 1f, 0f), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Normalised))]
    public void A_vector_normalises_to_length_one_and_a_zero_vector_to_zero(Vector3 value, Vector3 expected)
    {
        var unit = VectorMath.NormalizedOrZero(value);

        Assert.Equal(expected.X, unit.X, 5);
        Assert.Equal(expected.Y, unit.Y, 5);
        Assert.Equal(expected.Z, unit.Z, 5);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, -5f, 180f)]
    [InlineData(0f, 0f, 0f)]
    public void The_up_axis_turns_to_a_direction_in_the_plane_and_stays_for_none(float x, float y, float degrees)
    {
        // Only x and y count, so the z of 7 must not change the result. Turns to the left are
        // positive: x = -1 gives 90.
        var turn = VectorMath.UpRotationTowards(new Vector3(x, y, 7f));

        Assert.Equal(NormalisedAngle(degrees), NormalisedAngle(turn), 3);
    }

    /// <summary>
    /// Brings equal turns to one value from 0 up to 360. The remainder keeps its sign, hence the
    /// added 360: -90 becomes 270, and -180 becomes 180.
    /// </summary>
    private static float NormalisedAngle(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
