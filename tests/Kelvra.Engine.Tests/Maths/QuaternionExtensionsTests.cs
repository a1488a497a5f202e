/*
 * Tests the Euler, LookRotation and Angle helpers on the System.Numerics quaternion, with angles
 * in degrees, +Z as forward and +Y as up. Rotations are judged mostly by what they do to a vector
 * or by the angle between them, because different Euler triples can describe the same rotation.
 * AssertAngle and AssertClose hold the tolerances.
 */
using System.Numerics;

namespace Kelvra.Engine.Tests.Maths;

public class QuaternionExtensionsTests
{
    [Theory]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 90f, 0f, 0f, 90f, 0f)]
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(80f, 200f, 300f, 80f, 200f, 300f)]
    [InlineData(350f, 45f, 0f, 350f, 45f, 0f)]
    [InlineData(0f, 720f, -360f, 0f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, 0f, 180f, 180f)]   // same rotation, canonical form
    public void Euler_angles_read_back_in_zero_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = Quaternion.Euler(x, y, z).eulerAngles;
        AssertAngle(ex, e.X);
        AssertAngle(ey, e.Y);
        AssertAngle(ez, e.Z);
        Assert.InRange(e.X, 0f, 360f);
        // Rebuilds a rotation from the angles read back, which proves that a changed triple such
        // as (0, 180, 180) for (180, 0, 0) still turns things the same way.
        Assert.True(Quaternion.Angle(Quaternion.Euler(x, y, z), Quaternion.Euler(e)) < 0.01f);
    }

    [Fact]
    public void Yaw_of_90_turns_forward_to_right()
    {
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Quaternion.Euler(0f, 90f, 0f)));
        // A negative pitch lifts forward towards up.
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Quaternion.Euler(-90f, 0f, 0f)));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 2f, 3f)]
    [InlineData(0f, 1f, 0f)]     // parallel to up
    [InlineData(0f, -4f, 0f)]
    public void LookRotation_maps_forward_onto_the_direction(float x, float y, float z)
    {
        var direction = new Vector3(x, y, z);
        // A direction parallel to up leaves their cross product at zero, so those rows check that
        // a valid rotation is still found.
        var q = Quaternion.LookRotation(direction);
        AssertClose(Vector3.Normalize(direction), Vector3.Transform(Vector3.UnitZ, q));
        Assert.Equal(1f, q.Length(), 4);
    }

    [Fact]
    public void LookRotation_keeps_up_upright()
    {
        var q = Quaternion.LookRotation(new Vector3(1f, 0f, 1f));
        // The direction is level, so up can stay exactly where it was.
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // A zero vector has no direction to face and gives the identity.
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 90f)]
    [InlineData(0f, 270f, 0f, 90f)]    // the short way round
    [InlineData(0f, 180f, 0f, 180f)]
    [InlineData(45f, 0f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Angle_between_rotations_in_degrees(float x, float y, float z, float expected) =>
        Assert.Equal(expected, Quaternion.Angle(Quaternion.identity, Quaternion.Euler(x, y, z)), 2);

    /// <summary>
    /// Compares through DeltaAngle so that 359.995 and 0 count as 0.005 apart rather than nearly a
    /// full turn.
    /// </summary>
    private static void AssertAngle(float expected, float actual) =>
        Assert.True(MathF.Abs(Mathf.DeltaAngle(expected, actual)) < 0.01f, $"expected {expected} but read {actual}");

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected} but got {actual}");
}
