using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>
/// Small icons drawn in code: a shape is an alpha function over a 32 x 32 square (x right, y up, pixel centres at
/// .5), painted in one colour, so the image's own colour can tint a white icon. The helpers give an anti-aliased
/// coverage of 0 to 1 for the usual parts of an icon.
/// </summary>
public static class CodeIcons
{
    public const int Size = 32;

    /// <summary>A 32 x 32 sprite of <paramref name="color"/> whose alpha <paramref name="alpha"/> gives at each pixel centre.</summary>
    public static Sprite Draw(string name, Func<float, float, float> alpha, Color color)
    {
        var texture = Paint(name, alpha, color, color with { a = 0f });
        var sprite = Sprite.Create(texture, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f));
        sprite.name = name;
        return sprite;
    }

    /// <summary>A 32 x 32 texture: <paramref name="foreground"/> over <paramref name="background"/> by the shape's coverage.</summary>
    public static Texture2D Paint(string name, Func<float, float, float> alpha, Color foreground, Color background)
    {
        var texture = new Texture2D(Size, Size) { name = name };
        var pixels = new Color32[Size * Size];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float a = Math.Clamp(alpha(x + 0.5f, y + 0.5f), 0f, 1f);
            pixels[y * Size + x] = a >= 1f ? foreground : a <= 0f ? background : Color.Lerp(background, foreground, a);
        }
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>A stroke of half width <paramref name="halfWidth"/> from a to b.</summary>
    public static float Line(float x, float y, float ax, float ay, float bx, float by, float halfWidth)
    {
        var p = new Vector2(x - ax, y - ay);
        var d = new Vector2(bx - ax, by - ay);
        float t = Math.Clamp(Vector2.Dot(p, d) / MathF.Max(d.LengthSquared(), 1e-6f), 0f, 1f);
        return Cover(halfWidth - Vector2.Distance(p, d * t));
    }

    /// <summary>The outline of a rectangle, strokes of half width <paramref name="halfWidth"/> centred on its edges.</summary>
    public static float Frame(float x, float y, float left, float bottom, float right, float top, float halfWidth) =>
        Cover(halfWidth - MathF.Abs(BoxDistance(x, y, left, bottom, right, top)));

    /// <summary>A filled rectangle.</summary>
    public static float Box(float x, float y, float left, float bottom, float right, float top) =>
        Cover(-BoxDistance(x, y, left, bottom, right, top));

    /// <summary>A filled disc.</summary>
    public static float Disc(float x, float y, float cx, float cy, float radius) =>
        Cover(radius - Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)));

    /// <summary>A filled triangle (corners in any order).</summary>
    public static float Triangle(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        var p = new Vector2(x, y);
        float e0 = Edge(p, a, b), e1 = Edge(p, b, c), e2 = Edge(p, c, a);
        // Inside when p lies on one side of all three edges; the nearest edge gives the soft border.
        float inside = MathF.Min(MathF.Min(e0, e1), e2);
        float outside = MathF.Min(MathF.Min(-e0, -e1), -e2);
        return Cover(MathF.Max(inside, outside));
    }

    public static float Union(params float[] parts) => parts.Max();

    /// <summary>Coverage of a pixel whose centre lies <paramref name="signedDistance"/> inside a shape's edge.</summary>
    static float Cover(float signedDistance) => Math.Clamp(signedDistance + 0.5f, 0f, 1f);

    // Negative inside, the distance to the nearest edge.
    static float BoxDistance(float x, float y, float left, float bottom, float right, float top)
    {
        float dx = MathF.Max(left - x, x - right), dy = MathF.Max(bottom - y, y - top);
        return dx > 0f || dy > 0f ? new Vector2(MathF.Max(dx, 0f), MathF.Max(dy, 0f)).Length() : MathF.Max(dx, dy);
    }

    // Signed distance of p from the line through a and b (positive on its left).
    static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        return (d.X * (p.Y - a.Y) - d.Y * (p.X - a.X)) / MathF.Max(d.Length(), 1e-6f);
    }
}
