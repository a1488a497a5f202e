/*
 * Add turns the fill method and origin into a centre and an angle range, and cuts that range down
 * by the amount. It then gathers the two end angles and the rectangle corners between them, sorts
 * them, and emits one triangle per gap. Edge projects each angle onto the rectangle's border, and
 * Vertex derives the texture coordinates from the position.
 */
using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>The pie-shaped part of a rectangle that radial image fills draw, as a fan of triangles from the pie's centre.</summary>
internal static class RadialFill
{
    public static void Add(UiGeometry geometry, Rect r, Vector4 uv, Color color, Image.FillMethod method, int origin, float amount, bool clockwise)
    {
        // Centre and the angle (degrees, counter-clockwise from +x) a clockwise fill starts at.
        Vector2 centre;
        float start, range;
        switch (method)
        {
            case Image.FillMethod.Radial90:
                range = 90f;
                (centre, start) = (origin & 3) switch
                {
                    0 => (r.min, 90f),
                    1 => (new Vector2(r.xMin, r.yMax), 0f),
                    2 => (r.max, -90f),
                    _ => (new Vector2(r.xMax, r.yMin), 180f),
                };
                break;
            case Image.FillMethod.Radial180:
                range = 180f;
                (centre, start) = (origin & 3) switch
                {
                    0 => (new Vector2(r.center.X, r.yMin), 180f),
                    1 => (new Vector2(r.xMin, r.center.Y), 90f),
                    2 => (new Vector2(r.center.X, r.yMax), 0f),
                    _ => (new Vector2(r.xMax, r.center.Y), -90f),
                };
                break;
            default:
                range = 360f;
                centre = r.center;
                start = (origin & 3) switch
                {
                    0 => -90f,
                    1 => 0f,
                    2 => 90f,
                    _ => 180f,
                };
                break;
        }
        // For Radial90 with origin 0 and amount 0.5, clockwise covers 90 down to 45 degrees and
        // counter-clockwise 0 up to 45.
        float sweep = range * amount;
        float a0, a1;
        if (clockwise)
        {
            a0 = start;
            a1 = start - sweep;
        }
        else
        {
            // Counter-clockwise fills start from the other end of the range.
            a0 = start - range;
            a1 = a0 + sweep;
        }
        // Walking from low to high gives the triangles the same winding for both fill directions.
        float lo = Math.Min(a0, a1), hi = Math.Max(a0, a1);

        // At most six slots are used: two ends and four corners.
        Span<float> angles = stackalloc float[8];
        int n = 0;
        angles[n++] = lo;
        Span<Vector2> corners = stackalloc Vector2[] { r.min, new Vector2(r.xMin, r.yMax), r.max, new Vector2(r.xMax, r.yMin) };
        foreach (var corner in corners)
        {
            var d = corner - centre;
            // A corner that is the centre itself, as in Radial90, has no direction.
            if (d.LengthSquared() < 1e-8f) continue;
            // Atan2 gives -180 to 180, but lo can be as low as -450, so the angle is shifted by
            // full turns into the one starting at lo: 45 becomes -315.
            float a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            while (a < lo) a += 360f;
            while (a - 360f > lo) a -= 360f;
            // Without the corners between the ends, a triangle's straight outer side would cut
            // them off.
            if (a > lo && a < hi) angles[n++] = a;
        }
        angles[n++] = hi;
        angles[..n].Sort();

        var previous = Edge(r, centre, angles[0]);
        for (int i = 1; i < n; i++)
        {
            // Drops empty slices, so an amount of 0 draws nothing.
            if (angles[i] - angles[i - 1] < 1e-4f) continue;
            var next = Edge(r, centre, angles[i]);
            geometry.AddTriangle(Vertex(r, uv, centre, color), Vertex(r, uv, previous, color), Vertex(r, uv, next, color));
            previous = next;
        }
    }

    // Where a ray from the centre at this angle leaves the rectangle.
    static Vector2 Edge(Rect r, Vector2 centre, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.MaxValue;
        // The nearest side in the ray's direction wins; near-zero components are skipped to avoid
        // huge quotients. From the lower-left of a 100 by 50 rectangle, 45 degrees meets the top
        // at (50, 50).
        if (dir.X > 1e-6f) t = Math.Min(t, (r.xMax - centre.X) / dir.X);
        else if (dir.X < -1e-6f) t = Math.Min(t, (r.xMin - centre.X) / dir.X);
        if (dir.Y > 1e-6f) t = Math.Min(t, (r.yMax - centre.Y) / dir.Y);
        else if (dir.Y < -1e-6f) t = Math.Min(t, (r.yMin - centre.Y) / dir.Y);
        if (t == float.MaxValue || t < 0f) t = 0f;
        return centre + dir * t;
    }

    static UiVertex Vertex(Rect r, Vector4 uv, Vector2 p, Color color)
    {
        // An empty rectangle maps to the start of the uv range instead of dividing by zero.
        float u = r.width > 0f ? (p.X - r.xMin) / r.width : 0f;
        float v = r.height > 0f ? (p.Y - r.yMin) / r.height : 0f;
        return new UiVertex(p, new Vector2(uv.X + (uv.Z - uv.X) * u, uv.Y + (uv.W - uv.Y) * v), color);
    }
}
