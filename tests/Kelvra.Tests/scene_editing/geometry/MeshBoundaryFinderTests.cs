/*
 * Pins down how MeshBoundaryFinder measures objects: by their colliders, by their mesh vertices,
 * by a box fitted around child renderers, and by a capped vertex list. Bounds come back as six
 * extreme points, not as distances: left and right along X, bottom and top along Y, front at the
 * low and back at the high end of Z. Each test builds its objects from scratch with simple
 * coordinates, so the expected numbers can be worked out by hand.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.SceneEditing;

namespace Kelvra.Tests.SceneEditing.Geometry;

public class MeshBoundaryFinderTests : AppTestBase
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_unit_cube_collider_spans_half_a_unit_each_way_and_turned_45_degrees_reaches_0_707()
    {
        var cube = new GameObject("cube");
        cube.AddComponent<BoxCollider>();
        var b = MeshBoundaryFinder.CalculateColliderBoundaries(cube);
        // The three low points are one and the same corner of the box, and the three high points
        // are the opposite corner; they are not the centres of the faces.
        foreach (var low in new[] { b.left, b.bottom, b.front }) Near(new Vector3(-0.5f), low);
        foreach (var high in new[] { b.right, b.top, b.back }) Near(new Vector3(0.5f), high);

        cube.transform.rotation = Quaternion.Euler(0, 45, 0);
        b = MeshBoundaryFinder.CalculateColliderBoundaries(cube);
        // Half the diagonal of a unit square is 0.5 * sqrt(2), about 0.7071, which is how far the
        // turned corners reach along X. The last argument is the number of decimals compared.
        Assert.Equal(-0.7071f, b.left.X, 3);
        Assert.Equal(0.7071f, b.right.X, 3);
    }

    [Fact]
    public void Without_colliders_all_six_points_are_zero_and_no_object_gives_none()
    {
        // An object without colliders still yields a result, with each point at zero, whereas a
        // null object yields null, so callers have to tell the two apart.
        var b = MeshBoundaryFinder.CalculateColliderBoundaries(new GameObject("empty"));
        Assert.All(new[] { b.left, b.right, b.top, b.bottom, b.front, b.back }, p => Assert.Equal(Vector3.Zero, p));
        Assert.Null(MeshBoundaryFinder.CalculateBoundaries(null));
    }

    // Ties: the first of equal minima is kept, the last of equal maxima wins.
    [Theory]
    [InlineData("left", -1f, 0f, 0f)]
    [InlineData("right", 1f, 1f, 0f)]
    [InlineData("top", 0f, 2f, 2f)]
    [InlineData("bottom", 0f, -2f, 1f)]
    [InlineData("front", 0f, 0f, -3f)]
    [InlineData("back", 0f, 1f, 3f)]
    public void Mesh_bounds_keep_the_first_of_equal_minima_and_the_last_of_equal_maxima(string side, float x, float y, float z)
    {
        // Each extreme value occurs twice, so the array order decides the result. For example x =
        // -1 appears at (-1, 0, 0) and then (-1, 1, 0), and left must be the former; reordering
        // the vertices changes the expected points.
        var mesh = new Mesh
        {
            vertices =
            [
                new(-1, 0, 0), new(-1, 1, 0), new(1, 0, 0), new(1, 1, 0), new(0, 2, 1), new(0, 2, 2),
                new(0, -2, 1), new(0, -2, 2), new(0, 0, -3), new(0.5f, 0, -3), new(0, 0, 3), new(0, 1, 3),
            ],
        };
        var obj = new GameObject("m");
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        obj.AddComponent<MeshRenderer>();
        var b = MeshBoundaryFinder.CalculateBoundaries(obj)!;
        var point = side switch
        {
            "left" => b.left, "right" => b.right, "top" => b.top, "bottom" => b.bottom, "front" => b.front, _ => b.back,
        };
        Assert.Equal(new Vector3(x, y, z), point);
    }

    [Fact]
    public void Mesh_bounds_gather_every_mesh_under_the_object_in_world_space_and_translate_moves_them()
    {
        var root = GameObject.CreatePrimitive(PrimitiveType.Cube);
        var child = GameObject.CreatePrimitive(PrimitiveType.Cube);
        child.transform.SetParent(root.transform, false);
        // The child spans 2.5 to 3.5 along X and the root -0.5 to 0.5, so the joint bounds run
        // from -0.5 to 3.5.
        child.transform.localPosition = new Vector3(3, 0, 0);
        var b = MeshBoundaryFinder.CalculateBoundaries(root)!;
        Assert.Equal(-0.5f, b.left.X, 4);
        Assert.Equal(3.5f, b.right.X, 4);

        // Translate shifts the points already measured, without measuring again: top goes from 0.5
        // to 10.5 and bottom from -0.5 to 9.5.
        b.Translate(new Vector3(0, 10, 0));
        Assert.Equal(10.5f, b.top.Y, 4);
        Assert.Equal(9.5f, b.bottom.Y, 4);
    }

    [Fact]
    public void A_fitted_collider_wraps_every_renderer_relative_to_the_object()
    {
        var root = new GameObject("root");
        root.transform.position = new Vector3(10, 0, 0);
        var part = GameObject.CreatePrimitive(PrimitiveType.Cube);
        part.transform.SetParent(root.transform, false);
        part.transform.localPosition = new Vector3(2, 1, 0);

        var collider = MeshBoundaryFinder.AddCollidersToChildMeshes(root, null);

        Assert.Same(root.GetComponent<BoxCollider>(), collider);
        // Seen from the root, the part covers X 1.5 to 2.5 and Y 0.5 to 1.5. The expected box runs
        // from 0 to 2.5 and from 0 to 1.5, so it takes in the root's own origin as well. The
        // root's world position of 10 does not appear in the centre.
        Near(new Vector3(1.25f, 0.75f, 0f), collider.center);
        Near(new Vector3(2.5f, 1.5f, 1f), collider.size);
    }

    [Fact]
    public void Skinned_vertices_are_capped_at_2000_in_their_posed_world_place()
    {
        var obj = new GameObject("skinned");
        obj.transform.position = new Vector3(0, 10, 0);
        // Each vertex has its index as X, so the last result, 1999, shows that the first 2000
        // vertices are kept in order and not a sample of them.
        var vertices = Enumerable.Range(0, 5000).Select(i => new Vector3(i, 0, 0)).ToArray();
        var mesh = new Mesh
        {
            vertices = vertices,
            boneWeights = Enumerable.Repeat(new BoneWeight { boneIndex0 = 0, weight0 = 1f }, 5000).ToArray(),
            bindposes = [Matrix4x4.Identity],
        };
        var skinned = obj.AddComponent<SkinnedMeshRenderer>();
        skinned.sharedMesh = mesh;
        var bone = new GameObject("bone");
        bone.transform.SetParent(obj.transform, false);
        // The bone sits one unit above an object at height 10. With an identity bind pose and full
        // weight on that bone, each vertex lands at Y = 11.
        bone.transform.localPosition = new Vector3(0, 1, 0);
        skinned.bones = [bone.transform];

        var result = MeshBoundaryFinder.GetVertices(obj);

        Assert.Equal(2000, result.Count);
        Near(new Vector3(0, 11, 0), result[0]);
        Near(new Vector3(1999, 11, 0), result[^1]);
        // The bounds put the bottom at 10, the object's own height; the bone's extra unit, which
        // GetVertices includes, does not show here.
        Assert.Equal(0f, MeshBoundaryFinder.CalculateBoundaries(obj)!.bottom.Y - 10f, 4);
    }
}
