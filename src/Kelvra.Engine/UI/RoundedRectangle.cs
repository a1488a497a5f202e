using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// A filled rectangle with its own radius at each corner and an optional border drawn inside the edge. Radii larger
/// than the rectangle allows are scaled down together, so a radius of half the height gives a pill. Pointer hits
/// outside the rounded corners miss. Main thread only.
/// </summary>
public class RoundedRectangle : Graphic
{
    const float SegmentLength = 3f;

    [SerializeField] Vector4 radii;
    [SerializeField] float borderWidthValue;
    [SerializeField] float falloffValue;

    /// <summary>Corner radii in canvas units: x top-left, y top-right, z bottom-right, w bottom-left.</summary>
    public Vector4 cornerRadii
    {
        get => radii;
        set => radii = Vector4.Max(value, Vector4.Zero);
    }

    /// <summary>Sets all four radii.</summary>
    public void SetAllRadii(float radius) => cornerRadii = new Vector4(radius);

    /// <summary>Width of the border inside the edge; 0 draws none.</summary>
    public float borderWidth { get => borderWidthValue; set => borderWidthValue = Math.Max(0f, value); }

    /// <summary>
    /// Width of the anti-aliased edge, inside the outline: the outermost colour fades from opaque to clear over this
    /// many canvas units. 0 draws a hard edge.
    /// </summary>
    public float falloffDistance { get => falloffValue; set => UiChanges.Set(ref falloffValue, Math.Max(0f, value)); }

    [field: SerializeField]
    public Color borderColor { get; set; } = Color.black;

    /// <summary>The radii as drawn in <paramref name="r"/>: scaled down so that no edge holds more than its length.</summary>
    internal Vector4 EffectiveRadii(Rect r)
    {
        var k = radii;
        float scale = 1f;
        if (k.X + k.Y > r.width && k.X + k.Y > 0f) scale = Math.Min(scale, r.width / (k.X + k.Y));
        if (k.W + k.Z > r.width && k.W + k.Z > 0f) scale = Math.Min(scale, r.width / (k.W + k.Z));
        if (k.X + k.W > r.height && k.X + k.W > 0f) scale = Math.Min(scale, r.height / (k.X + k.W));
        if (k.Y + k.Z > r.height && k.Y + k.Z > 0f) scale = Math.Min(scale, r.height / (k.Y + k.Z));
        return k * scale;
    }

    public override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        var r = rectTransform.rect;
        var k = EffectiveRadii(r);
        return Inside(localPoint, new Vector2(r.xMin + k.X, r.yMax - k.X), k.X, -1, 1)
            && Inside(localPoint, new Vector2(r.xMax - k.Y, r.yMax - k.Y), k.Y, 1, 1)
            && Inside(localPoint, new Vector2(r.xMax - k.Z, r.yMin + k.Z), k.Z, 1, -1)
            && Inside(localPoint, new Vector2(r.xMin + k.W, r.yMin + k.W), k.W, -1, -1);
    }

    // Outside a corner's quarter only when the point is in that corner's square and beyond its arc.
    static bool Inside(Vector2 p, Vector2 centre, float radius, int sx, int sy)
    {
        if (radius <= 0f) return true;
        var d = p - centre;
        if (d.X * sx <= 0f || d.Y * sy <= 0f) return true;
        return d.LengthSquared() <= radius * radius;
    }

    protected internal override void PopulateGeometry(UiGeometry geometry, float pixelsPerUnit)
    {
        var r = rectTransform.rect;
        if (r.width <= 0f || r.height <= 0f) return;
        geometry.SetTexture(null);
        var k = EffectiveRadii(r);
        var outer = Contour(r, k, pixelsPerUnit);
        float bw = Math.Min(borderWidthValue, Math.Min(r.width, r.height) / 2f);
        float fade = Math.Min(falloffValue, Math.Min(r.width, r.height) / 2f);
        var fill = drawColor;
        var tint = tintColorOf(borderColor);
        var edgeColor = bw > 0f ? tint : fill;
        if (fade > 0f)
        {
            // The fading ring takes the outer band; everything else is drawn inside it.
            var solid = Inset(r, fade);
            var solidContour = Contour(solid, Vector4.Max(k - new Vector4(fade), Vector4.Zero), pixelsPerUnit, outer.Count);
            Ring(geometry, outer, solidContour, edgeColor with { a = 0f }, edgeColor);
            outer = solidContour;
            r = solid;
            k = Vector4.Max(k - new Vector4(fade), Vector4.Zero);
            bw = Math.Max(0f, bw - fade);
            if (r.width <= 0f || r.height <= 0f) return;
        }
        if (bw <= 0f)
        {
            Fan(geometry, r.center, outer, fill);
            return;
        }
        var innerRect = Inset(r, bw);
        var inner = Contour(innerRect, Vector4.Max(k - new Vector4(bw), Vector4.Zero), pixelsPerUnit, outer.Count);
        if (innerRect.width > 0f && innerRect.height > 0f) Fan(geometry, r.center, inner, fill);
        Ring(geometry, outer, inner, tint, tint);
    }

    static Rect Inset(Rect r, float by) => Rect.MinMaxRect(r.xMin + by, r.yMin + by, r.xMax - by, r.yMax - by);

    static void Ring(UiGeometry geometry, List<Vector2> outer, List<Vector2> inner, Color outerColor, Color innerColor)
    {
        for (int i = 0; i < outer.Count; i++)
        {
            int j = (i + 1) % outer.Count;
            var a = new UiVertex(outer[i], Vector2.Zero, outerColor);
            var b = new UiVertex(outer[j], Vector2.Zero, outerColor);
            var c = new UiVertex(inner[j], Vector2.Zero, innerColor);
            var d = new UiVertex(inner[i], Vector2.Zero, innerColor);
            geometry.AddTriangle(a, b, c);
            geometry.AddTriangle(c, d, a);
        }
    }

    Color tintColorOf(Color c) => c * tint;

    static void Fan(UiGeometry geometry, Vector2 centre, List<Vector2> contour, Color color)
    {
        var c = new UiVertex(centre, Vector2.Zero, color);
        for (int i = 0; i < contour.Count; i++)
        {
            var a = contour[i];
            var b = contour[(i + 1) % contour.Count];
            geometry.AddTriangle(c, new UiVertex(a, Vector2.Zero, color), new UiVertex(b, Vector2.Zero, color));
        }
    }

    // Points round the outline, clockwise from the top-left corner's arc; each corner gets the same number of
    // points as in the outer contour so border quads pair up.
    static List<Vector2> Contour(Rect r, Vector4 k, float pixelsPerUnit, int matchCount = 0)
    {
        int perCorner = matchCount > 0 ? matchCount / 4 : Math.Clamp((int)MathF.Ceiling(Math.Max(Math.Max(k.X, k.Y), Math.Max(k.Z, k.W)) * pixelsPerUnit * MathF.PI / 2f / SegmentLength), 1, 24) + 1;
        var points = new List<Vector2>(perCorner * 4);
        Corner(points, new Vector2(r.xMin + k.X, r.yMax - k.X), k.X, 180f, perCorner);
        Corner(points, new Vector2(r.xMax - k.Y, r.yMax - k.Y), k.Y, 90f, perCorner);
        Corner(points, new Vector2(r.xMax - k.Z, r.yMin + k.Z), k.Z, 0f, perCorner);
        Corner(points, new Vector2(r.xMin + k.W, r.yMin + k.W), k.W, -90f, perCorner);
        return points;
    }

    static void Corner(List<Vector2> points, Vector2 centre, float radius, float startDegrees, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float t = count == 1 ? 0.5f : i / (float)(count - 1);
            float a = (startDegrees - 90f * t) * Mathf.Deg2Rad;
            points.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }
}
