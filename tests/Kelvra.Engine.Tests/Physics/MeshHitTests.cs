/*
 * Checks ray hits against mesh geometry by two routes: Physics.Raycast, which needs a
 * MeshCollider, and MeshRaycast, which reads rendered meshes and ignores colliders. Cube builds an
 * object without its primitive collider, so a test adds just the collider it wants, and CornersOf
 * turns a reported triangle index back into mesh corners to prove which face was struck. Other
 * tests cover large grounds, seams between triangles, convex bodies and the starting size of a
 * BoxCollider.
 */
using System.Numerics;
using static Kelvra.Engine.Tests.Physics.PhysicsScene;
using PhysicsApi = Kelvra.Engine.Physics;

namespace Kelvra.Engine.Tests.Physics;

public class MeshHitTests : EngineTestBase
{
    static GameObject Cube(string name, Vector3 position, int layer = 0)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // These cases are about meshes alone: drop the primitive's own box.
        EngineObject.DestroyImmediate(go.GetComponent<Collider>());
        go.name = name;
        go.layer = layer;
        go.transform.position = position;
        return go;
    }

    /// <summary>
    /// Three consecutive entries of the index array make one triangle, so triangle 2 reads entries
    /// 6, 7 and 8. The corners are in the mesh's own space, without the object's position, rotation
    /// or scale.
    /// </summary>
    static Vector3[] CornersOf(Mesh mesh, int triangle)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        return [v[t[triangle * 3]], v[t[triangle * 3 + 1]], v[t[triangle * 3 + 2]]];
    }

    [Fact]
    public void A_ray_on_a_mesh_collider_reports_the_triangle_of_the_face_it_hit()
    {
        var cube = Cube("Cube", new Vector3(0, 0, 5));
        cube.transform.localScale = new Vector3(2, 2, 2);
        var collider = cube.AddComponent<MeshCollider>();

        Assert.True(PhysicsApi.Raycast(new Vector3(0.3f, 0.2f, 0), Vector3.UnitZ, out var hit, 20f));
        Assert.Same(collider, hit.collider);
        // The cube is scaled to 2 and centred at z = 5, so its near face lies at z = 4.
        Assert.Equal(4f, hit.distance, 3);
        Assert.Equal(-1f, hit.normal.Z, 3);
        // The near face is at -0.5 in mesh space whatever the scale. The ray is aimed off the
        // face's centre.
        Assert.All(CornersOf(collider.sharedMesh!, hit.triangleIndex), c => Assert.Equal(-0.5f, c.Z));

        // Seen from inside, the faces are back faces: nothing is hit.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, 20f));

        // A convex collider is hit as a solid hull rather than as triangles, so the index becomes
        // -1. The distance is compared to two decimals here instead of three.
        collider.convex = true;
        Assert.True(PhysicsApi.Raycast(new Vector3(0.3f, 0.2f, 0), Vector3.UnitZ, out hit, 20f));
        Assert.Equal(-1, hit.triangleIndex);
        Assert.Equal(4f, hit.distance, 2);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(20f)]
    [InlineData(100f)]
    public void A_large_flat_ground_mesh_is_hit_and_does_not_overflow_the_broad_phase(float scale)
    {
        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.transform.localScale = new Vector3(scale, 1, scale);
        Host.Step();

        // The aim point grows with the scale, so it keeps the same relative place on the mesh: at
        // scale 100 it is (30, 20).
        Assert.True(PhysicsApi.Raycast(new Vector3(0.3f * scale, 10, 0.2f * scale), -Vector3.UnitY, out var hit, 100f));
        Assert.IsType<MeshCollider>(hit.collider);
        Assert.Equal(10f, hit.distance, 3);
        // A slanted ray from 1.6 above the ground must meet it too, not only one straight down.
        var from = new Vector3(0, 1.6f, -4f);
        Assert.True(PhysicsApi.Raycast(from, Vector3.Normalize(new Vector3(0.3f, 0, 1.2f) - from), out hit, 100f));
        Assert.Equal(0f, hit.point.Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]     // a corner shared by six triangles
    [InlineData(0f, 0.5f)]   // an edge between two cells
    [InlineData(0.5f, 0.5f)] // the diagonal inside a cell
    [InlineData(3f, -2f)]
    public void Rays_through_the_seams_of_a_ground_mesh_still_hit_it(float x, float z)
    {
        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.transform.localScale = new Vector3(3, 1, 3);
        Host.Step();

        Assert.True(PhysicsApi.Raycast(new Vector3(x, 6, z), -Vector3.UnitY, out var hit, 100f));
        Assert.Equal(6f, hit.distance, 3);
        Assert.Equal(1f, hit.normal.Y, 3);
        // The same seam point is approached at a slant, so the test does not rest on the vertical
        // direction alone.
        var from = new Vector3(0, 6, -9);
        Assert.True(PhysicsApi.Raycast(from, Vector3.Normalize(new Vector3(x, 0, z) - from), out hit, 100f));
        Assert.Equal(0f, hit.point.Y, 3);
        // Still one-sided: from below, the ground is a back face.
        Assert.False(PhysicsApi.Raycast(new Vector3(x, -6, z), Vector3.UnitY, 100f));
    }

    [Fact]
    public void A_convex_mesh_body_lands_on_the_floor()
    {
        Floor();
        var cube = Cube("Crate", new Vector3(0, 2, 0));
        cube.AddComponent<MeshCollider>().convex = true;
        cube.AddComponent<Rigidbody>();

        // The crate's centre starts at y = 2 and a unit cube rests with its centre at 0.5, so it
        // has 1.5 units to fall and then must stay put.
        for (int i = 0; i < 100; i++) Host.Step(Time.fixedDeltaTime);

        Assert.InRange(cube.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void The_mesh_ray_hit_finds_the_nearest_rendered_mesh_on_the_allowed_layers()
    {
        Cube("Near", new Vector3(0, 0, 5), layer: 8);
        var far = Cube("Far", new Vector3(0, 0, 10), layer: 9);
        far.transform.rotation = Quaternion.Euler(0, 45, 0);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(MeshRaycast.Raycast(ray, out var hit));
        Assert.Equal("Near", hit.gameObject.name);
        // The unit cube at z = 5 has its near face at 4.5. The far cube is also on the ray, so
        // this shows that the nearest hit wins.
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
        Assert.Same(hit.gameObject.GetComponent<MeshRenderer>(), hit.renderer);
        Assert.All(CornersOf(hit.gameObject.GetComponent<MeshFilter>()!.sharedMesh!, hit.triangleIndex), c => Assert.Equal(-0.5f, c.Z));

        // The far cube stands on an edge: its nearest point is the edge at 10 - 0.707.
        Assert.True(MeshRaycast.Raycast(ray, out hit, 100f, 1 << 9));
        Assert.Equal(10f - MathF.Sqrt(0.5f), hit.distance, 3);
        // The edge is about 9.29 away, beyond the limit of 5, so the allowed layer alone is not
        // enough.
        Assert.False(MeshRaycast.Raycast(ray, out _, 5f, 1 << 9));

        // Disabling the renderer is enough to take the mesh out of the search, though its object
        // stays active.
        far.GetComponent<MeshRenderer>()!.enabled = false;
        Assert.False(MeshRaycast.Raycast(ray, out _, 100f, 1 << 9));
        // Colliders play no part: the near cube has none, and the physics ray misses it.
        Assert.False(PhysicsApi.Raycast(ray, 100f));
    }

    [Fact]
    public void A_box_collider_added_to_a_mesh_object_starts_around_the_mesh_unless_code_placed_it_first()
    {
        var quad = GameObject.CreatePrimitive(PrimitiveType.Quad);
        // No size is set here, so the box takes the bounds of the quad's mesh, which is flat in z.
        var fitted = quad.AddComponent<BoxCollider>();
        Assert.Equal(new Vector3(1, 1, 0), fitted.size);
        Assert.Equal(Vector3.Zero, fitted.center);

        var parked = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // Inactive while the size is set, so that activation comes afterwards and must not replace
        // the chosen size with the mesh's bounds.
        parked.SetActive(false);
        var placed = parked.AddComponent<BoxCollider>();
        placed.size = new Vector3(10, 0.7f, 10);
        parked.SetActive(true);
        Assert.Equal(new Vector3(10, 0.7f, 10), placed.size);
    }

    // Rays through the centre of a sphere run along the edges of its triangles (poles, seams): an edge belongs to
    // the triangles on both sides, so one of them is hit.
    [Theory]
    [InlineData(0f, -0.7071068f, 0.7071067f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0.7071068f, -0.7071067f)]
    public void A_ray_through_a_sphere_s_centre_along_its_edges_hits_it(float x, float y, float z)
    {
        var sphere = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        sphere.transform.position = new Vector3(0f, -0.6f, 0.6f);
        sphere.transform.localScale = new Vector3(0.5f);
        var dir = new Vector3(x, y, z);
        // The ray starts 3 units from the centre. A scale of 0.5 gives a radius of 0.25, so the
        // surface is met at 2.75.
        var ray = new Ray(sphere.transform.position - dir * 3f, dir);
        Assert.True(MeshRaycast.Raycast(ray, out var hit));
        Assert.Equal(2.75f, hit.distance, 2);
    }
}
