using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Triangulates filled outlines (glyph contours) by ear clipping. Contours follow the non-zero rule of font outlines:
/// those turning like the largest one are outlines, the others holes, each hole joined to the smallest outline
/// around it by a bridge to a vertex it can see, so every outline with its holes is clipped as one ring.
/// Pure maths; any thread.
/// </summary>
internal static class PolygonTriangulator
{
    /// <summary>One outline with its holes bridged in: a counter-clockwise ring of points (bridge points repeat).</summary>
    public readonly record struct Ring(List<Vector2> Points);

    /// <summary>
    /// Triangles over <paramref name="contours"/>: for each ring, counter-clockwise index triples into its points.
    /// Also gives each contour oriented as it bounds the fill (outlines counter-clockwise, holes clockwise).
    /// </summary>
    public static List<(Ring ring, List<int> triangles)> Triangulate(IReadOnlyList<Vector2[]> contours, out List<Vector2[]> oriented)
    {
        oriented = new List<Vector2[]>(contours.Count);
        var result = new List<(Ring, List<int>)>();
        if (contours.Count == 0) return result;

        var areas = contours.Select(c => OutlineFlattener.SignedArea(c)).ToArray();
        int largest = 0;
        for (int i = 1; i < areas.Length; i++) if (MathF.Abs(areas[i]) > MathF.Abs(areas[largest])) largest = i;
        float outerSign = MathF.Sign(areas[largest]);

        var outers = new List<int>();
        var holes = new List<int>();
        for (int i = 0; i < contours.Count; i++) (MathF.Sign(areas[i]) == outerSign ? outers : holes).Add(i);

        var ccw = new Vector2[contours.Count][];
        for (int i = 0; i < contours.Count; i++)
        {
            bool wantCcw = outers.Contains(i);
            ccw[i] = (areas[i] > 0) == wantCcw ? contours[i] : contours[i].Reverse().ToArray();
            oriented.Add(ccw[i]);
        }

        // Each hole goes to the smallest outline around it; a hole inside none is filled by the non-zero rule, so it
        // becomes an outline of its own.
        var holesOf = outers.ToDictionary(o => o, _ => new List<int>());
        foreach (int h in holes)
        {
            int owner = -1;
            foreach (int o in outers)
            {
                if (Contains(ccw[o], ccw[h][0]) && (owner < 0 || MathF.Abs(areas[o]) < MathF.Abs(areas[owner]))) owner = o;
            }
            if (owner >= 0) holesOf[owner].Add(h);
            else
            {
                var flipped = ccw[h].Reverse().ToArray();
                oriented[h] = flipped;
                ccw[h] = flipped;
                holesOf[h] = new List<int>();
            }
        }

        foreach (var (outer, itsHoles) in holesOf)
        {
            var ring = new List<Vector2>(ccw[outer]);
            foreach (int h in itsHoles.OrderByDescending(h => ccw[h].Max(p => p.X))) Bridge(ring, ccw[h]);
            result.Add((new Ring(ring), EarClip(ring)));
        }
        return result;
    }

    /// <summary>Even-odd point-in-polygon test.</summary>
    public static bool Contains(IReadOnlyList<Vector2> ring, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            var a = ring[i];
            var b = ring[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Splices a clockwise hole into the counter-clockwise ring through a bridge from the hole's rightmost point.</summary>
    static void Bridge(List<Vector2> ring, Vector2[] hole)
    {
        int m = 0;
        for (int i = 1; i < hole.Length; i++) if (hole[i].X > hole[m].X) m = i;
        var M = hole[m];

        // The nearest edge going up across the ray to the right of M (the ring's interior lies to its left).
        int hitEdge = -1;
        float hitX = float.PositiveInfinity;
        for (int i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            if (!(a.Y <= M.Y && M.Y <= b.Y && a.Y < b.Y)) continue;
            float x = a.X + (M.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
            if (x >= M.X && x < hitX)
            {
                hitX = x;
                hitEdge = i;
            }
        }
        int p;
        if (hitEdge < 0) p = Nearest(ring, M);
        else
        {
            int ia = hitEdge, ib = (hitEdge + 1) % ring.Count;
            var I = new Vector2(hitX, M.Y);
            if (ring[ia] == I) p = ia;
            else if (ring[ib] == I) p = ib;
            else
            {
                p = ring[ia].X > ring[ib].X ? ia : ib;
                // A reflex point inside the triangle M, I, P would block the view: take the one closest in angle to the ray.
                var P = ring[p];
                float bestAngle = float.PositiveInfinity, bestDistance = float.PositiveInfinity;
                for (int i = 0; i < ring.Count; i++)
                {
                    var r = ring[i];
                    if (i == p || r == P || !InTriangle(r, M, I, P) || !Reflex(ring, i)) continue;
                    var d = r - M;
                    float angle = MathF.Abs(MathF.Atan2(d.Y, d.X));
                    float distance = d.LengthSquared();
                    if (angle < bestAngle || (angle == bestAngle && distance < bestDistance))
                    {
                        bestAngle = angle;
                        bestDistance = distance;
                        p = i;
                    }
                }
            }
            p = WedgeCopy(ring, p, M);
        }

        var splice = new List<Vector2>(hole.Length + 2);
        for (int k = 0; k <= hole.Length; k++) splice.Add(hole[(m + k) % hole.Length]);
        splice.Add(ring[p]);
        ring.InsertRange(p + 1, splice);
    }

    // A bridge point appears twice in the ring; the bridge must leave from the copy whose corner opens towards M.
    static int WedgeCopy(List<Vector2> ring, int p, Vector2 target)
    {
        var P = ring[p];
        for (int i = 0; i < ring.Count; i++)
        {
            if (ring[i] != P) continue;
            var prev = ring[(i + ring.Count - 1) % ring.Count];
            var next = ring[(i + 1) % ring.Count];
            if (InWedge(prev, P, next, target)) return i;
        }
        return p;
    }

    static bool InWedge(Vector2 prev, Vector2 at, Vector2 next, Vector2 target)
    {
        // The interior at a corner of a counter-clockwise ring runs from the direction to next round to the direction to prev.
        var toNext = next - at;
        var toPrev = prev - at;
        var d = target - at;
        if (OutlineFlattener.Cross(toNext, toPrev) >= 0)
            return OutlineFlattener.Cross(toNext, d) >= 0 && OutlineFlattener.Cross(d, toPrev) >= 0;
        return !(OutlineFlattener.Cross(toPrev, d) > 0 && OutlineFlattener.Cross(d, toNext) > 0);
    }

    static int Nearest(List<Vector2> ring, Vector2 m)
    {
        int best = 0;
        for (int i = 1; i < ring.Count; i++) if ((ring[i] - m).LengthSquared() < (ring[best] - m).LengthSquared()) best = i;
        return best;
    }

    static bool Reflex(List<Vector2> ring, int i)
    {
        var a = ring[(i + ring.Count - 1) % ring.Count];
        var c = ring[(i + 1) % ring.Count];
        return OutlineFlattener.Cross(ring[i] - a, c - ring[i]) < 0;
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = OutlineFlattener.Cross(b - a, p - a), d2 = OutlineFlattener.Cross(c - b, p - b), d3 = OutlineFlattener.Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>Ear clipping of one counter-clockwise ring; always ends, emitting n - 2 triangles.</summary>
    static List<int> EarClip(List<Vector2> ring)
    {
        int n = ring.Count;
        var triangles = new List<int>(Math.Max(0, (n - 2) * 3));
        if (n < 3) return triangles;
        var prev = new int[n];
        var next = new int[n];
        for (int i = 0; i < n; i++)
        {
            prev[i] = (i + n - 1) % n;
            next[i] = (i + 1) % n;
        }
        int left = n, at = 0, misses = 0, mode = 0;
        while (left > 3)
        {
            int a = prev[at], c = next[at];
            if (IsEar(ring, prev, next, a, at, c, mode))
            {
                triangles.Add(a);
                triangles.Add(at);
                triangles.Add(c);
                next[a] = c;
                prev[c] = a;
                left--;
                at = c;
                misses = 0;
                continue;
            }
            at = c;
            // A whole lap without an ear (rounding, touching points): relax the test step by step.
            if (++misses > left)
            {
                mode++;
                misses = 0;
            }
        }
        triangles.Add(prev[at]);
        triangles.Add(at);
        triangles.Add(next[at]);
        return triangles;
    }

    static bool IsEar(List<Vector2> ring, int[] prev, int[] next, int a, int b, int c, int mode)
    {
        Vector2 A = ring[a], B = ring[b], C = ring[c];
        float turn = OutlineFlattener.Cross(B - A, C - B);
        if (mode >= 3) return true;
        if (turn < 0 || (turn == 0 && mode < 1)) return false;
        if (mode >= 2) return true;
        for (int i = next[c]; i != a; i = next[i])
        {
            var p = ring[i];
            if (p == A || p == B || p == C) continue;
            if (InTriangle(p, A, B, C)) return false;
        }
        return true;
    }
}
