using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.ContentPipeline;

/// <summary>
/// Draws a library object's picture in code: its mesh seen from above and to the front right, flat-shaded by one
/// light, on a transparent ground. The app's icon renderer needs a window's camera, which the build has not got.
/// </summary>
internal static class IconPainter
{
    public const int Size = 128;
    const int Scale = 2; // drawn at twice the size, then averaged down, for smooth edges

    static readonly Vector3 Eye = Vector3.Normalize(new Vector3(1.1f, 0.9f, -1.6f));
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(0.4f, 1f, -0.7f));

    /// <summary>The picture of <paramref name="mesh"/> in <paramref name="colour"/>, as pixels from the bottom row up.</summary>
    public static Color32[] Paint(ModelMesh mesh, Color colour)
    {
        int big = Size * Scale;
        var forward = -Eye;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var projected = mesh.Positions.Select(p => new Vector3(Vector3.Dot(p, right), Vector3.Dot(p, up), Vector3.Dot(p, forward))).ToArray();

        float minX = projected.Min(p => p.X), maxX = projected.Max(p => p.X), minY = projected.Min(p => p.Y), maxY = projected.Max(p => p.Y);
        float extent = MathF.Max(maxX - minX, maxY - minY);
        float fit = big * 0.84f / MathF.Max(extent, 1e-3f);
        var centre = new Vector2((minX + maxX) / 2, (minY + maxY) / 2);
        var screen = projected.Select(p => new Vector3(big / 2f + (p.X - centre.X) * fit, big / 2f + (p.Y - centre.Y) * fit, p.Z)).ToArray();

        var depth = new float[big * big];
        Array.Fill(depth, float.MaxValue);
        var shade = new Vector4[big * big];
        var tris = mesh.SubMeshes.SelectMany(t => t).ToArray();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            var normal = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            if (normal.LengthSquared() < 1e-14f) continue;
            normal = Vector3.Normalize(normal);
            // Single-sided pieces (the plane) show their lit side from either view.
            if (Vector3.Dot(normal, Eye) < 0) normal = -normal;
            float light = 0.38f + 0.62f * MathF.Max(0f, Vector3.Dot(normal, Light));
            var lit = new Vector4(colour.r * light, colour.g * light, colour.b * light, 1f);
            Fill(screen[a], screen[b], screen[c], big, depth, shade, lit);
        }

        var pixels = new Color32[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var sum = Vector4.Zero;
                for (int dy = 0; dy < Scale; dy++)
                    for (int dx = 0; dx < Scale; dx++) sum += shade[(y * Scale + dy) * big + x * Scale + dx];
                var mean = sum / (Scale * Scale);
                // Colours were summed unweighted by coverage, so divide the colour by the covered share.
                float alpha = mean.W;
                var rgb = alpha > 0 ? new Vector3(mean.X, mean.Y, mean.Z) / alpha : Vector3.Zero;
                pixels[y * Size + x] = new Color32(Byte(rgb.X), Byte(rgb.Y), Byte(rgb.Z), Byte(alpha));
            }
        return pixels;
    }

    /// <summary>A picture of <paramref name="width"/> × <paramref name="height"/> pixels (bottom row first) as a texture named <paramref name="name"/>.</summary>
    public static Texture2D Texture(string name, Color32[] pixels, int width = Size, int height = Size)
    {
        var texture = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: false) { name = name };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>The same picture as PNG bytes.</summary>
    public static byte[] Png(Color32[] pixels, int width = Size, int height = Size)
    {
        var texture = Texture("picture", pixels, width, height);
        try
        {
            return texture.EncodeToPNG();
        }
        finally
        {
            EngineObject.DestroyImmediate(texture);
        }
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // Fills one triangle with a depth test; the screen's y grows upwards, as the picture's rows do.
    static void Fill(Vector3 p0, Vector3 p1, Vector3 p2, int size, float[] depth, Vector4[] shade, Vector4 colour)
    {
        float area = Edge(p0, p1, p2.X, p2.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        int x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        int y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = Edge(p1, p2, px, py) / area, w1 = Edge(p2, p0, px, py) / area, w2 = Edge(p0, p1, px, py) / area;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * p0.Z + w1 * p1.Z + w2 * p2.Z;
                int i = y * size + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                shade[i] = colour;
            }
    }

    static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
}
