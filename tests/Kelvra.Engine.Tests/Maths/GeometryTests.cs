/*
 * Checks bounds, planes and rectangles with cases small enough to work out by hand. The ray tests
 * rely on Ray normalising its direction, so distances come out in world units whatever length of
 * direction is passed in. Edge cases matter most here: touching boxes intersect, while touching
 * rectangles do not overlap and a rectangle leaves out its max edges.
 */
using System.Numerics;

namespace Kelvra.Engine.Tests.Maths;

public class GeometryTests
{
    /// <summary>
    /// The constructor takes the centre and the full size, not the half size.
    /// </summary>
    private static readonly Bounds UnitBox = new(Vector3.Zero, new Vector3(2f));   // from -1 to 1

    /// <summary>
    /// Columns are origin, direction, hit and entry distance, with 0 for a miss or a start inside.
    /// The diagonal ray enters at the corner (-1, -1, -1), so it travels 4 along each axis, which
    /// is sqrt(48). The last ray leaves the Z range at x = -3, before it ever reaches the box's X
    /// range.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> RayCases => new()
    {
        { new(0, 0, -5), new(0, 0, 1), true, 4f },          // straight at a face
        { new(-5, 0.5f, 0), new(1, 0, 0), true, 4f },
        { new(0, 0, 5), new(0, 0, 1), false, 0f },          // pointing away
        { new(0, 3, -5), new(0, 0, 1), false, 0f },         // parallel, outside the Y slab
        { new(0, 1, -5), new(0, 0, 1), true, 4f },          // grazing the top face counts
        { new(0, 0, 0), new(1, 1, 0), true, 0f },           // origin inside
        { new(0.5f, 0, 0), new(0, 0, -1), true, 0f },
        { new(-5, -5, -5), new(1, 1, 1), true, MathF.Sqrt(48f) },
        { new(-5, 0, -5), new(1, 0, 3), false, 0f },        // passes beside the box
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Bounds_IntersectRay_reports_entry_distance(Vector3 origin, Vector3 direction, bool hit, float distance)
    {
        var ray = new Ray(origin, direction);
        Assert.Equal(hit, UnitBox.IntersectRay(ray, out float d));
        Assert.Equal(hit, UnitBox.IntersectRay(ray));
        Assert.Equal(distance, d, 4);
    }

    [Fact]
    public void Bounds_grow_and_answer_point_queries()
    {
        var b = new Bounds(new Vector3(1, 1, 1), Vector3.Zero);
        // The box starts as the single point (1, 1, 1); this point stretches it to (-1, 1, 0) and
        // (1, 2, 1). The next box spans (2, -1, -1) to (4, 1, 1).
        b.Encapsulate(new Vector3(-1, 2, 0));
        b.Encapsulate(new Bounds(new Vector3(3, 0, 0), new Vector3(2, 2, 2)));
        Assert.Equal(new Vector3(-1, -1, -1), b.min);
        Assert.Equal(new Vector3(4, 2, 1), b.max);
        Assert.True(b.Contains(b.max));
        Assert.False(b.Contains(new Vector3(4.01f, 0, 0)));

        // The amount is added to the full size, so each face moves out by 1, not 2.
        b.Expand(2f);
        Assert.Equal(new Vector3(5, 3, 2), b.max);
        Assert.Equal(new Vector3(5, 0, 0), b.ClosestPoint(new Vector3(9, 0, 0)));
        // The nearest point is x = 5, a gap of 4, squared to 16; a point inside gives 0.
        Assert.Equal(16f, b.SqrDistance(new Vector3(9, 0, 0)));
        Assert.Equal(0f, b.SqrDistance(Vector3.Zero));

        Assert.True(UnitBox.Intersects(new Bounds(new Vector3(2, 0, 0), new Vector3(2))));    // touching
        Assert.False(UnitBox.Intersects(new Bounds(new Vector3(2.1f, 0, 0), new Vector3(2))));
    }

    [Fact]
    public void Plane_Raycast_hits_in_front_refuses_parallel_and_behind()
    {
        var ground = new Plane(Vector3.UnitY, new Vector3(0, 2, 0));

        Assert.True(ground.Raycast(new Ray(new Vector3(1, 5, 1), new Vector3(0, -1, 0)), out float enter));
        Assert.Equal(3f, enter, 5);

        // The direction has length 2, yet the distance from y = -1 up to y = 2 is still 3, not
        // 1.5.
        Assert.True(ground.Raycast(new Ray(new Vector3(0, -1, 0), new Vector3(0, 2, 0)), out enter));   // from the back side
        Assert.Equal(3f, enter, 5);

        Assert.False(ground.Raycast(new Ray(new Vector3(0, 5, 0), new Vector3(1, 0, 0)), out enter));
        Assert.Equal(0f, enter);

        // Both misses return false, but enter tells them apart: 0 for a parallel ray, a negative
        // distance when the plane lies behind.
        Assert.False(ground.Raycast(new Ray(new Vector3(0, 5, 0), new Vector3(0, 1, 0)), out enter));
        Assert.Equal(-3f, enter, 5);
    }

    [Fact]
    public void Plane_measures_sides_and_flips()
    {
        // The order of the points sets the side: (b - a) x (c - a) = (0, 1, 0) x (1, 0, 0) = (0,
        // 0, -1).
        var p = new Plane(new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0));
        Assert.Equal(new Vector3(0, 0, -1), p.normal);
        Assert.Equal(-2f, p.GetDistanceToPoint(new Vector3(3, 4, 2)), 5);
        Assert.False(p.GetSide(new Vector3(0, 0, 2)));
        Assert.Equal(new Vector3(3, 4, 0), p.ClosestPointOnPlane(new Vector3(3, 4, 2)));

        // The normal is scaled to unit length but the distance of 5 is kept as given; Flip then
        // negates both.
        var shifted = new Plane(new Vector3(0, 0, 2), 5f);
        shifted.Flip();
        Assert.Equal(new Vector3(0, 0, -1), shifted.normal);
        Assert.Equal(-5f, shifted.distance);
    }

    /// <summary>
    /// The rectangle is given as position and size, so it spans x from 10 to 40 and y from 20 to
    /// 70.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, true)]     // min corner is inside
    [InlineData(40f, 20f, false)]    // max x edge is outside
    [InlineData(10f, 70f, false)]    // max y edge is outside
    [InlineData(39.99f, 69.99f, true)]
    [InlineData(9.99f, 30f, false)]
    public void Rect_Contains_includes_min_edges_only(float x, float y, bool inside) =>
        Assert.Equal(inside, new Rect(10f, 20f, 30f, 50f).Contains(new Vector2(x, y)));

    [Fact]
    public void Rect_edges_move_independently()
    {
        var r = Rect.MinMaxRect(0f, 0f, 10f, 10f);
        // Setting an edge leaves the opposite one in place, so the width shrinks from 10 to 6;
        // yMax does the same for the height.
        r.xMin = 4f;
        r.yMax = 6f;
        Assert.Equal(new Rect(4f, 0f, 6f, 6f), r);
        // Moving the centre keeps the 6 by 6 size, which puts the edges at -3 and 3.
        r.center = Vector2.Zero;
        Assert.Equal(new Vector2(-3f, -3f), r.min);
        Assert.True(r.Overlaps(new Rect(2f, 2f, 5f, 5f)));
        Assert.False(r.Overlaps(new Rect(3f, 0f, 5f, 5f)));   // only touching
    }
}
