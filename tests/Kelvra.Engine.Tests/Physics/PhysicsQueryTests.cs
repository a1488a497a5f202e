/*
 * Checks the physics queries (rays, overlaps, sphere casts) against simple boxes and spheres at
 * known places. The scenes are built with Box and Floor and queried directly, with no engine step
 * in between, so a query has to see colliders as they stand at the moment of the call. Most boxes
 * are unit cubes on the z axis, which puts the near face half a unit before the centre: a box at z
 * = 5 is hit at 4.5.
 */
using System.Numerics;
using static Kelvra.Engine.Tests.Physics.PhysicsScene;
using PhysicsApi = Kelvra.Engine.Physics;

namespace Kelvra.Engine.Tests.Physics;

public class PhysicsQueryTests : EngineTestBase
{
    /// <summary>
    /// Layer numbers, not masks: a query needs them shifted, as in 1 &lt;&lt; Far.
    /// </summary>
    const int Near = 8, Far = 9;

    [Theory]
    [InlineData(PhysicsApi.DefaultRaycastLayers, "Near", 4.5f)]
    [InlineData(1 << Far, "Far", 9.5f)]
    [InlineData(1 << Near, "Near", 4.5f)]
    [InlineData(1 << 3, null, 0f)]
    public void A_ray_hits_the_nearest_box_its_mask_allows(int mask, string? expected, float distance)
    {
        Box("Near", new Vector3(0, 0, 5), Vector3.One, Near);
        Box("Far", new Vector3(0, 0, 10), Vector3.One, Far);

        bool hit = PhysicsApi.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var info, 100f, mask);

        Assert.Equal(expected != null, hit);
        // The mask 1 << 3 allows a layer with no boxes on it, so there is no hit to inspect.
        if (expected == null) return;
        Assert.Equal(expected, info.collider.name);
        Assert.Equal(distance, info.distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), info.point);
        Assert.Equal(-Vector3.UnitZ, info.normal);
        Assert.Same(info.collider.transform, info.transform);
        Assert.Equal(-1, info.triangleIndex);
    }

    [Fact]
    public void Max_distance_and_a_start_inside_a_box_limit_what_a_ray_hits()
    {
        Box("Near", new Vector3(0, 0, 5), Vector3.One);
        // The ray starts at this box's centre and would leave through its face at z = 1. The miss
        // at length 4 shows that a collider containing the origin is not reported.
        Box("Around", Vector3.Zero, new Vector3(2, 2, 2));

        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 5f));
        Assert.Equal("Near", hit.collider.name);
        // A zero direction gives no ray to follow, so the answer is a miss rather than an error.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero, 100f));
    }

    [Fact]
    public void RaycastAll_and_the_buffer_form_report_each_collider_once_nearest_first()
    {
        // The far box is made first, so the expected order can only come from distance and not
        // from creation.
        Box("Far", new Vector3(0, 0, 10), Vector3.One);
        Box("Near", new Vector3(0, 0, 5), Vector3.One);
        Box("Aside", new Vector3(3, 0, 5), Vector3.One);

        var all = PhysicsApi.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(new[] { "Near", "Far" }, all.Select(h => h.collider.name));
        Assert.Equal(new[] { 4.5f, 9.5f }, all.Select(h => MathF.Round(h.distance, 3)));

        // Room for one hit while two boxes lie on the ray: the nearest is kept, and the returned
        // count is the number written.
        var buffer = new RaycastHit[1];
        Assert.Equal(1, PhysicsApi.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), buffer));
        Assert.Equal("Near", buffer[0].collider.name);
        Assert.Empty(PhysicsApi.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 4f));
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, true)]
    [InlineData(QueryTriggerInteraction.Collide, true)]
    [InlineData(QueryTriggerInteraction.Ignore, false)]
    public void Queries_hit_triggers_unless_told_not_to(QueryTriggerInteraction option, bool hitsTrigger)
    {
        Box("Trigger", new Vector3(0, 0, 5), Vector3.One).isTrigger = true;
        Box("Solid", new Vector3(0, 0, 10), Vector3.One);

        Assert.True(PhysicsApi.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100f, PhysicsApi.DefaultRaycastLayers, option));
        Assert.Equal(hitsTrigger ? "Trigger" : "Solid", hit.collider.name);
        // The sphere reaches from z = 4.5 to 10.5. Both boxes have a face 2 units from its centre,
        // so the trigger option alone decides the count.
        Assert.Equal(hitsTrigger ? 2 : 1, PhysicsApi.OverlapSphere(new Vector3(0, 0, 7.5f), 3f, PhysicsApi.AllLayers, option).Length);
    }

    [Fact]
    public void A_collider_moved_rotated_or_scaled_by_code_is_queried_where_it_is_now()
    {
        var box = Box("Box", new Vector3(0, 0, 5), Vector3.One);
        // Querying once before the move means the later calls must notice the changed transform,
        // not just read it for the first time.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));

        box.transform.position = new Vector3(4, 0, 5);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));

        // Centred at x = 4 and now 10 wide, the box spans x = -1 to 9 and covers the ray again.
        box.transform.localScale = new Vector3(10, 1, 1);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal(4.5f, hit.distance, 3);

        // A quarter turn about y puts the long side along z: the near face comes to z = 5 - 0.5.
        box.transform.position = new Vector3(0, 0, 10);
        box.transform.rotation = Quaternion.Euler(0, 90, 0);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f));
        Assert.Equal(5f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, 10), box.bounds.center);
        Assert.Equal(10f, box.bounds.size.Z, 3);

        box.enabled = false;
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
    }

    [Fact]
    public void A_sphere_overlap_finds_the_colliders_it_touches_by_shape_not_by_box()
    {
        Box("Inside", new Vector3(0, 0, 0), Vector3.One);
        // Its near face is at x = 1.9, just inside the radius of 2.
        Box("Touching", new Vector3(2.4f, 0, 0), Vector3.One);
        Box("Beyond", new Vector3(4, 0, 0), Vector3.One);
        // Its box overlaps the sphere's box, but the corner (1.5, 1.5) lies 2.12 from the centre, beyond the radius.
        Box("CornerNear", new Vector3(2f, 2f, 0), Vector3.One);
        var sphere = new GameObject("Ball");
        sphere.transform.position = new Vector3(0, 0, -2.5f);
        sphere.AddComponent<SphereCollider>().radius = 1f;
        // This box lies partly within the sphere, so only the layer mask keeps it out of the
        // result.
        Box("Masked", new Vector3(0, 1.5f, 0), Vector3.One, layer: Far);

        // Sorted by name so that the check does not depend on the order in which the overlap
        // returns colliders.
        var found = PhysicsApi.OverlapSphere(Vector3.Zero, 2f, ~(1 << Far)).Select(c => c.name).OrderBy(n => n);

        Assert.Equal(new[] { "Ball", "Inside", "Touching" }, found);
        // The face of Beyond is at z = 0.5, so the gap is 0.7, within the radius of 0.8. From z =
        // 2 the gap is 1.5.
        Assert.True(PhysicsApi.CheckSphere(new Vector3(4, 0, 1.2f), 0.8f));
        Assert.False(PhysicsApi.CheckSphere(new Vector3(4, 0, 2f), 0.8f));
    }

    [Fact]
    public void A_sphere_cast_reports_where_the_sphere_first_touches()
    {
        Floor();

        // The distance is how far the centre travels, not how far the contact lies: from y = 5 a
        // sphere of radius 0.5 touches the floor after 4.5, so a limit of 4 misses.
        Assert.True(PhysicsApi.SphereCast(new Vector3(1, 5, 1), 0.5f, Vector3.down, out var hit, 10f));
        Assert.Equal("Floor", hit.collider.name);
        Assert.Equal(4.5f, hit.distance, 2);
        Assert.Equal(0f, hit.point.Y, 2);
        Assert.Equal(1f, hit.normal.Y, 3);
        Assert.False(PhysicsApi.SphereCast(new Vector3(1, 5, 1), 0.5f, Vector3.down, out _, 4f));
    }
}
