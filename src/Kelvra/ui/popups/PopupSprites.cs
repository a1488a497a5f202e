using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.UI.Popups;

/// <summary>The popups' drawn pictures, made in code: rings and arcs for spinners, a frame for the point marker, a tick.</summary>
internal static class PopupSprites
{
    /// <summary>A white ring of <paramref name="thickness"/> (fraction of the radius), optionally only an arc of <paramref name="arcDegrees"/>.</summary>
    public static Sprite Ring(int size = 96, float thickness = 0.22f, float arcDegrees = 360f)
    {
        var pixels = new Color32[size * size];
        float outer = size / 2f - 1f, inner = outer * (1f - thickness);
        var centre = new Vector2(size / 2f);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var d = new Vector2(x + 0.5f, y + 0.5f) - centre;
            float r = d.Length();
            float coverage = Math.Clamp(outer - r + 0.5f, 0f, 1f) * Math.Clamp(r - inner + 0.5f, 0f, 1f);
            if (arcDegrees < 360f)
            {
                // Clockwise from the top; the tail fades so the arc reads as motion.
                float angle = (MathF.Atan2(d.X, d.Y) * Mathf.Rad2Deg + 360f) % 360f;
                coverage *= angle <= arcDegrees ? 0.25f + 0.75f * (angle / arcDegrees) : 0f;
            }
            pixels[y * size + x] = new Color(1f, 1f, 1f, coverage);
        }
        return Make("Ring", size, size, pixels, Vector4.Zero);
    }

    /// <summary>A rounded white frame to nine-slice around a highlighted hole.</summary>
    public static Sprite Frame(int size = 48, int width = 4, int radius = 12)
    {
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float outer = RoundedDistance(x + 0.5f, y + 0.5f, size, size, radius);
            float coverage = Math.Clamp(0.5f - outer, 0f, 1f) * Math.Clamp(outer + width + 0.5f, 0f, 1f);
            pixels[y * size + x] = new Color(1f, 1f, 1f, coverage);
        }
        float b = radius + width;
        return Make("Frame", size, size, pixels, new Vector4(b, b, b, b));
    }

    /// <summary>A white tick in a filled circle.</summary>
    public static Sprite Tick(int size = 64)
    {
        var pixels = new Color32[size * size];
        var a = new Vector2(size * 0.28f, size * 0.52f);
        var b = new Vector2(size * 0.44f, size * 0.34f);
        var c = new Vector2(size * 0.74f, size * 0.68f);
        float half = size * 0.06f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float disc = Math.Clamp(size / 2f - Vector2.Distance(p, new Vector2(size / 2f)), 0f, 1f);
            float tick = Math.Clamp(half - Math.Min(Segment(p, a, b), Segment(p, b, c)) + 0.5f, 0f, 1f);
            var green = new Color(0.18f, 0.72f, 0.45f, 1f);
            var colour = Color.Lerp(green, new Color(1f, 1f, 1f, 1f), tick);
            pixels[y * size + x] = colour with { a = disc };
        }
        return Make("Tick", size, size, pixels, Vector4.Zero);
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    // Signed distance to a rounded rectangle's edge (negative inside).
    static float RoundedDistance(float x, float y, float w, float h, float r)
    {
        var q = new Vector2(Math.Abs(x - w / 2f) - (w / 2f - r), Math.Abs(y - h / 2f) - (h / 2f - r));
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - r;
    }

    static Sprite Make(string name, int w, int h, Color32[] pixels, Vector4 border)
    {
        var texture = new Texture2D(w, h) { name = name };
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f, 0, SpriteMeshType.FullRect, border);
    }
}
