/*
 * Describes library objects as tables of recipes: each entry pairs an id and a category with a
 * delegate that adds geometry to a ShapeBuilder. Making the tables builds nothing; PackagedLibrary
 * later calls Build with a fresh builder for each shape and takes the mesh and bounds from it. Arc
 * supplies the curved profiles that are revolved, and Cylinder the capped round bodies. TourProps
 * stays outside All, and a new prop also needs a colour in PackagedLibrary, where the lookup by id
 * throws if there is none.
 */
using System.Numerics;

namespace Kelvra.ContentPipeline;

/// <summary>
/// The default library's objects: basic geometry and architectural pieces, each built in code inside a box of
/// about one unit centred on its origin (the size the library objects are placed at).
/// </summary>
internal static class LibraryShapes
{
    /// <summary>
    /// Id becomes the bundle's file name and the template's name, and Category its folder, so
    /// changing either one moves the object to another path.
    /// </summary>
    public sealed record Shape(string Id, string Category, Action<ShapeBuilder> Build);

    /// <summary>
    /// Revolve and Disc get the same count within a shape, so a cap is divided like the wall it
    /// closes.
    /// </summary>
    const int Round = 32;

    public static readonly IReadOnlyList<Shape> Basic =
    [
        new("01_basicgeometry_01_cube", "basicgeometry", b => b.Box(Vector3.Zero, Vector3.One)),
        new("01_basicgeometry_02_sphere", "basicgeometry", b => b.Revolve(Arc(0.5f, -90f, 90f, 16), Round)),
        new("01_basicgeometry_03_cylinder", "basicgeometry", b => Cylinder(b, 0.5f, -0.5f, 0.5f)),
        new("01_basicgeometry_04_cone", "basicgeometry", b =>
        {
            b.Revolve([(new Vector2(0.5f, -0.5f), false), (new Vector2(0f, 0.5f), false)], Round);
            // The profile starts at the rim and not on the axis, so the base would stay open
            // without this disc.
            b.Disc(-0.5f, 0.5f, up: false, Round);
        }),
        new("01_basicgeometry_05_capsule", "basicgeometry", b =>
        {
            // Two half spheres of radius 0.25 joined by a straight middle: one unit tall, half a unit wide.
            var profile = Arc(0.25f, -90f, 0f, 8, centreY: -0.25f);
            // The first arc ends at (0.25, -0.25) and this one starts at (0.25, 0.25); the gap
            // between those two points becomes the straight side, so the order of the arcs
            // matters.
            profile.AddRange(Arc(0.25f, 0f, 90f, 8, centreY: 0.25f));
            b.Revolve(profile, Round);
        }),
        new("01_basicgeometry_06_plane", "basicgeometry", b =>
            b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Vector3.UnitY)),
        new("01_basicgeometry_07_torus", "basicgeometry", b =>
        {
            var tube = new List<(Vector2, bool)>();
            // Seventeen points for sixteen steps: the last repeats the first to close the ring.
            // The first lies at the bottom, (0.35, -0.15), and the fifth at the outer edge, (0.5,
            // 0), which leaves a hole of radius 0.2.
            for (int i = 0; i <= 16; i++)
            {
                float a = MathF.Tau * i / 16 - MathF.PI / 2;
                tube.Add((new Vector2(0.35f + 0.15f * MathF.Cos(a), 0.15f * MathF.Sin(a)), false));
            }
            b.Revolve(tube, Round);
        }),
        new("01_basicgeometry_08_pyramid", "basicgeometry", b =>
        {
            var apex = new Vector3(0, 0.5f, 0);
            Vector3[] c = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f)];
            for (int i = 0; i < 4; i++)
            {
                var p = c[i];
                var q = c[(i + 1) % 4];
                var outward = Vector3.Cross(q - p, apex - p);
                // The cross product may point inwards, so it is checked against the middle of the
                // base edge as seen from the origin. For the first side it is (0, -0.5, 1) and the
                // middle is (0, -0.5, -0.5); the dot product is -0.25, so the normal turns to (0,
                // 0.5, -1).
                if (Vector3.Dot(outward, (p + q) / 2) < 0) outward = -outward;
                // Each side gets its own three vertices, because a shared corner could not carry a
                // different normal for each face.
                int i0 = b.Vertex(p, outward, new(0, 0)), i1 = b.Vertex(q, outward, new(1, 0)), i2 = b.Vertex(apex, outward, new(0.5f, 1));
                b.Triangle(i0, i1, i2, outward);
            }
            b.Quad(c[0], c[1], c[2], c[3], -Vector3.UnitY);
        }),
        new("01_basicgeometry_09_prism", "basicgeometry", b =>
            b.Extrude([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)], -0.5f, 0.5f)),
        new("01_basicgeometry_10_wedge", "basicgeometry", b =>
            b.Extrude([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.5f, 0.5f)], -0.5f, 0.5f)),
        new("01_basicgeometry_11_tube", "basicgeometry", b =>
            b.Revolve([(new(0.3f, -0.5f), true), (new(0.5f, -0.5f), true), (new(0.5f, 0.5f), true), (new(0.3f, 0.5f), true), (new(0.3f, -0.5f), true)], Round)),
        new("01_basicgeometry_12_half-sphere", "basicgeometry", b =>
        {
            // A dome on a flat base, centred in its box: base at -0.25, top at 0.25.
            b.Revolve(Arc(0.5f, 0f, 90f, 12, centreY: -0.25f), Round);
            b.Disc(-0.25f, 0.5f, up: false, Round);
        }),
    ];

    /// <summary>
    /// Order matters here: PackagedLibrary hands out the catalogue's materials by position,
    /// starting again when they run out, so inserting a piece changes the material of those after
    /// it.
    /// </summary>
    public static readonly IReadOnlyList<Shape> Architectural =
    [
        new("02_architectural_01_wall", "architectural", b => b.Box(Vector3.Zero, new(1f, 1f, 0.15f))),
        new("02_architectural_02_floor-tile", "architectural", b => b.Box(Vector3.Zero, new(1f, 0.05f, 1f))),
        new("02_architectural_03_door-frame", "architectural", b =>
        {
            b.Box(new(-0.45f, 0f, 0f), new(0.1f, 1f, 0.15f));
            b.Box(new(0.45f, 0f, 0f), new(0.1f, 1f, 0.15f));
            // The lintel is 0.8 wide to fit exactly between the posts, whose inner faces are at
            // -0.4 and 0.4.
            b.Box(new(0f, 0.45f, 0f), new(0.8f, 0.1f, 0.15f));
        }),
        new("02_architectural_04_window-frame", "architectural", b =>
        {
            b.Box(new(-0.45f, 0f, 0f), new(0.1f, 1f, 0.1f));
            b.Box(new(0.45f, 0f, 0f), new(0.1f, 1f, 0.1f));
            b.Box(new(0f, 0.45f, 0f), new(0.8f, 0.1f, 0.1f));
            b.Box(new(0f, -0.45f, 0f), new(0.8f, 0.1f, 0.1f));
            b.Box(Vector3.Zero, new(0.8f, 0.04f, 0.04f));
            b.Box(Vector3.Zero, new(0.04f, 0.8f, 0.04f));
        }),
        new("02_architectural_05_stairs", "architectural", b =>
        {
            const int steps = 5;
            for (int i = 0; i < steps; i++)
            {
                // Each step is a solid block standing on the floor at -0.5, not a loose tread.
                // Step 2 is 0.6 high, so its centre is at y -0.2 and its top at 0.1.
                float height = (i + 1f) / steps;
                b.Box(new(0f, -0.5f + height / 2, -0.5f + (i + 0.5f) / steps), new(1f, height, 1f / steps));
            }
        }),
        new("02_architectural_06_arch", "architectural", b =>
        {
            b.Box(new(-0.4f, -0.25f, 0f), new(0.2f, 0.5f, 0.2f));
            b.Box(new(0.4f, -0.25f, 0f), new(0.2f, 0.5f, 0.2f));
            const int pieces = 12;
            for (int i = 0; i < pieces; i++)
            {
                // Each piece spans 15 degrees of a half ring. Its radii, 0.3 and 0.5, match the
                // inner and outer faces of the posts, which end at y 0 where the ring begins.
                float a0 = MathF.PI * i / pieces, a1 = MathF.PI * (i + 1) / pieces;
                static Vector2 P(float r, float a) => new(r * MathF.Cos(a), r * MathF.Sin(a));
                b.Extrude([P(0.3f, a0), P(0.5f, a0), P(0.5f, a1), P(0.3f, a1)], -0.1f, 0.1f);
            }
        }),
        new("02_architectural_07_column", "architectural", b =>
        {
            b.Box(new(0f, -0.45f, 0f), new(0.4f, 0.1f, 0.4f));
            // The shaft runs from -0.4 to 0.4, just where the base and the top plate have their
            // inner faces.
            Cylinder(b, 0.14f, -0.4f, 0.4f);
            b.Box(new(0f, 0.45f, 0f), new(0.4f, 0.1f, 0.4f));
        }),
        new("02_architectural_08_roof", "architectural", b =>
            b.Extrude([new(-0.5f, -0.25f), new(0.5f, -0.25f), new(0f, 0.25f)], -0.5f, 0.5f)),
        new("02_architectural_09_fence", "architectural", b =>
        {
            for (int i = 0; i < 4; i++) b.Box(new(-0.45f + i * 0.3f, 0f, 0f), new(0.08f, 1f, 0.08f));
            b.Box(new(0f, 0.25f, 0f), new(1f, 0.08f, 0.04f));
            b.Box(new(0f, -0.2f, 0f), new(1f, 0.08f, 0.04f));
        }),
        new("02_architectural_10_railing", "architectural", b =>
        {
            // The bars reach from -0.5 to 0.4 and so end at the underside of the handrail.
            for (int i = 0; i < 6; i++) b.Box(new(-0.45f + i * 0.18f, -0.05f, 0f), new(0.03f, 0.9f, 0.03f));
            b.Box(new(0f, 0.45f, 0f), new(1f, 0.1f, 0.08f));
            b.Box(new(0f, -0.45f, 0f), new(1f, 0.04f, 0.04f));
        }),
    ];

    public static IEnumerable<Shape> All => Basic.Concat(Architectural);

    /// <summary>
    /// The guided tour's props: loaded by id from the tutorial scene only, so they have no drawer pictures and no
    /// classic category bundle.
    /// </summary>
    public static readonly IReadOnlyList<Shape> TourProps =
    [
        new("11_furnitures_01_table-01", "furnitures", b =>
        {
            b.Box(new(0f, 0.45f, 0f), new(1f, 0.1f, 1f));
            foreach (var (x, z) in new[] { (-0.44f, -0.44f), (0.44f, -0.44f), (-0.44f, 0.44f), (0.44f, 0.44f) })
                b.Box(new(x, -0.05f, z), new(0.08f, 0.9f, 0.08f));
        }),
        new("11_furnitures_02_chair-01", "furnitures", b =>
        {
            // The seat lies between -0.09 and -0.01: the legs end at its underside and the
            // backrest starts at its top, so a change of height here has to be carried over to
            // both.
            b.Box(new(0f, -0.05f, 0f), new(0.9f, 0.08f, 0.9f));
            foreach (var (x, z) in new[] { (-0.4f, -0.4f), (0.4f, -0.4f), (-0.4f, 0.4f), (0.4f, 0.4f) })
                b.Box(new(x, -0.3f, z), new(0.07f, 0.42f, 0.07f));
            b.Box(new(0f, 0.25f, 0.42f), new(0.9f, 0.52f, 0.07f));
        }),
        new("11_furnitures_17_laptop-01", "furnitures", b =>
        {
            // Keyboard half and screen half, opened: the screen stands at the back (+z), facing forward.
            b.Box(new(0f, -0.32f, 0f), new(1f, 0.06f, 0.7f));
            b.Box(new(0f, -0.26f, -0.05f), new(0.8f, 0.01f, 0.4f));
            // The screen's foot is at -0.3, sunk 0.01 into the base, and its back is flush with
            // the base's at z 0.35.
            b.Box(new(0f, 0.03f, 0.33f), new(1f, 0.66f, 0.04f));
        }),
    ];

    static void Cylinder(ShapeBuilder b, float radius, float bottom, float top)
    {
        // The profile climbs its outer side like those of the other round shapes, so bottom has to
        // be less than top.
        b.Revolve([(new(radius, bottom), false), (new(radius, top), false)], Round);
        b.Disc(top, radius, up: true, Round);
        b.Disc(bottom, radius, up: false, Round);
    }

    // Points of a circular arc in the radius-height plane from angle a0 to a1 (degrees, 0 = outward), anticlockwise.
    internal static List<(Vector2, bool)> Arc(float radius, float a0, float a1, int steps, float centreY = 0f)
    {
        var points = new List<(Vector2, bool)>();
        // Both ends are included, giving steps + 1 points; steps must be at least 1, since zero
        // would divide zero by zero and yield NaN.
        for (int i = 0; i <= steps; i++)
        {
            float a = (a0 + (a1 - a0) * i / steps) * MathF.PI / 180f;
            // At 90 degrees the cosine can round to just below zero; the clamp keeps the pole on
            // the axis instead of slightly across it.
            points.Add((new Vector2(MathF.Max(0f, radius * MathF.Cos(a)), centreY + radius * MathF.Sin(a)), false));
        }
        return points;
    }
}
