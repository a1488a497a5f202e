/*
 * Covers the rules a mesh keeps for its data: winding decides the normals, arrays are copied in
 * and out, and indices and per-vertex arrays must fit the vertices. Most cases start from the same
 * small triangle and change one thing.
 */
using System.Numerics;

namespace Kelvra.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Builds a new mesh on each call, so a test may alter it freely.
    /// </summary>
    static Mesh Triangle() => new()
    {
        vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0)],
        triangles = [0, 1, 2],
    };

    [Fact]
    public void Normals_point_to_the_side_the_triangle_runs_clockwise_from()
    {
        // Seen from -Z (a default camera), (0,0) -> (0,1) -> (1,1) runs clockwise, so the face looks towards -Z.
        var mesh = Triangle();
        // The edges from the first corner are (0,1,0) and (1,1,0); their cross product is
        // (0,0,-1), the expected normal.
        mesh.RecalculateNormals();
        Assert.All(mesh.normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Arrays_are_copies_in_both_directions()
    {
        var positions = new Vector3[] { new(0, 0, 0), new(0, 1, 0), new(1, 1, 0) };
        var mesh = new Mesh { vertices = positions };
        positions[0] = new Vector3(9, 9, 9);
        var read = mesh.vertices;
        // Writes into the array the getter returned; the mesh must still hold (0,1,0) at index 1.
        read[1] = new Vector3(7, 7, 7);
        Assert.Equal(Vector3.Zero, mesh.vertices[0]);
        Assert.Equal(Vector3.UnitY, mesh.vertices[1]);
    }

    /// <summary>
    /// Two indices make no whole triangle. With three vertices the valid indices are 0 to 2, so 3
    /// is one too high and -1 too low.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of 3")]
    [InlineData(new[] { 0, 1, 3 }, "outside the 3 vertices")]
    [InlineData(new[] { 0, -1, 2 }, "outside the 3 vertices")]
    public void Bad_triangles_are_refused_and_the_old_ones_kept(int[] triangles, string message)
    {
        var mesh = Triangle();
        var error = Assert.Throws<ArgumentException>(() => mesh.triangles = triangles);
        Assert.Contains(message, error.Message);
        Assert.Equal([0, 1, 2], mesh.triangles);
    }

    [Fact]
    public void Per_vertex_arrays_must_match_the_vertex_count()
    {
        var mesh = Triangle();
        Assert.Throws<ArgumentException>(() => mesh.normals = new Vector3[2]);
        Assert.Throws<ArgumentException>(() => mesh.uv = new Vector2[4]);
        mesh.colors = [Color.red, Color.green, Color.blue];
        Assert.Equal(3, mesh.colors.Length);
    }

    [Fact]
    public void Fewer_vertices_drop_triangles_that_no_longer_fit()
    {
        var mesh = Triangle();
        // The triangle uses index 2, which two vertices no longer provide, so it is removed
        // instead of left dangling.
        mesh.vertices = [Vector3.Zero, Vector3.UnitX];
        Assert.Empty(mesh.triangles);
        Assert.Equal(2, mesh.vertexCount);
    }

    [Fact]
    public void Bounds_fit_the_vertices()
    {
        // Each limit comes from a different vertex per axis: the lowest Y, -2, is in the second
        // and the highest, 5, in the third.
        var mesh = new Mesh { vertices = [new(-1, 0, 2), new(3, -2, 4), new(0, 5, 3)] };
        mesh.RecalculateBounds();
        Assert.Equal(new Vector3(-1, -2, 2), mesh.bounds.min);
        Assert.Equal(new Vector3(3, 5, 4), mesh.bounds.max);
    }
}
