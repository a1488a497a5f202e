using System.Numerics;

namespace Kelvra.Engine;

/// <summary>Turns glyph curves into polylines and cleans the closed contours. Pure maths; any thread.</summary>
internal static class OutlineFlattener
{
    const int MaxSegments = 64;

    /// <summary>Appends the points after <paramref name="from"/> of a quadratic curve, within <paramref name="tolerance"/> of it.</summary>
    public static void Quadratic(List<Vector2> points, Vector2 from, Vector2 control, Vector2 to, float tolerance)
    {
        // A chord of a parameter step h strays at most |p0 - 2p1 + p2| h² / 4 from the curve.
        float bend = (from - 2 * control + to).Length();
        int n = Segments(MathF.Sqrt(bend / (4 * tolerance)));
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n, u = 1 - t;
            points.Add(u * u * from + 2 * u * t * control + t * t * to);
        }
    }

    /// <summary>Appends the points after <paramref name="from"/> of a cubic curve (CFF outlines).</summary>
    public static void Cubic(List<Vector2> points, Vector2 from, Vector2 c1, Vector2 c2, Vector2 to, float tolerance)
    {
        float bend = MathF.Max((from - 2 * c1 + c2).Length(), (c1 - 2 * c2 + to).Length());
        int n = Segments(MathF.Sqrt(3 * bend / (4 * tolerance)));
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n, u = 1 - t;
            points.Add(u * u * u * from + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * to);
        }
    }

    static int Segments(float wanted) => float.IsFinite(wanted) ? Math.Clamp((int)MathF.Ceiling(wanted), 1, MaxSegments) : 1;

    /// <summary>Ends the contour in <paramref name="points"/>: cleaned and kept when it still has an area; the list is emptied.</summary>
    public static void Close(List<Vector2> points, List<Vector2[]> contours)
    {
        var clean = Clean(points);
        points.Clear();
        if (clean.Count >= 3 && MathF.Abs(SignedArea(clean)) > 1e-6f) contours.Add(clean.ToArray());
    }

    /// <summary>Drops repeated points, the closing repeat of the first, and points on a straight line between their neighbours (spikes too).</summary>
    static List<Vector2> Clean(List<Vector2> points)
    {
        var ring = new List<Vector2>(points.Count);
        foreach (var p in points)
        {
            if (ring.Count == 0 || ring[^1] != p) ring.Add(p);
        }
        while (ring.Count > 1 && ring[0] == ring[^1]) ring.RemoveAt(ring.Count - 1);
        bool removed = true;
        while (removed && ring.Count >= 3)
        {
            removed = false;
            for (int i = 0; i < ring.Count && ring.Count >= 3; i++)
            {
                var a = ring[(i + ring.Count - 1) % ring.Count];
                var b = ring[i];
                var c = ring[(i + 1) % ring.Count];
                if (a == c || Collinear(a, b, c))
                {
                    ring.RemoveAt(i);
                    removed = true;
                    i--;
                }
            }
        }
        return ring;
    }

    static bool Collinear(Vector2 a, Vector2 b, Vector2 c)
    {
        float cross = Cross(b - a, c - b);
        return MathF.Abs(cross) <= 1e-6f * (b - a).Length() * (c - b).Length();
    }

    public static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Shoelace area: positive when the ring runs counter-clockwise (y up).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> ring)
    {
        double sum = 0;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++) sum += (double)ring[j].X * ring[i].Y - (double)ring[i].X * ring[j].Y;
        return (float)(sum / 2);
    }
}
