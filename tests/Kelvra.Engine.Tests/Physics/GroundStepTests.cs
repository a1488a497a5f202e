using System.Numerics;
using PhysicsApi = Kelvra.Engine.Physics;

namespace Kelvra.Engine.Tests.Physics;

public class GroundStepTests : EngineTestBase
{
    // Stepping a large flat mesh used to overflow the stack inside the broad phase's upkeep and end the process.
    [Theory]
    [InlineData(3f)]
    [InlineData(10f)]
    [InlineData(20f)]
    [InlineData(100f)]
    public void A_large_ground_with_a_falling_body_survives_many_steps(float scale)
    {
        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.transform.localScale = new Vector3(scale, 1, scale);
        var box = GameObject.CreatePrimitive(PrimitiveType.Cube);
        box.transform.position = new Vector3(0.3f, 3f, 0.2f);
        box.AddComponent<Rigidbody>();
        for (int i = 0; i < 600; i++) Host.Step();

        Assert.True(PhysicsApi.Raycast(new Vector3(2.3f, 10, 1.2f), -Vector3.UnitY, out var hit, 100f));
        Assert.Equal(10f, hit.distance, 3);
        Assert.InRange(box.transform.position.Y, 0.3f, 0.7f);
    }
}
