/*
 * Checks the built-in shapes and how their meshes and materials are shared. Primitives of one type
 * start with a common mesh and material; reading mesh or material gives that component its own
 * copy, while sharedMesh and sharedMaterial read without copying. The tests rely on that
 * difference, so swapping one property for the other changes what they prove.
 */
using System.Numerics;

namespace Kelvra.Engine.Tests.Rendering;

public class PrimitiveTests : EngineTestBase
{
    /// <summary>
    /// The expected size of each shape's mesh bounds. The plane is flat in Y and the quad flat in
    /// Z, hence their zeros.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3> Shapes => new()
    {
        { PrimitiveType.Cube, new Vector3(1, 1, 1) },
        { PrimitiveType.Sphere, new Vector3(1, 1, 1) },
        { PrimitiveType.Plane, new Vector3(10, 0, 10) },
        { PrimitiveType.Quad, new Vector3(1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_primitive_has_a_named_object_a_filter_a_renderer_and_its_size(PrimitiveType type, Vector3 size)
    {
        var go = GameObject.CreatePrimitive(type);
        Assert.Equal(type.ToString(), go.name);
        var mesh = go.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.NotNull(go.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.True(mesh.triangles.Length > 0);
        Assert.Equal(size.X, mesh.bounds.size.X, 4);
        Assert.Equal(size.Y, mesh.bounds.size.Y, 4);
        Assert.Equal(size.Z, mesh.bounds.size.Z, 4);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_runs_clockwise_seen_from_outside(PrimitiveType type, Vector3 size)
    {
        // The shape list is shared with the size test, so the parameter must be accepted even
        // though it is not needed here.
        _ = size;
        var mesh = GameObject.CreatePrimitive(type).GetComponent<MeshFilter>()!.sharedMesh!;
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges has zero length for a degenerate triangle, and
            // otherwise points to the side from which the corners run clockwise. The sum of the
            // three corner normals stands for outside, so a positive dot product means the winding
            // agrees with it.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.LengthSquared() > 0, $"{type}: triangle {i / 3} is degenerate.");
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0, $"{type}: triangle {i / 3} faces inwards.");
        }
    }

    [Fact]
    public void Primitives_share_one_mesh_until_one_asks_for_its_own()
    {
        var a = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshFilter>()!;
        var b = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshFilter>()!;
        Assert.Same(a.sharedMesh, b.sharedMesh);

        // The first read makes the copy and puts it in the filter; the read below must return that
        // same copy, not make another.
        var own = a.mesh;
        Assert.NotSame(b.sharedMesh, own);
        Assert.Same(own, a.mesh);
        // Cuts the copy down to one vertex. The shared cube keeps its 24, four corners for each of
        // six faces.
        own.vertices = [Vector3.Zero];
        Assert.Equal(24, b.sharedMesh!.vertexCount);
    }

    [Fact]
    public void Material_gives_a_renderer_its_own_copy_once()
    {
        var a = GameObject.CreatePrimitive(PrimitiveType.Sphere).GetComponent<MeshRenderer>()!;
        var b = GameObject.CreatePrimitive(PrimitiveType.Sphere).GetComponent<MeshRenderer>()!;
        var shared = b.sharedMaterial!;

        a.material.color = Color.red;

        // Once copied, the renderer's shared material is its own copy as well, so both properties
        // give the same object.
        Assert.Same(a.material, a.sharedMaterial);
        Assert.Equal(shared.name + " (Instance)", a.material.name);
        Assert.Equal(Color.white, shared.color);
    }

    [Fact]
    public void A_clone_shares_the_original_material_until_it_asks_for_its_own()
    {
        var original = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // Reading the material before cloning matters: the original now holds its own copy, and
        // that copy is what the clone starts out sharing.
        var own = original.GetComponent<MeshRenderer>()!.material;
        var clone = EngineObject.Instantiate(original).GetComponent<MeshRenderer>()!;

        Assert.Same(own, clone.sharedMaterial);
        clone.material.color = Color.blue;
        Assert.Equal(Color.white, own.color);
    }

    [Fact]
    public void Enabled_renderers_on_active_objects_are_the_ones_drawn()
    {
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        var renderer = cube.GetComponent<MeshRenderer>()!;
        Assert.Contains(renderer, RenderRegistry.Renderers);

        renderer.enabled = false;
        Assert.DoesNotContain(renderer, RenderRegistry.Renderers);
        // Enabled again first, so that only the inactive object can be what removes the renderer.
        renderer.enabled = true;
        cube.SetActive(false);
        Assert.DoesNotContain(renderer, RenderRegistry.Renderers);
    }
}
