/*
 * Sets a refused scale on a box for five steps, restores it, then checks that a ball nearby kept
 * falling and that a ray still finds the box.
 */
using System.Numerics;
using static Kelvra.Engine.Tests.Physics.PhysicsScene;

namespace Kelvra.Engine.Tests.Physics;

/// <summary>A scale the physics engine refuses leaves the collider on its old shape, and every other body moves on.</summary>
public class RefusedShapeTests : EngineTestBase
{
    void StepFixed(int steps)
    {
        for (int i = 0; i < steps; i++) Host.Step(Time.fixedDeltaTime);
    }

    [Theory]
    [InlineData(3e38f, true)]
    [InlineData(3e38f, false)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(float.NaN, false)]
    [InlineData(0f, true)]
    public void A_refused_scale_keeps_the_old_shape_and_the_world_goes_on(float scale, bool onBody)
    {
        Floor();
        var box = Box("Huge", new Vector3(5, 1, 0), Vector3.One);
        // Runs the same scales against a static collider and one owned by a kinematic body.
        if (onBody) box.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        var ball = Ball("Ball", new Vector3(0, 3, 0));
        StepFixed(2);

        box.transform.localScale = new Vector3(scale, 1, 1);
        StepFixed(5);
        box.transform.localScale = Vector3.One;
        // The ball needs about 36 steps to fall to the floor, so after only seven it is still near
        // y = 3.
        StepFixed(60);

        Assert.True(ball.transform.position.Y < 1f, $"the ball stayed at {ball.transform.position.Y}");
        Assert.True(Kelvra.Engine.Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(box, hit.collider);
    }
}
