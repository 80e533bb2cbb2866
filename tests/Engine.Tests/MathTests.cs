/*
 * Checks the engine's rotation and rounding helpers against known values. Euler angles are in
 * degrees, and comparisons allow small float errors. Where several angle triples describe one
 * rotation, the tests compare the rotations instead of the angles.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests;

public sealed class MathTests
{
    /// <summary>
    /// Compares by distance, so for Euler triples an angle of 359.99 where 0 is expected counts as
    /// far off.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(350f, 45f, 270f, 350f, 45f, 270f)]
    [InlineData(-30f, -60f, -90f, 330f, 300f, 270f)]
    [InlineData(0f, 360f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 720.5f, 0f, 0f, 0.5f, 0f)]
    [InlineData(45f, 180f, 180f, 45f, 180f, 180f)]
    [InlineData(0f, -0.001f, 0f, 0f, 359.999f, 0f)]
    public void EulerAngles_RoundTripWithEachAngleIn0To360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = EngineMath.ToEuler(EngineMath.Euler(x, y, z));

        // The upper bound shuts out 360 itself, which a tiny negative angle could round to once
        // 360 is added.
        Assert.InRange(e.X, 0f, 359.9999f);
        Assert.InRange(e.Y, 0f, 359.9999f);
        Assert.InRange(e.Z, 0f, 359.9999f);
        // The tolerance is in degrees and wider than the default, as the trip through a quaternion
        // and back costs float precision.
        AssertClose(new Vector3(ex, ey, ez), e, 2e-2f);
    }

    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(270f, 10f, 20f)]
    [InlineData(120f, 40f, 10f)]
    public void EulerAngles_OutsideTheUniqueRange_GiveTheSameRotation(float x, float y, float z)
    {
        // At pitch 90 or 270 yaw and roll turn about the same axis, and pitch 120 has a twin below
        // 90: (120, 40, 10) is the same turn as (60, 220, 190). The angles may come back
        // different, so only the rotation is compared.
        var q = EngineMath.Euler(x, y, z);
        var e = EngineMath.ToEuler(q);

        Assert.True(EngineMath.Angle(q, EngineMath.Euler(e)) < 0.05f, $"{e} is not the rotation ({x}, {y}, {z})");
    }

    // +Y up, +Z forward, +X right; roll (Z), then pitch (X), then yaw (Y).
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 90f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    public void Euler_RotatesInTheEnginesConvention(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
        => AssertClose(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), EngineMath.Euler(x, y, z)));

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-3f, 0.5f, 2f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    public void LookRotation_TurnsForwardOntoTheDirection_WithUpTowardsTheWorldUp(float dx, float dy, float dz)
    {
        var dir = new Vector3(dx, dy, dz);
        var q = EngineMath.LookRotation(dir);

        AssertClose(Vector3.Normalize(dir), Vector3.Transform(Vector3.UnitZ, q));
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(MathF.Abs(up.Length() - 1f) < 1e-4f);
        // Looking almost straight up or down leaves no useful upward lean, so there only the unit
        // length of the up axis is checked.
        if (MathF.Abs(Vector3.Normalize(dir).Y) < 0.999f)
        {
            Assert.True(up.Y > 0f, $"up {up} points down");
            // A level right axis means that the rotation adds no roll.
            Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, q).Y) < 1e-4f, "the right axis is tilted");
        }
    }

    [Fact]
    public void LookRotation_AlongX_IsAQuarterYaw()
        => Assert.True(EngineMath.Angle(EngineMath.Euler(0f, 90f, 0f), EngineMath.LookRotation(Vector3.UnitX)) < 0.01f);

    /// <summary>
    /// A zero vector has no direction, and normalising it would give NaN.
    /// </summary>
    [Fact]
    public void LookRotation_OfAZeroVector_IsTheIdentity()
        => Assert.Equal(Quaternion.Identity, EngineMath.LookRotation(Vector3.Zero));

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4. Finite values beyond the int
    /// range, such as 3e9, clamp to its ends, while infinities give 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(float.NegativeInfinity, 0)]
    [InlineData(3e9f, int.MaxValue)]
    [InlineData(-3e9f, int.MinValue)]
    public void RoundToInt_RoundsHalfToEven_AndMapsNaNAndInfinityToZero(float value, int expected)
        => Assert.Equal(expected, EngineMath.RoundToInt(value));
}
