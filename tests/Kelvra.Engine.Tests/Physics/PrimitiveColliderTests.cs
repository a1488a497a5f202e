/*
 * Drops a ray from y = 5 onto each primitive and compares the hit's height.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Engine.Tests.Physics;

public class PrimitiveColliderTests : EngineTestBase
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 0.5f)]
    [InlineData(PrimitiveType.Sphere, 0.34641f)] // sqrt(0.25 - 0.3² - 0.2²)
    [InlineData(PrimitiveType.Plane, 0f)]
    public void Primitives_come_with_a_collider_rays_find(PrimitiveType type, float surfaceY)
    {
        // Off centre at (0.3, 0.2), a sphere is met at 0.346, not 0.5, so a wrongly shaped
        // collider fails.
        var go = GameObject.CreatePrimitive(type);
        Assert.NotNull(go.GetComponent<Collider>());
        Assert.True(Kelvra.Engine.Physics.Raycast(new Ray(new Vector3(0.3f, 5, 0.2f), -Vector3.UnitY), out var hit, 10f));
        Assert.Same(go.transform, hit.transform);
        Assert.Equal(surfaceY, hit.point.Y, 3);
    }
}
