/*
 * Checks the vector helpers against values worked out by hand: length and normalizing, angles
 * about the up axis, and the movement and projection functions. The tests share no state; each
 * passes plain vectors in and compares the result.
 */
using System.Numerics;

namespace Kelvra.Engine.Tests.Maths;

public class VectorExtensionsTests
{
    [Fact]
    public void Normalized_keeps_zero_at_zero()
    {
        Assert.Equal(Vector3.Zero, Vector3.Zero.normalized);
        Assert.Equal(Vector2.Zero, Vector2.Zero.normalized);
        // The length of (3, 0, 4) is sqrt(9 + 16) = 5, which gives 3/5 and 4/5.
        Assert.Equal(new Vector3(0.6f, 0f, 0.8f), new Vector3(3f, 0f, 4f).normalized);
        Assert.Equal(5f, new Vector3(3f, 0f, 4f).magnitude);
        Assert.Equal(25f, new Vector2(3f, 4f).sqrMagnitude);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 90f, -90f)]    // +X to +Z is a yaw of -90, as Euler(0, -90, 0) shows
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f, 90f)]
    [InlineData(1f, 0f, 0f, -2f, 0f, 0f, 180f, 180f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]       // zero vector has no angle
    public void Angle_and_SignedAngle_about_up(float ax, float ay, float az, float bx, float by, float bz, float angle, float signed)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        Assert.Equal(angle, Vector3.Angle(a, b), 3);
        Assert.Equal(signed, Vector3.SignedAngle(a, b, Vector3.up), 3);
    }

    [Fact]
    public void Movement_helpers_stop_at_their_limits()
    {
        Assert.Equal(new Vector3(0, 0, 2), Vector3.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 2f));
        Assert.Equal(new Vector3(0, 0, 10), Vector3.MoveTowards(new Vector3(0, 0, 9), new Vector3(0, 0, 10), 2f));
        Assert.Equal(new Vector3(0, 3, 0), Vector3.ClampMagnitude(new Vector3(0, 10, 0), 3f));
        // The normal has length 3 on purpose: the result must not depend on it, so exactly the Y
        // part of 5 goes.
        Assert.Equal(new Vector3(1, 0, 2), Vector3.ProjectOnPlane(new Vector3(1, 5, 2), new Vector3(0, 3, 0)));
        Assert.Equal(new Vector3(0, 5, 0), Vector3.Project(new Vector3(1, 5, 2), new Vector3(0, 3, 0)));
        Assert.Equal(Vector3.Zero, Vector3.Project(new Vector3(1, 5, 2), Vector3.Zero));

        var velocity = Vector3.Zero;
        var position = Vector3.Zero;
        // 300 steps of 1/60 s make 5 seconds, 25 times the smooth time, so the position has
        // settled; velocity carries over from step to step through the ref argument.
        for (int i = 0; i < 300; i++)
        {
            position = Vector3.SmoothDamp(position, new Vector3(4, 0, 0), ref velocity, 0.2f, 1f / 60f);
            Assert.InRange(position.X, 0f, 4f);
        }
        Assert.Equal(4f, position.X, 3);
    }
}
